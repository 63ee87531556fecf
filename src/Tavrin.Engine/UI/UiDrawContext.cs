using System.Numerics;

namespace Tavrin.Engine;

/// <summary>What a widget needs to draw itself: where, how tinted, clipped to what, and into which list.</summary>
internal readonly struct UiDrawContext
{
    public UiDrawContext(UiSystem ui, List<DrawCommand> output, CanvasRect rect, Color tint, CanvasRect clip)
    {
        Ui = ui; Output = output; Rect = rect; Tint = tint; Clip = clip;
    }

    public UiSystem Ui { get; }
    public List<DrawCommand> Output { get; }
    public CanvasRect Rect { get; }
    /// <summary>Button state tint and group opacity, multiplied into every colour.</summary>
    public Color Tint { get; }
    public CanvasRect Clip { get; }

    public Color Apply(Color c) => new(c.r * Tint.r, c.g * Tint.g, c.b * Tint.b, c.a * Tint.a);

    public void AddRect(CanvasRect rect, Color color)
    {
        color = Apply(color);
        if (color.a <= 0f) return;
        var r = rect.Intersect(Clip);
        if (r.IsEmpty) return;
        Output.Add(new DrawCommand { Kind = DrawKind.Rect, Position = r.Min, Size = r.Size, Color = color });
    }

    /// <summary>Draws a part of a sprite, cropped to the clip rect by cutting its source rectangle alike.</summary>
    public void AddSprite(Sprite sprite, CanvasRect rect, PixelRect source, Color color)
    {
        color = Apply(color);
        if (color.a <= 0f || rect.IsEmpty) return;
        var r = rect.Intersect(Clip);
        if (r.IsEmpty) return;
        if (r != rect)
        {
            float sx = source.Width / rect.Width, sy = source.Height / rect.Height;
            int x0 = source.X + (int)MathF.Round((r.X - rect.X) * sx);
            int y0 = source.Y + (int)MathF.Round((r.Y - rect.Y) * sy);
            int x1 = source.X + (int)MathF.Round((r.Right - rect.X) * sx);
            int y1 = source.Y + (int)MathF.Round((r.Bottom - rect.Y) * sy);
            if (x1 <= x0 || y1 <= y0) return;
            source = new PixelRect(x0, y0, x1 - x0, y1 - y0);
        }
        Output.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite, Texture = sprite.Texture, Source = source,
            Position = r.Min, Size = r.Size, Color = color,
        });
    }

    /// <summary>Text can't be cut, so a block that does not fit inside the clip rect is left out whole.</summary>
    public void AddText(string text, BitmapFont? font, float fontSize, TextAlign align, Vector2 position, Vector2 size, Color color)
    {
        color = Apply(color);
        if (color.a <= 0f || text.Length == 0) return;
        if (!Clip.ContainsRect(new CanvasRect(position.X, position.Y, size.X, size.Y))) return;
        Output.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = text, Font = font, FontSize = fontSize, Align = align,
            Position = position, Size = size, Color = color,
        });
    }
}
