/*
 * Turns a JSON font description into a BitmapFont by reading it into FontFile, loading the texture
 * it names, then checking each glyph against that texture's size. Unparsable JSON, a missing
 * texture name or a texture that does not load ends in null. A bad line height or glyph is only
 * logged and replaced or skipped, so a font may come back with fewer glyphs than its file lists.
 */
namespace Tavrin.Engine;

/// <summary>
/// Reads <c>*.font.json</c>: <c>{"texture":"font.png","lineHeight":8,"glyphs":[{"char":"A","x":0,"y":0,"w":5,
/// "h":8,"advance":6}]}</c>, texture relative to the font file, rectangles top-left in pixels.
/// </summary>
public sealed class BitmapFontLoader : IAssetLoader
{
    public IReadOnlyList<string> Extensions { get; } = new[] { ".font.json" };
    public Type AssetType => typeof(BitmapFont);

    public object? Load(AssetDatabase assets, string fullPath, string assetPath)
    {
        assetPath = ContentJson.FilePath(assets, fullPath);
        var data = ContentJson.Read<FontFile>(fullPath, assetPath);
        if (data == null) return null;
        if (string.IsNullOrEmpty(data.Texture)) { Log.Error($"{assetPath}: field 'texture' is missing."); return null; }
        // The texture must load before the glyphs, whose bounds depend on its size. From
        // "ui/a.font.json", "../tex/f.png" resolves to "tex/f.png".
        var texture = assets.Load<Texture>(ContentJson.Sibling(assetPath, data.Texture));
        if (texture == null) return null;
        int lineHeight = data.LineHeight;
        if (lineHeight <= 0) { Log.Error($"{assetPath}: field 'lineHeight' must be above 0; using 8."); lineHeight = 8; }
        var glyphs = new Dictionary<char, Glyph>();
        foreach (var g in data.Glyphs ?? new List<FontGlyph>())
        {
            // Length counts UTF-16 units, so a character stored as a surrogate pair has length 2
            // and is skipped.
            if (g.Char is not { Length: 1 }) { Log.Error($"{assetPath}: glyph 'char' must be one character (was '{g.Char}'); skipped."); continue; }
            // Touching the edge is allowed: in a 64-pixel-wide texture x 60 with w 4 passes, x 61
            // does not. Zero width or height passes too.
            if (g.W < 0 || g.H < 0 || g.X < 0 || g.Y < 0 || g.X + g.W > texture.Width || g.Y + g.H > texture.Height)
            {
                Log.Error($"{assetPath}: glyph '{g.Char}' lies outside the {texture.Width}×{texture.Height} texture; skipped.");
                continue;
            }
            if (!glyphs.TryAdd(g.Char[0], new Glyph(new PixelRect(g.X, g.Y, g.W, g.H), g.Advance)))
                Log.Error($"{assetPath}: glyph '{g.Char}' appears twice; the first one is kept.");
        }
        return new BitmapFont(assetPath, texture, lineHeight, glyphs);
    }

    internal sealed class FontFile
    {
        public string? Texture { get; set; }
        /// <summary>
        /// Stays 0 when the JSON omits it, which Load then logs and replaces with 8.
        /// </summary>
        public int LineHeight { get; set; }
        public List<FontGlyph>? Glyphs { get; set; }
    }

    internal sealed class FontGlyph
    {
        public string? Char { get; set; }
        public int X { get; set; }
        public int Y { get; set; }
        public int W { get; set; }
        public int H { get; set; }
        public int Advance { get; set; }
    }
}
