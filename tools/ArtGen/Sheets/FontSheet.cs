using System.Text;
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;

namespace Tavrin.ArtGen.Sheets;

/// <summary>
/// Two bitmap fonts: "main", white and one pixel per dot so the game can tint it, and "title", twice
/// the size, bolder, with its own outline for captions over busy backgrounds.
/// </summary>
public static class FontSheet
{
    public static void Write(ContentWriter w)
    {
        WriteFont(w, "main", 1, bold: false, lineHeight: Glyphs.Rows + 1);
        WriteFont(w, "title", 2, bold: true, lineHeight: Glyphs.Rows * 2 + 4);
    }

    /// <summary>One glyph rendered at the font's size, with the title's bolding and outline.</summary>
    public static Canvas Render(char ch, int scale, bool bold)
    {
        var cell = Glyphs.Cell(ch);
        int cw = cell.GetLength(0);
        int pad = bold ? 1 : 0;
        int w = cw * scale + (bold ? 1 : 0) + pad * 2, h = Glyphs.Rows * scale + pad * 2;
        var c = new Canvas(w, h);
        for (int y = 0; y < Glyphs.Rows; y++)
            for (int x = 0; x < cw; x++)
            {
                if (!cell[x, y]) continue;
                for (int b = 0; b <= (bold ? 1 : 0); b++)
                    for (int j = 0; j < scale; j++)
                        for (int i = 0; i < scale; i++)
                        {
                            int py = pad + y * scale + j;
                            // Captions get a soft vertical shade: white above, fog towards the baseline.
                            var col = !bold ? Palette.White : py >= pad + 4 * scale ? Palette.Fog : Palette.Bone;
                            c[pad + x * scale + i + b, py] = col;
                        }
            }
        if (bold) c.Outline(Palette.Ink, corners: true);
        return c;
    }

    private static void WriteFont(ContentWriter w, string name, int scale, bool bold, int lineHeight)
    {
        const int width = 256;
        var chars = Glyphs.Printable().ToList();
        var images = chars.Select(ch => Render(ch, scale, bold)).ToList();
        int rowH = images.Max(i => i.Height);
        var placed = new List<(char Ch, int X, int Y, Canvas Img)>();
        int x = 1, y = 1;
        foreach (var (ch, img) in chars.Zip(images))
        {
            if (x + img.Width + 1 > width) { x = 1; y += rowH + 1; }
            placed.Add((ch, x, y, img));
            x += img.Width + 1;
        }
        var png = new Canvas(width, y + rowH + 1);
        foreach (var p in placed) png.Blit(p.Img, p.X, p.Y);
        w.Bytes($"fonts/{name}.png", PngEncoder.Encode(png));

        var sb = new StringBuilder();
        sb.Append("{\n  \"texture\": ").Append(Json.Str(name + ".png")).Append(",\n  \"lineHeight\": ").Append(lineHeight).Append(",\n  \"glyphs\": [\n");
        for (int i = 0; i < placed.Count; i++)
        {
            var (ch, gx, gy, img) = placed[i];
            bool space = ch == ' ';
            // The outline of caption letters overlaps the next letter's by one pixel, keeping them tight.
            int advance = space ? (bold ? 8 : 4) : bold ? img.Width - 1 : img.Width + 1;
            sb.Append("    {\"char\": ").Append(Json.Str(ch.ToString()))
              .Append(", \"x\": ").Append(space ? 0 : gx).Append(", \"y\": ").Append(space ? 0 : gy)
              .Append(", \"w\": ").Append(space ? 0 : img.Width).Append(", \"h\": ").Append(space ? 0 : img.Height)
              .Append(", \"advance\": ").Append(advance).Append('}').Append(i + 1 < placed.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        w.Text($"fonts/{name}.font.json", sb.ToString());
    }
}
