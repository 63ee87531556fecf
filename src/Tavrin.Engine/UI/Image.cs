namespace Tavrin.Engine;

/// <summary>
/// A picture: a sprite (or, without one, a flat rectangle) in <see cref="Color"/>.
/// <see cref="FillAmount"/> below 1 shows only the left part, for bars; <see cref="PreserveAspect"/>
/// fits the sprite inside the rect without stretching it.
/// </summary>
public sealed class Image : Widget
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool PreserveAspect { get; set; }

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    internal override void Draw(in UiDrawContext context)
    {
        var rect = context.Rect;
        if (Sprite != null && PreserveAspect && Sprite.Rect.Width > 0 && Sprite.Rect.Height > 0 && rect.Height > 0f)
        {
            float aspect = Sprite.Rect.Width / (float)Sprite.Rect.Height;
            float w = rect.Width, h = rect.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            rect = new CanvasRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
        }
        if (_fill <= 0f) return;
        var shown = _fill < 1f ? rect with { Width = rect.Width * _fill } : rect;
        if (Sprite == null)
        {
            context.AddRect(shown, Color);
            return;
        }
        var source = Sprite.Rect;
        if (_fill < 1f)
        {
            int width = (int)MathF.Round(source.Width * _fill);
            if (width <= 0) return;
            source = source with { Width = width };
        }
        context.AddSprite(Sprite, shown, source, Color);
    }
}
