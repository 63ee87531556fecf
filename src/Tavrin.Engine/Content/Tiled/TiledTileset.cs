using System.Numerics;
using System.Text.Json;

namespace Tavrin.Engine;

/// <summary>
/// A tileset of the map editor: one picture cut into a grid of tiles, or a collection of single pictures.
/// Tiles become <see cref="Sprite"/>s with their pivot at the bottom-left corner, so a tile taller than
/// the map grid grows upwards from its cell as the editor draws it.
/// </summary>
public sealed class TiledTileset
{
    private readonly Dictionary<(int, float), Sprite?> _sprites = new();
    private readonly Dictionary<int, (Texture Texture, PixelRect Rect)> _collection = new();

    public string Name { get; private init; } = "";
    public string SourcePath { get; private init; } = "";
    public int TileWidth { get; private init; }
    public int TileHeight { get; private init; }
    public int TileCount { get; private init; }
    public int Columns { get; private init; }
    public int Margin { get; private init; }
    public int Spacing { get; private init; }
    /// <summary>The picture of a grid tileset; null for a collection of pictures.</summary>
    public Texture? Image { get; private init; }

    /// <summary>Local tile ids run 0 … <see cref="IdLimit"/> - 1 (a collection may leave gaps).</summary>
    public int IdLimit { get; private set; }

    /// <summary>The sprite of a local tile id at <paramref name="pixelsPerUnit"/>; null for an empty or unknown id.</summary>
    public Sprite? GetSprite(int localId, float pixelsPerUnit)
    {
        if (localId < 0 || localId >= IdLimit) return null;
        if (_sprites.TryGetValue((localId, pixelsPerUnit), out var cached)) return cached;
        Sprite? sprite = null;
        string name = $"{Name}#{localId}";
        if (Image != null)
        {
            int col = localId % Columns, row = localId / Columns;
            var rect = new PixelRect(Margin + col * (TileWidth + Spacing), Margin + row * (TileHeight + Spacing), TileWidth, TileHeight);
            sprite = new Sprite(name, Image, rect, Vector2.Zero, pixelsPerUnit);
        }
        else if (_collection.TryGetValue(localId, out var tile))
        {
            sprite = new Sprite(name, tile.Texture, tile.Rect, Vector2.Zero, pixelsPerUnit);
        }
        _sprites[(localId, pixelsPerUnit)] = sprite;
        return sprite;
    }

    /// <summary>Reads a tileset object (a ".tsj" file or one embedded in a map); image paths are relative to <paramref name="fullPath"/>.</summary>
    internal static TiledTileset? Read(JsonElement e, AssetDatabase assets, string fullPath, LoadContext context)
    {
        string name = TiledJson.Text(e, "name", Path.GetFileNameWithoutExtension(fullPath));
        int tw = TiledJson.Int(e, "tilewidth"), th = TiledJson.Int(e, "tileheight");
        if (tw <= 0 || th <= 0)
        {
            context.Error("tileset '" + name + "'", "tilewidth and tileheight must be above 0");
            return null;
        }
        string image = TiledJson.Text(e, "image");
        Texture? texture = null;
        if (image.Length > 0)
        {
            texture = LoadImage(image, assets, fullPath, context, name);
            if (texture == null) return null;
        }
        int columns = TiledJson.Int(e, "columns");
        int margin = TiledJson.Int(e, "margin"), spacing = TiledJson.Int(e, "spacing");
        if (texture != null && columns <= 0) columns = Math.Max(1, (texture.Width - 2 * margin + spacing) / (tw + spacing));
        int count = TiledJson.Int(e, "tilecount");
        if (texture != null && count <= 0)
            count = columns * Math.Max(1, (texture.Height - 2 * margin + spacing) / (th + spacing));
        var set = new TiledTileset
        {
            Name = name, SourcePath = context.File, TileWidth = tw, TileHeight = th, TileCount = count,
            Columns = columns, Margin = margin, Spacing = spacing, Image = texture,
        };
        set.IdLimit = texture != null ? count : 0;
        if (texture == null && e.TryGetProperty("tiles", out var tiles) && tiles.ValueKind == JsonValueKind.Array)
        {
            foreach (var tile in tiles.EnumerateArray())
            {
                int id = TiledJson.Int(tile, "id", -1);
                string tileImage = TiledJson.Text(tile, "image");
                if (id < 0 || tileImage.Length == 0) continue;
                var t = LoadImage(tileImage, assets, fullPath, context, name);
                if (t == null) continue;
                int w = TiledJson.Int(tile, "width", TiledJson.Int(tile, "imagewidth", t.Width));
                int h = TiledJson.Int(tile, "height", TiledJson.Int(tile, "imageheight", t.Height));
                set._collection[id] = (t, new PixelRect(TiledJson.Int(tile, "x"), TiledJson.Int(tile, "y"), w, h));
                set.IdLimit = Math.Max(set.IdLimit, id + 1);
            }
        }
        if (texture == null && set._collection.Count == 0)
            context.Error("tileset '" + name + "'", "has neither an image nor tile images");
        return set;
    }

    private static Texture? LoadImage(string image, AssetDatabase assets, string fullPath, LoadContext context, string tileset)
    {
        string? path = TiledJson.ContentPath(assets, fullPath, image);
        if (path == null || !assets.Exists(typeof(Texture), path))
        {
            context.Error("tileset '" + tileset + "'", $"image '{image}' not found{(path == null ? " inside the content folder" : $" ({path})")}");
            return null;
        }
        var texture = assets.Load<Texture>(path);
        if (texture == null) context.Error("tileset '" + tileset + "'", $"image '{path}' could not be loaded");
        return texture;
    }
}

/// <summary>Reads external tilesets (".tsj"), so maps that share one read it once.</summary>
public sealed class TiledTilesetLoader : IAssetLoader
{
    private readonly ProjectSettings _settings;

    public TiledTilesetLoader(ProjectSettings settings) { _settings = settings; }

    public IReadOnlyList<string> Extensions { get; } = new[] { ".tsj" };
    public Type AssetType => typeof(TiledTileset);

    public object? Load(AssetDatabase assets, string fullPath, string assetPath)
    {
        var context = new LoadContext(assets, _settings, LoadContext.FileName(assets, fullPath));
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(fullPath), JsonTemplateLoader.DocumentOptions);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
                return TiledTileset.Read(document.RootElement, assets, fullPath, context);
            context.Error(null, "expected a tileset object");
        }
        catch (JsonException e)
        {
            context.Error(null, $"malformed JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}): {JsonTemplateLoader.FirstSentence(e.Message)}");
        }
        return null;
    }
}
