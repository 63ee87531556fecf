using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// Reads <c>*.atlas.json</c>: <c>{"texture":"player.png","pixelsPerUnit":16,"sprites":[{"name":"idle_0",
/// "x":0,"y":0,"w":24,"h":24,"pivotX":0.5,"pivotY":0}]}</c>. The texture path is relative to the atlas;
/// x, y is the top-left corner in pixels; the pivot runs 0..1 from the bottom-left.
/// </summary>
/// <remarks>
/// Sheets are kept here by file as well as in the database: a sprite is asked for by "sheet#name", and the
/// database's guard against self-reference forbids loading the sheet's file again while the sprite is being
/// read from it. Keeping one sheet per file also means a sprite reached either way is the same object.
/// </remarks>
public sealed class SpriteSheetLoader : IAssetLoader
{
    private readonly Dictionary<string, SpriteSheet?> _sheets = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Extensions { get; } = new[] { ".atlas.json" };
    public Type AssetType => typeof(SpriteSheet);

    public object? Load(AssetDatabase assets, string fullPath, string assetPath) => LoadSheet(assets, fullPath);

    internal SpriteSheet? LoadSheet(AssetDatabase assets, string fullPath)
    {
        if (_sheets.TryGetValue(fullPath, out var known)) return known;
        // Named by its file, whichever way it was asked for, so messages and texture paths agree.
        string sheetPath = ContentJson.FilePath(assets, fullPath);
        var sheet = Read(assets, fullPath, sheetPath);
        _sheets[fullPath] = sheet;
        return sheet;
    }

    private static SpriteSheet? Read(AssetDatabase assets, string fullPath, string path)
    {
        var data = ContentJson.Read<AtlasFile>(fullPath, path);
        if (data == null) return null;
        if (string.IsNullOrEmpty(data.Texture))
        {
            Log.Error($"{path}: field 'texture' is missing.");
            return null;
        }
        var texture = assets.Load<Texture>(ContentJson.Sibling(path, data.Texture));
        if (texture == null) return null;
        float ppu = data.PixelsPerUnit;
        if (!(ppu > 0f) || !float.IsFinite(ppu))
        {
            Log.Error($"{path}: field 'pixelsPerUnit' must be above 0 (was {ppu}); using 16.");
            ppu = 16f;
        }
        var sprites = new List<Sprite>(data.Sprites?.Count ?? 0);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in data.Sprites ?? new List<AtlasSprite>())
        {
            if (string.IsNullOrEmpty(s.Name)) { Log.Error($"{path}: a sprite has no 'name'; skipped."); continue; }
            if (!names.Add(s.Name)) { Log.Error($"{path}: sprite '{s.Name}' appears twice; the first one is kept."); continue; }
            if (s.W <= 0 || s.H <= 0 || s.X < 0 || s.Y < 0 || s.X + s.W > texture.Width || s.Y + s.H > texture.Height)
            {
                Log.Error($"{path}: sprite '{s.Name}' rectangle ({s.X}, {s.Y}, {s.W}, {s.H}) is outside the {texture.Width}×{texture.Height} texture; skipped.");
                continue;
            }
            var pivot = new Vector2(float.IsFinite(s.PivotX) ? s.PivotX : 0.5f, float.IsFinite(s.PivotY) ? s.PivotY : 0.5f);
            sprites.Add(new Sprite(s.Name, texture, new PixelRect(s.X, s.Y, s.W, s.H), pivot, ppu));
        }
        return new SpriteSheet(path, texture, ppu, sprites);
    }

    internal sealed class AtlasFile
    {
        public string? Texture { get; set; }
        public float PixelsPerUnit { get; set; } = 16f;
        public List<AtlasSprite>? Sprites { get; set; }
    }

    internal sealed class AtlasSprite
    {
        public string? Name { get; set; }
        public int X { get; set; }
        public int Y { get; set; }
        public int W { get; set; }
        public int H { get; set; }
        public float PivotX { get; set; } = 0.5f;
        public float PivotY { get; set; } = 0.5f;
    }
}

/// <summary>
/// A single sprite by "sheet#name" ("sprites/player.atlas.json#idle_0", or "sprites/player#idle_0").
/// </summary>
public sealed class SpriteLoader : IAssetLoader
{
    private readonly SpriteSheetLoader _sheets;

    public SpriteLoader(SpriteSheetLoader sheets) { _sheets = sheets; }

    public IReadOnlyList<string> Extensions { get; } = new[] { ".atlas.json" };
    public Type AssetType => typeof(Sprite);

    public object? Load(AssetDatabase assets, string fullPath, string assetPath)
    {
        int hash = assetPath.IndexOf('#');
        if (hash < 0 || hash == assetPath.Length - 1)
        {
            Log.Error($"{assetPath}: a sprite path names the sprite after '#' (\"sheet.atlas.json#name\").");
            return null;
        }
        var sheet = _sheets.LoadSheet(assets, fullPath);
        if (sheet == null) return null;
        string name = assetPath[(hash + 1)..];
        if (sheet.TryGet(name, out var sprite)) return sprite;
        Log.Error($"{sheet.Path}: there is no sprite '{name}' (asked for by '{assetPath}').");
        return null;
    }
}
