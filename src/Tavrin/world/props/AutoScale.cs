/*
 * Moves percent from 0 to 1 and blends the target's scale between scaleA and scaleB; once percent
 * is full, the next frame flips the direction and starts over.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Grows a target from one scale to another and back, endlessly.</summary>
public class AutoScale : Component
{
    public Vector3 scaleA = Vector3.One;
    public Vector3 scaleB = new(1.2f, 1.2f, 1.2f);
    public float speedAB = 1;
    public float speedBA = 2;
    public Transform? target;
    public Transform? _target;
    public float percent;
    public bool isAB = true;

    protected override void OnFirstFrame()
    {
        _target = target ?? Transform;
        percent = 0;
    }

    protected override void OnFrame()
    {
        if (_target == null) return;
        if (percent < 1)
        {
            percent += (isAB ? speedAB : speedBA) * Time.Delta;
            float t = Math.Clamp(percent, 0f, 1f);
            _target.LocalScale = isAB ? Vector3.Lerp(scaleA, scaleB, t) : Vector3.Lerp(scaleB, scaleA, t);
        }
        else
        {
            // This frame leaves the scale alone. The turn is seamless because t was clamped to 1,
            // the very scale the other direction starts from.
            percent = 0;
            isAB = !isAB;
        }
    }
}
