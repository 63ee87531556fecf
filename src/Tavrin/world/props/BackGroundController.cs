using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Scrolls up to three repeating background layers in parallax with the followed object, and keeps every
/// layer (and the extra ones of <see cref="fitToView"/>, such as a sky) as wide as the camera's view, so a
/// window of any shape is filled edge to edge.
/// </summary>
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
    /// <summary>Layers that do not scroll but must still cover the whole view.</summary>
    public SpriteRenderer?[] fitToView = Array.Empty<SpriteRenderer?>();
    /// <summary>Width added beyond the view, so a camera shake never shows an edge.</summary>
    public float widthMargin = 1;

    private float _fittedWidth;

    protected override void OnFirstFrame()
    {
        target ??= Camera.Main?.Transform;
        startPosX = target?.Position.X ?? 0;
    }

    protected override void OnFrame()
    {
        FitToView();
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

    /// <summary>Widens the tiled layers to the view (never narrower than the scene made them); only when the view's width changed.</summary>
    private void FitToView()
    {
        var camera = Camera.Main;
        if (camera == null || Screen.Height <= 0) return;
        float width = 2 * camera.Size * Screen.Width / Screen.Height + widthMargin;
        if (width == _fittedWidth) return;
        _fittedWidth = width;
        Fit(Background, width);
        Fit(Midground, width);
        Fit(Forceground, width);
        for (int i = 0; i < fitToView.Length; i++) Fit(fitToView[i], width);
    }

    private static void Fit(SpriteRenderer? layer, float width)
    {
        if (layer == null || layer.DrawMode != SpriteDrawMode.Tiled) return;
        var size = layer.Size;
        float wanted = MathF.Max(width, layer.Sprite?.WorldSize.X ?? 0);
        if (size.X != wanted) layer.Size = new Vector2(wanted, size.Y);
    }
}
