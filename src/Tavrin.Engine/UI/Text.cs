using System.Numerics;

namespace Tavrin.Engine;

public enum VerticalAlign : byte { Top, Middle, Bottom }

/// <summary>
/// A text in a bitmap font, aligned inside the widget's rect. Without a <see cref="Font"/> the
/// interface's default font is used. The draw command holds <see cref="Value"/> by reference, so
/// setting the same string again costs nothing.
/// </summary>
public sealed class Text : Widget
{
    public string Value { get; set; } = "";
    public BitmapFont? Font { get; set; }
    /// <summary>Height of one line in canvas units.</summary>
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Left;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    public override string ToString() => $"Text '{Value}' on '{Object?.Name}'";

    internal override void Draw(in UiDrawContext context)
    {
        string value = Value;
        if (string.IsNullOrEmpty(value) || FontSize <= 0f) return;
        var font = Font ?? context.Ui.DefaultFont;
        var rect = context.Rect;
        var block = Measure(value, font, FontSize);
        // Without a font the width is unknown: the host aligns the text inside the whole rect.
        float x = rect.X;
        float width = rect.Width;
        if (font != null)
        {
            width = block.X;
            if (Align == TextAlign.Center) x = rect.X + (rect.Width - width) * 0.5f;
            else if (Align == TextAlign.Right) x = rect.Right - width;
        }
        float y = VerticalAlign switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Bottom - block.Y,
            _ => rect.Y + (rect.Height - block.Y) * 0.5f,
        };
        context.AddText(value, font, FontSize, Align, new Vector2(x, y), new Vector2(width, block.Y), Color);
    }

    /// <summary>Width of the widest line and height of all lines, in canvas units; width 0 without a font.</summary>
    public static Vector2 Measure(string text, BitmapFont? font, float fontSize)
    {
        int lines = 1, line = 0, widest = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { lines++; widest = Math.Max(widest, line); line = 0; continue; }
            if (ch == '\r' || font == null) continue;
            if (font.Glyphs.TryGetValue(ch, out var g) || font.Glyphs.TryGetValue('?', out g)) line += g.Advance;
        }
        widest = Math.Max(widest, line);
        float scale = font == null || font.LineHeight <= 0 ? 0f : fontSize / font.LineHeight;
        return new Vector2(widest * scale, lines * fontSize);
    }
}
