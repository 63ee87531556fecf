using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Scrolls up to three repeating background layers in parallax with the followed object.</summary>
public class BackGroundController : Component
{
    public SpriteRenderer? Background;
    public SpriteRenderer? Midground;
    public SpriteRenderer? Forceground;
    public float speedBG;
    public float speedMG;
    public float speedFG;
    public Transform? target;
    public float startPosX;

    protected override void OnFirstFrame()
    {
        target ??= Camera.Main?.Transform;
        startPosX = target?.Position.X ?? 0;
    }

    protected override void OnFrame()
    {
        if (target == null) return;
        float dx = target.Position.X - startPosX;
        Scroll(Background, dx * speedBG);
        Scroll(Midground, dx * speedMG);
        Scroll(Forceground, dx * speedFG);
    }

    private static void Scroll(SpriteRenderer? layer, float offset)
    {
        if (layer == null) return;
        var current = layer.Material.MainTextureOffset;
        layer.Material.MainTextureOffset = new Vector2(offset % 1f, current.Y);
    }
}
