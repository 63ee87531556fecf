/*
 * Each frame moves the object along x by axis times Speed times frame time, within MinX and MaxX,
 * and reports movement to the Animator, if there is one.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Desktop;

/// <summary>Walks its object right or left while the horizontal axis is held; stands still otherwise.</summary>
public sealed class ShowcaseWalker : Component
{
    public float Speed { get; set; } = 3f;
    /// <summary>
    /// Must not exceed MaxX, or Math.Clamp throws.
    /// </summary>
    public float MinX { get; set; } = -9f;
    public float MaxX { get; set; } = 9f;

    private Animator? _animator;

    protected override void OnCreate() => _animator = GetComponent<Animator>();

    protected override void OnFrame()
    {
        float axis = Input.GetAxisRaw("Horizontal");
        _animator?.SetBool("moving", axis != 0);
        if (axis == 0) return;
        var p = Transform.Position;
        float x = Math.Clamp(p.X + axis * Speed * Time.Delta, MinX, MaxX);
        Transform.Position = new Vector3(x, p.Y, p.Z);
        var s = Transform.LocalScale;
        // Abs first, so facing follows the axis whatever the previous sign.
        Transform.LocalScale = new Vector3(MathF.Abs(s.X) * MathF.Sign(axis), s.Y, s.Z);
    }
}
