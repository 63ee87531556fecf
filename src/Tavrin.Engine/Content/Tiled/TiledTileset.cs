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

    /// <summary>
    /// Reads a tileset object (a ".tsj" file or one embedded in a map); image paths are relative to
    /// <paramref name="fullPath"/>. Null (after an error naming the field) when a size or count is of the
    /// wrong kind, out of range or does not fit the image.
    /// </summary>
    internal static TiledTileset? Read(JsonElement e, AssetDatabase assets, string fullPath, LoadContext context)
    {
        var top = new TiledFields(e, context, "; the tileset is skipped and its tiles are left empty", "tileset ");
        string name = top.Text("name", Path.GetFileNameWithoutExtension(fullPath));
        var f = new TiledFields(e, context, "; the tileset is skipped and its tiles are left empty", $"tileset '{name}' ");
        int tw = f.Int("tilewidth", 0, 1, TiledLimits.MaxTilePixels), th = f.Int("tileheight", 0, 1, TiledLimits.MaxTilePixels);
        int columns = f.Int("columns", 0, 0, TiledLimits.MaxTilesetTiles);
        int margin = f.Int("margin", 0, 0, TiledLimits.MaxImageGap), spacing = f.Int("spacing", 0, 0, TiledLimits.MaxImageGap);
        int count = f.Int("tilecount", 0, 0, TiledLimits.MaxTilesetTiles);
        string image = f.Text("image");
        var tiles = f.List("tiles");
        if (!top.Ok || !f.Ok) return null;
        if (tw == 0 || th == 0)
        {
            f.Bad("tilewidth", "tilewidth and tileheight must be given, above 0");
            return null;
        }
        Texture? texture = null;
        if (image.Length > 0)
        {
            texture = LoadImage(image, assets, fullPath, context, name);
            if (texture == null) return null;
            // Counted in long: sizes near the limits must not wrap round into a plausible grid.
            long fitColumns = Math.Max(0L, ((long)texture.Width - 2L * margin + spacing) / (tw + spacing));
            long fitRows = Math.Max(0L, ((long)texture.Height - 2L * margin + spacing) / (th + spacing));
            if (columns == 0) columns = (int)Math.Clamp(fitColumns, 1, TiledLimits.MaxTilesetTiles);
            else if (columns > fitColumns) { f.Bad("columns", $"{columns} columns of {tw}-pixel tiles do not fit the {texture.Width}-pixel-wide image"); return null; }
            long fits = Math.Min((long)columns * fitRows, TiledLimits.MaxTilesetTiles);
            if (count == 0) count = (int)fits;
            else if (count > fits) { f.Bad("tilecount", $"{count} tiles do not fit the {texture.Width} × {texture.Height} image ({fits} do)"); return null; }
        }
        var set = new TiledTileset
        {
            Name = name, SourcePath = context.File, TileWidth = tw, TileHeight = th, TileCount = count,
            Columns = columns, Margin = margin, Spacing = spacing, Image = texture,
        };
        set.IdLimit = texture != null ? count : 0;
        if (texture == null && tiles is JsonElement list)
        {
            int i = 0;
            foreach (var tile in list.EnumerateArray())
            {
                string field = $"tiles[{i++}].";
                if (tile.ValueKind != JsonValueKind.Object) { context.Error($"tileset '{name}' {field[..^1]}", $"expected a tile object, found {ValueReader.Show(tile)}; the tile is skipped"); continue; }
                var tf = new TiledFields(tile, context, "; the tile is skipped", $"tileset '{name}' {field}");
                int id = tf.Int("id", -1, 0, TiledLimits.MaxTilesetTiles - 1);
                string tileImage = tf.Text("image");
                int x = tf.Int("x", 0, 0, int.MaxValue), y = tf.Int("y", 0, 0, int.MaxValue);
                int w = tf.Int("width", -1, 1, int.MaxValue), h = tf.Int("height", -1, 1, int.MaxValue);
                int iw = tf.Int("imagewidth", -1, 1, int.MaxValue), ih = tf.Int("imageheight", -1, 1, int.MaxValue);
                if (!tf.Ok || id < 0 || tileImage.Length == 0) continue;
                var t = LoadImage(tileImage, assets, fullPath, context, name);
                if (t == null) continue;
                if (w < 0) w = iw > 0 ? iw : t.Width;
                if (h < 0) h = ih > 0 ? ih : t.Height;
                if ((long)x + w > t.Width || (long)y + h > t.Height)
                {
                    tf.Bad("width", $"the tile's {w} × {h} pixels at ({x}, {y}) leave its {t.Width} × {t.Height} image");
                    continue;
                }
                set._collection[id] = (t, new PixelRect(x, y, w, h));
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
