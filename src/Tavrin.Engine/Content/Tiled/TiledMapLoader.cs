/*
 * Turns a map's JSON into one tree of ObjectData and wraps it in a Template. Load parses the text
 * and gives the root element to a MapReader, which keeps the sizes, the tile table and the running
 * counts of that one read. Read takes the sizes first, then the tilesets, then the layers in file
 * order, going down into groups; tile layers become components, and objects become colliders,
 * empty spots or copies of templates. A bad tileset, layer or object is reported through the
 * shared LoadContext and left out, while the rest goes on loading.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;

namespace Tavrin.Engine;

/// <summary>
/// Reads level maps of the map editor (".tmj", orthogonal, fixed size) into a <see cref="Template"/>
/// whose root is the level (format: docs/content-format.md). World space: one unit per tile, the map's
/// bottom-left corner at the root's origin, y up. Components the rendering and physics layers own
/// (TileLayer, BoxCollider, …) are found by name, so this reader does not depend on them.
/// </summary>
public sealed class TiledMapLoader : IAssetLoader
{
    /// <summary>The upper bits of a tile id are the flip flags (horizontal, vertical, diagonal, hexagonal turn).</summary>
    public const uint TileIdMask = 0x0FFFFFFF;
    /// <summary>
    /// Used for a shape when neither the shape, its layer, a group around it nor the map has a
    /// 'layer' property.
    /// </summary>
    public const string DefaultCollisionLayer = "Ground";

    private readonly ProjectSettings _settings;

    public TiledMapLoader(ProjectSettings settings) { _settings = settings; }

    public IReadOnlyList<string> Extensions { get; } = new[] { ".tmj" };
    public Type AssetType => typeof(Template);

    public object? Load(AssetDatabase assets, string fullPath, string assetPath)
    {
        var context = new LoadContext(assets, _settings, LoadContext.FileName(assets, fullPath));
        JsonDocument document;
        try { document = JsonDocument.Parse(File.ReadAllText(fullPath), JsonTemplateLoader.DocumentOptions); }
        catch (JsonException e)
        {
            // LineNumber and BytePositionInLine count from 0, so 1 is added to match what a text
            // editor shows.
            context.Error(null, $"malformed JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}): {JsonTemplateLoader.FirstSentence(e.Message)}");
            return null;
        }
        // The elements given to the reader belong to this document and cannot be read once it is
        // disposed, so the whole map is read and its references resolved inside this block.
        using (document)
        using (TemplateFileBuilder.Enter(assetPath))
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                context.Error(null, "expected a map object");
                return null;
            }
            var reader = new MapReader(assets, fullPath, context);
            var root = reader.Read(document.RootElement);
            if (root == null) return null;
            // Resolved last, because an object may refer to one that stands later in the file, and
            // its id is registered only when that one has been built.
            var roots = new List<ObjectData> { root };
            reader.Builder.ResolveReferences(roots);
            return new Template(root.Name, root) { SourcePath = assetPath };
        }
    }

    /// <summary>The state of reading one map.</summary>
    private sealed class MapReader
    {
        private readonly AssetDatabase _assets;
        private readonly string _fullPath;
        private readonly LoadContext _context;
        /// <summary>
        /// Names already reported, both component types ("BoxCollider") and single fields
        /// ("TileLayer.cells"), so that a map with hundreds of shapes gives one error for a missing
        /// type and not hundreds.
        /// </summary>
        private readonly HashSet<string> _missingTypes = new(StringComparer.Ordinal);
        /// <summary>
        /// A tileset that failed stays in the list with a null Set, because InMissingTileset needs
        /// its first id to tell its tiles from ids that belong to nothing.
        /// </summary>
        private readonly List<(int FirstGid, TiledTileset? Set)> _tilesets = new();
        /// <summary>
        /// Sprites by global tile id. Slot 0 stays null, since ids start at 1 and 0 means an empty
        /// cell. Each tile layer is given this same array, so it must not change once the layers
        /// are being read.
        /// </summary>
        private Sprite?[] _tiles = Array.Empty<Sprite?>();
        /// <summary>
        /// Map size in tiles and tile size in pixels. Read makes sure that all four are above 0
        /// before anything divides by them.
        /// </summary>
        private int _width, _height, _tileWidth, _tileHeight;
        private string _mapLayer = DefaultCollisionLayer;
        /// <summary>
        /// The sorting order a tile layer gets unless it states its own. Object layers and unknown
        /// kinds raise it too, so a later tile layer gets a higher number than an earlier one.
        /// </summary>
        private int _order;
        /// <summary>
        /// This count and the two below run over the whole map, nested groups included, so
        /// splitting content over many groups does not get round the limits.
        /// </summary>
        private long _cellsRead;
        private int _layersRead, _objectsRead;

        public MapReader(AssetDatabase assets, string fullPath, LoadContext context)
        {
            _assets = assets;
            _fullPath = fullPath;
            _context = context;
            Builder = new TemplateFileBuilder(context);
        }

        /// <summary>
        /// Load resolves references with this same builder, as it is the one that the ids were
        /// registered with during reading.
        /// </summary>
        public TemplateFileBuilder Builder { get; }

        /// <summary>
        /// Gives null when one of the map's own members is bad or a size is missing. Anything wrong
        /// further down costs only the piece it is in.
        /// </summary>
        public ObjectData? Read(JsonElement map)
        {
            var f = new TiledFields(map, _context, "; the map is not loaded");
            // The fallback 0 lies outside the range 1 … MaxSide, so an absent size can be told
            // from a stated one.
            _width = f.Int("width", 0, 1, TiledLimits.MaxSide);
            _height = f.Int("height", 0, 1, TiledLimits.MaxSide);
            _tileWidth = f.Int("tilewidth", 0, 1, TiledLimits.MaxTilePixels);
            _tileHeight = f.Int("tileheight", 0, 1, TiledLimits.MaxTilePixels);
            string orientation = f.Text("orientation", "orthogonal");
            bool infinite = f.Bool("infinite");
            var tilesets = f.List("tilesets");
            var layers = f.List("layers");
            if (!f.Ok) return null;
            // Bad values have ended the read by now, so a 0 here can only be a size that was
            // absent, which TiledFields does not report.
            if (_width <= 0 || _height <= 0 || _tileWidth <= 0 || _tileHeight <= 0)
            {
                _context.Error(null, "width, height, tilewidth and tileheight must all be given, above 0; the map is not loaded");
                return null;
            }
            // Neither of these two stops the load: another orientation is read with the same
            // arithmetic, and an infinite map still gets its groups and object layers.
            if (orientation != "orthogonal") _context.Error("orientation", $"'{orientation}' maps are read as orthogonal ones");
            if (infinite) _context.Error("infinite", "infinite maps are not supported (their tile layers are skipped); give the map a fixed size");

            string stem = Path.GetFileNameWithoutExtension(_fullPath);
            var root = new ObjectData { Name = stem };
            // Says where the errors that follow belong. ReadLayers and ReadObject set it again for
            // each layer and object, so it has to be set before anything is reported about them.
            _context.Object = stem;
            var properties = TiledJson.Properties(map, _context);
            if (TiledJson.TryTextProperty(properties, "layer", _context, out string mapLayer)) _mapLayer = mapLayer;
            var info = root.Add<MapInfo>(("Width", _width), ("Height", _height), ("TileWidth", _tileWidth), ("TileHeight", _tileHeight));
            info.Set("Properties", PropertyValues(properties));

            // ReadTileLayer checks each cell against the tile table, so reading layers first would
            // empty them all. A map without tilesets keeps the empty table, and its tile cells are
            // cleared with an error.
            if (tilesets is JsonElement sets) ReadTilesets(sets);
            if (layers is JsonElement list)
                ReadLayers(list, root, stem, new LayerState(Vector2.Zero, 1f, Color.White, true, _mapLayer, infinite));
            return root;
        }

        /// <summary>
        /// What a layer takes over from the groups around it. Offsets add up, opacities and tints
        /// multiply, and the nearest stated collision layer wins. A layer at opacity 0.5 and offset
        /// 16 inside a group at opacity 0.5 and offset 32 ends with 0.25 and 48.
        /// </summary>
        private readonly record struct LayerState(Vector2 OffsetPixels, float Opacity, Color Tint, bool Visible, string CollisionLayer, bool Infinite);

        private IReadOnlyDictionary<string, object> PropertyValues(List<(string Name, string Type, JsonElement Value)> properties)
        {
            // When a name occurs twice, the later sound value replaces the earlier one.
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (name, type, value) in properties)
            {
                // The arms are tried from the top, so their order matters. Known types with a
                // fitting value come first; the same types with anything else give null, which is
                // reported below. Only types not named here reach the last two arms, which keep a
                // text as it is and other values as raw JSON. An int of 3000000000 does not fit 32
                // bits and so gives null too.
                object? v = (type, value.ValueKind) switch
                {
                    ("int", JsonValueKind.Number) or ("object", JsonValueKind.Number) => value.TryGetInt32(out int i) ? i : null,
                    ("float", JsonValueKind.Number) => value.TryGetSingle(out float x) && float.IsFinite(x) ? x : null,
                    ("bool", JsonValueKind.True or JsonValueKind.False) => value.GetBoolean(),
                    ("color", JsonValueKind.String) => TiledJson.TryColor(value.GetString()!, out var c) ? c : null,
                    ("file", JsonValueKind.String) => TiledJson.ContentPath(_assets, _fullPath, value.GetString()!) ?? value.GetString()!,
                    ("string", JsonValueKind.String) => value.GetString()!,
                    ("int" or "object" or "float" or "bool" or "color" or "file" or "string", _) => null,
                    (_, JsonValueKind.String) => value.GetString()!,
                    _ => value.GetRawText(),
                };
                if (v != null) values[name] = v;
                else _context.Error(name, $"expected a {type} value, found {ValueReader.Show(value)}; the property is ignored");
            }
            return new System.Collections.ObjectModel.ReadOnlyDictionary<string, object>(values);
        }

        // ---- tilesets ---------------------------------------------------------------------------

        private void ReadTilesets(JsonElement sets)
        {
            long maxGid = 0;
            int index = 0;
            foreach (var entry in sets.EnumerateArray())
            {
                string field = $"tilesets[{index++}]";
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    _context.Error(field, $"expected a tileset, found {ValueReader.Show(entry)}; it is skipped");
                    continue;
                }
                var f = new TiledFields(entry, _context, "; the tileset is skipped and its tiles are left empty", field + ".");
                int first = f.Int("firstgid", 0, 1, TiledLimits.MaxGid);
                string source = f.Text("source");
                if (!f.Ok) continue;
                // A first id of 0 means that it was absent, as Int refuses a stated 0.
                if (first <= 0) { _context.Error(field, "a tileset without a firstgid is skipped"); continue; }
                TiledTileset? set;
                // With a source, the tileset is an asset of its own; without one, its members
                // stand in this entry and are read from here.
                if (source.Length > 0)
                {
                    string? path = TiledJson.ContentPath(_assets, _fullPath, source);
                    if (path == null || !_assets.Exists(typeof(TiledTileset), path))
                    {
                        _context.Error($"tileset '{source}'", "not found" + (source.EndsWith(".tsx", StringComparison.OrdinalIgnoreCase)
                            ? " (tilesets must be saved as JSON, .tsj)" : "") + "; its tiles are left empty");
                        set = null;
                    }
                    else
                    {
                        set = _assets.Load<TiledTileset>(path);
                        if (set == null) _context.Error($"tileset '{source}'", "could not be loaded; its tiles are left empty");
                    }
                }
                else set = TiledTileset.Read(entry, _assets, _fullPath, _context);
                if (set != null)
                {
                    // Ids inside a set start at 0, so a set with first id 49 whose IdLimit and
                    // TileCount are both 48 ends at 96. The sum is done in long so that it cannot
                    // overflow before it is compared with the limit.
                    long last = (long)first + Math.Max(set.IdLimit, set.TileCount) - 1;
                    if (last > TiledLimits.MaxGid)
                    {
                        f.Bad("firstgid", $"tile ids {first} … {last} run past {TiledLimits.MaxGid}, the last a map may use");
                        set = null;
                    }
                    else maxGid = Math.Max(maxGid, last);
                }
                _tilesets.Add((first, set));
            }
            // InMissingTileset searches this list from its end and needs the first ids in rising
            // order. The order also settles overlaps: the ??= below keeps the sprite of the set
            // with the lower first id.
            _tilesets.Sort((a, b) => a.FirstGid.CompareTo(b.FirstGid));
            // Ids are used as indexes directly, so the table has one slot more than the highest
            // id. When no tileset could be used, that is the empty slot 0 alone.
            _tiles = new Sprite?[maxGid + 1];
            // The global id is the first id plus the id inside the set: tile 5 of a set that
            // starts at 49 goes to slot 54.
            foreach (var (first, set) in _tilesets)
                if (set != null)
                    for (int id = 0; id < set.IdLimit && first + id < _tiles.Length; id++)
                        _tiles[first + id] ??= set.GetSprite(id, _tileWidth);
        }

        // ---- layers -----------------------------------------------------------------------------

        private void ReadLayers(JsonElement layers, ObjectData parent, string parentPath, LayerState state)
        {
            foreach (var layer in layers.EnumerateArray())
            {
                if (layer.ValueKind != JsonValueKind.Object)
                {
                    _context.Object = parentPath;
                    _context.Error("layers", $"expected a layer, found {ValueReader.Show(layer)}; it is skipped");
                    continue;
                }
                // Counting goes on past the limit, so the error comes once, at layer 257, and the
                // layers after it are passed over silently.
                if (++_layersRead > TiledLimits.MaxLayers)
                {
                    _context.Object = parentPath;
                    if (_layersRead == TiledLimits.MaxLayers + 1)
                        _context.Error("layers", $"the map has more than {TiledLimits.MaxLayers} layers; the rest are left out");
                    continue;
                }
                var f = new TiledFields(layer, _context, "; the layer is skipped");
                string name = f.Text("name", "Layer");
                string path = parentPath + "/" + name;
                _context.Object = path;
                string type = f.Text("type");
                float offsetX = f.Number("offsetx"), offsetY = f.Number("offsety");
                float opacity = f.Number("opacity", 1f, 0f, 1f);
                bool visible = f.Bool("visible", true);
                string tintText = f.Text("tintcolor");
                // The skipped layer still uses up its place in the order, so the tile layers after
                // it keep the numbers they would have had.
                if (!f.Ok) { _order++; continue; }
                var properties = TiledJson.Properties(layer, _context);
                // The layer's own property wins over the one handed down from its group or the
                // map.
                string collisionLayer = TiledJson.TryTextProperty(properties, "layer", _context, out string lp) ? lp : state.CollisionLayer;
                var tint = state.Tint;
                if (tintText.Length > 0)
                {
                    // An unreadable colour is reported, and the layer keeps the tint of the groups
                    // around it.
                    if (TiledJson.TryColor(tintText, out var t)) tint = new Color(tint.r * t.r, tint.g * t.g, tint.b * t.b, tint.a * t.a);
                    else _context.Error("tintcolor", $"'{tintText}' is not a colour");
                }
                var here = new LayerState(state.OffsetPixels + new Vector2(offsetX, offsetY), state.Opacity * opacity, tint,
                    state.Visible && visible, collisionLayer, state.Infinite);
                // Only the layer's own visibility goes on its node; that of a group sits on the
                // group's node above it.
                var node = new ObjectData { Name = name, Active = visible };
                switch (type)
                {
                    case "group":
                        // Children of a group carry the group's offset already, so the group node stays at the origin.
                        parent.Children.Add(node);
                        if (f.List("layers") is JsonElement inner) ReadLayers(inner, node, path, here);
                        break;
                    case "tilelayer":
                        _order++;
                        // Read has already reported an infinite map once, so its tile layers go
                        // without a further message.
                        if (here.Infinite) break;
                        node.LocalPosition = ToWorldOffset(here.OffsetPixels);
                        // The node joins the tree only when its cells were read, so a failed tile
                        // layer leaves no empty node behind.
                        if (ReadTileLayer(layer, f, node, here, properties, name)) parent.Children.Add(node);
                        break;
                    case "objectgroup":
                        _order++;
                        node.Active = true; // hidden collision layers still collide
                        node.LocalPosition = ToWorldOffset(here.OffsetPixels);
                        parent.Children.Add(node);
                        if (f.List("objects") is JsonElement objects)
                            foreach (var obj in objects.EnumerateArray()) ReadObject(obj, node, path, here);
                        break;
                    default:
                        // Any other kind of layer gives neither a node nor a message, only a step
                        // in the order.
                        _order++;
                        break;
                }
            }
        }

        /// <summary>
        /// Pixels run down and world units up, so y changes its sign: with 16-pixel tiles an offset
        /// of (8, 32) becomes (0.5, -2). This is a distance and not a position, so the map's height
        /// plays no part.
        /// </summary>
        private Vector3 ToWorldOffset(Vector2 pixels) => new(pixels.X / _tileWidth, -pixels.Y / _tileHeight, 0f);

        /// <summary>
        /// Adds one TileLayer component to the node and gives true, or gives false with nothing
        /// added. The limits are checked before ReadCells, so an oversized layer is refused before
        /// memory is taken for its cells.
        /// </summary>
        private bool ReadTileLayer(JsonElement layer, TiledFields f, ObjectData node, LayerState state, List<(string Name, string Type, JsonElement Value)> properties, string name)
        {
            int w = f.Int("width", _width, 1, TiledLimits.MaxSide), h = f.Int("height", _height, 1, TiledLimits.MaxSide);
            if (!f.Ok) return false;
            // Both sides can be allowed and their product still too large: 2048 × 1024 is
            // 2,097,152 cells, above the 1,048,576 of one layer. Past that check the count fits an
            // int.
            long count = (long)w * h;
            if (count > TiledLimits.MaxLayerCells) { f.Bad("width", $"{w} × {h} cells are more than a layer may hold ({TiledLimits.MaxLayerCells})"); return false; }
            if (_cellsRead + count > TiledLimits.MaxMapCells) { f.Bad("width", $"the map's tile layers hold more than {TiledLimits.MaxMapCells} cells together"); return false; }
            var type = FindType("TileLayer", "tile layers");
            if (type == null) return false;
            var cells = ReadCells(layer, f, (int)count);
            if (cells == null) return false;
            // Counted only after the cells were read, so a skipped layer takes nothing from the
            // map's total.
            _cellsRead += count;
            bool flipped = false, unknown = false;
            for (int i = 0; i < cells.Length; i++)
            {
                // A flag in the top bit makes the stored int negative; the cast gives the same
                // bits without a sign. The cell 0x80000005 is tile 5 with a flag: the flag is
                // noted for the warning, and 5 is kept.
                uint raw = (uint)cells[i];
                flipped |= (raw & ~TileIdMask) != 0;
                int gid = (int)(raw & TileIdMask);
                // An id past the table or without a sprite becomes an empty cell. The length has
                // to be tested first, as a masked id can be as high as 268,435,455.
                if (gid > 0 && (gid >= _tiles.Length || _tiles[gid] == null))
                {
                    unknown |= !InMissingTileset(gid);
                    gid = 0;
                }
                cells[i] = gid;
            }
            // The flags were gathered over all cells, so there is one message for the layer and
            // not one for each cell.
            if (flipped) _context.Warning(null, "flipped or rotated tiles are drawn unflipped");
            if (unknown) _context.Error("data", "some tile ids belong to no tileset; those cells are left empty");

            string sortingLayer = "Default";
            // The property decides when it is there. Otherwise a layer named exactly like one of
            // the project's sorting layers goes on that one, and any other goes on "Default".
            if (TiledJson.TryTextProperty(properties, "sortingLayer", _context, out string sl)) sortingLayer = sl;
            else
                foreach (var s in _context.Settings.SortingLayers)
                    if (s == name) { sortingLayer = s; break; }
            // The place in the file stands unless a sound sortingOrder replaces it; a bad one is
            // reported and changes nothing.
            int order = _order;
            if (TiledJson.TryProperty(properties, "sortingOrder", out var so))
            {
                if (so.ValueKind == JsonValueKind.Number && so.TryGetInt32(out int o)) order = o;
                else _context.Error("sortingOrder", $"expected a whole number, found {ValueReader.Show(so)}; the property is ignored");
            }

            var data = new ComponentData(type);
            Set(data, "tiles", _tiles);
            Set(data, "width", w);
            Set(data, "height", h);
            Set(data, "cells", cells);
            Set(data, "tileSize", 1f);
            Set(data, "sortingLayer", sortingLayer);
            Set(data, "sortingOrder", order);
            // The opacity goes into the colour's alpha: a tint alpha of 0.5 at opacity 0.5 gives
            // 0.25.
            Set(data, "color", new Color(state.Tint.r, state.Tint.g, state.Tint.b, state.Tint.a * state.Opacity));
            node.Components.Add(data);
            return true;
        }

        /// <summary>
        /// An id belongs to the tileset with the highest first id not above it, hence the search
        /// from the end: with sets at 1 and 49, id 60 belongs to the second. The caller empties the
        /// cell either way; the answer only decides whether it is reported as unknown.
        /// </summary>
        private bool InMissingTileset(int gid)
        {
            // Cells of a tileset that failed to load stay as they are: the error was given for the tileset.
            for (int i = _tilesets.Count - 1; i >= 0; i--)
                if (gid >= _tilesets[i].FirstGid) return _tilesets[i].Set == null;
            return false;
        }

        /// <summary>
        /// Gives exactly count raw cells with their flag bits, or null after an error. The data may
        /// be a list of numbers or base64 text, plain or packed. Too few values leave the remaining
        /// cells at 0, which is empty, and extra ones are dropped; both are reported.
        /// </summary>
        private int[]? ReadCells(JsonElement layer, TiledFields f, int count)
        {
            if (!layer.TryGetProperty("data", out var data)) { _context.Error("data", "a tile layer without data is skipped"); return null; }
            string encoding = f.Text("encoding"), compression = f.Text("compression");
            if (!f.Ok) return null;
            var cells = new int[count];
            if (data.ValueKind == JsonValueKind.Array)
            {
                if (data.GetArrayLength() != count) _context.Error("data", $"{data.GetArrayLength()} cells for a {count}-cell layer");
                // Only the first bad cell is remembered, so the layer gets one message with the
                // number of bad cells and an example.
                int i = 0, bad = 0, firstBad = -1;
                JsonElement firstBadValue = default;
                foreach (var cell in data.EnumerateArray())
                {
                    if (i >= count) break;
                    // A cell is a tile id with the flip flags in its top bits: any whole number of 32 bits, 0 for none.
                    if (cell.ValueKind == JsonValueKind.Number && cell.TryGetUInt32(out uint v)) cells[i] = unchecked((int)v);
                    else if (bad++ == 0) { firstBad = i; firstBadValue = cell; }
                    // Moves on after a bad cell too, so that the cells behind it keep their places
                    // in the grid.
                    i++;
                }
                if (bad > 0)
                    _context.Error("data", $"{bad} cell(s) are not tile ids (whole numbers from 0 to {uint.MaxValue}), the first at index {firstBad}: {ValueReader.Show(firstBadValue)}; those cells are left empty");
                return cells;
            }
            if (data.ValueKind != JsonValueKind.String || encoding != "base64")
            {
                _context.Error("data", "expected a list of tile ids or base64 text; the layer is skipped");
                return null;
            }
            byte[] bytes;
            // Broken data shows up as one of two exceptions: FormatException for text that is not
            // base64, InvalidDataException for a stream that cannot be unpacked. Either one costs
            // only this layer.
            try
            {
                bytes = Convert.FromBase64String(data.GetString()!);
                if (compression is "zlib" or "gzip")
                {
                    using var input = new MemoryStream(bytes);
                    using Stream unpack = compression == "zlib" ? new ZLibStream(input, CompressionMode.Decompress) : new GZipStream(input, CompressionMode.Decompress);
                    // Unpacked no further than the layer holds (and one byte more, to tell that there is more).
                    bytes = ReadAtMost(unpack, count * 4 + 1);
                }
                else if (compression.Length > 0)
                {
                    _context.Error("compression", $"'{compression}' is not supported; save the layer as CSV, plain, zlib or gzip base64");
                    return null;
                }
            }
            catch (Exception e) when (e is FormatException or InvalidDataException)
            {
                _context.Error("data", $"cannot decode the tile data ({e.Message}); the layer is skipped");
                return null;
            }
            // A cell takes four bytes. For a 12-cell layer, 40 bytes are reported as 10 cells and
            // still used, with the last two cells left empty.
            if (bytes.Length != count * 4)
                _context.Error("data", bytes.Length > count * 4 ? $"more cells than the {count}-cell layer holds; the rest is ignored" : $"{bytes.Length / 4} cells for a {count}-cell layer");
            // Only whole groups of four bytes are read: from 10 bytes come cells 0 and 1, and the
            // two bytes left over are ignored.
            for (int i = 0; i < count && i * 4 + 3 < bytes.Length; i++) cells[i] = BitConverter.ToInt32(bytes, i * 4);
            return cells;
        }

        /// <summary>
        /// A stream may hand out fewer bytes than asked for before its end, so reading goes on
        /// until the buffer is full or Read gives 0. The buffer is taken in full at the start,
        /// which for the largest layer is 4 × 1,048,576 + 1 bytes. A result as long as the limit
        /// tells the caller that there was too much data.
        /// </summary>
        private static byte[] ReadAtMost(Stream stream, int limit)
        {
            var buffer = new byte[limit];
            int read = 0, n;
            while (read < limit && (n = stream.Read(buffer, read, limit - read)) > 0) read += n;
            return read == limit ? buffer : buffer[..read];
        }

        // ---- objects ----------------------------------------------------------------------------

        private void ReadObject(JsonElement obj, ObjectData layerNode, string layerPath, LayerState state)
        {
            // Counted like the layers: object 2001 brings the one error, and later objects return
            // without a word.
            if (++_objectsRead > TiledLimits.MaxObjects)
            {
                _context.Object = layerPath;
                if (_objectsRead == TiledLimits.MaxObjects + 1)
                    _context.Error("objects", $"the map has more than {TiledLimits.MaxObjects} objects; the rest are left out");
                return;
            }
            if (obj.ValueKind != JsonValueKind.Object)
            {
                _context.Object = layerPath;
                _context.Error("objects", $"expected an object, found {ValueReader.Show(obj)}; it is skipped");
                return;
            }
            var f = new TiledFields(obj, _context, "; the object is skipped");
            int id = f.Int("id", 0, 0, int.MaxValue);
            string kind = TiledJson.Kind(f);
            string name = f.Text("name");
            // This label is only for messages. The id is added because objects may share a name or
            // have none, as in "object (#12)".
            string label = (name.Length > 0 ? name : kind.Length > 0 ? kind : "object") + $" (#{id})";
            _context.Object = layerPath + "/" + label;
            float x = f.Number("x"), y = f.Number("y");
            float w = f.Number("width", 0f, 0f), h = f.Number("height", 0f, 0f);
            float rotation = f.Number("rotation", 0f, -360f * 1000f, 360f * 1000f);
            bool isPoint = f.Bool("point");
            bool isEllipse = f.Bool("ellipse");
            // Errors above were named with the object as far as it was known; nothing of it is built.
            if (!f.Ok) return;
            var properties = TiledJson.Properties(obj, _context);
            // The object's own 'template' member and a custom property of that name are two
            // different things. When both are there the property is followed; the member alone
            // ends the object.
            if (obj.TryGetProperty("template", out _) && !TiledJson.TryProperty(properties, "template", out _))
            {
                _context.Error("template", "the editor's own object templates (.tx) are not read; name a content template in a 'template' property");
                return;
            }

            // The map measures y down from its top edge, the world up from its bottom edge. In a
            // map 16 tiles high with 16-pixel tiles, the position (32, 64) becomes (2, 12).
            var pivot = new Vector2(x / _tileWidth, _height - y / _tileHeight);
            // The editor turns clockwise, while a positive angle about z turns the other way when
            // y points up, so the sign changes: 90 in the map is -90 degrees here.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -rotation * MathF.PI / 180f);
            var size = new Vector2(w / _tileWidth, h / _tileHeight);
            bool isTile = obj.TryGetProperty("gid", out _);
            // The centre of a rectangle (or of a tile object, whose origin is its bottom-left corner), turned with the object.
            var centreOffset = isTile ? new Vector2(size.X / 2, size.Y / 2) : new Vector2(size.X / 2, -size.Y / 2);
            // An object turns about its pivot and not about its centre, so the offset is turned
            // before it is added. For a 2 × 1 rectangle the offset is (1, -0.5); with a rotation
            // of 90 in the map it becomes (-0.5, -1).
            var centre = pivot + Vector2.Transform(centreOffset, turn);

            // There are two ways to ask for a template: the class "template" in any case of
            // letters, with the object's name as the path, or a 'template' property.
            bool placed = string.Equals(kind, "template", StringComparison.OrdinalIgnoreCase) || TiledJson.TryProperty(properties, "template", out _);
            if (placed)
            {
                // A template drawn as a rectangle is put at the rectangle's middle; a point, or an
                // object without a size, has only its pivot.
                var at = isPoint || (w == 0 && h == 0) ? pivot : centre;
                PlaceTemplate(obj, id, name, kind, properties, new Vector3(at, 0f), turn, layerNode);
                return;
            }
            // This test and the next stand after the template branch, so a text or tile object
            // that names a template is still placed.
            if (obj.TryGetProperty("text", out _)) return;
            if (isTile) { _context.Warning(null, "tile objects are not drawn; place a template instead"); return; }

            var data = new ObjectData { Name = name.Length > 0 ? name : kind.Length > 0 ? kind : "Collider", LocalRotation = turn };
            if (kind.Length > 0) data.Tag = JsonTemplateLoader.CheckTag(kind, _context);

            if (isPoint)
            {
                // A named spot (a start point, a checkpoint marker): an empty object with the class as its tag.
                data.LocalPosition = new Vector3(pivot, 0f);
                data.LocalRotation = turn;
            }
            else
            {
                string layerName = TiledJson.TryTextProperty(properties, "layer", _context, out string ol) ? ol : state.CollisionLayer;
                int layer = _context.Settings.LayerIndex(layerName);
                if (layer < 0) _context.Error("layer", $"unknown layer '{layerName}'; the shape goes on layer 0");
                // LayerIndex gives a negative number for an unknown name; the shape is still
                // built, on layer 0.
                data.Layer = Math.Max(0, layer);
                // The class alone makes the shape a trigger, and the property can only add to
                // that: with |=, a 'trigger' of false on a DeadZone changes nothing.
                bool trigger = kind == "DeadZone";
                if (TiledJson.TryProperty(properties, "trigger", out var tr))
                {
                    if (tr.ValueKind is JsonValueKind.True or JsonValueKind.False) trigger |= tr.GetBoolean();
                    else _context.Error("trigger", $"expected true or false, found {ValueReader.Show(tr)}; the property is ignored");
                }
                // Without its shape the whole object is dropped: it does not join the tree, and
                // its id is not registered.
                if (!AddShape(obj, data, isEllipse, pivot, centre, size, trigger)) return;
            }
            // Runs after AddShape, so that an override for the collider meets a component that is
            // already on the object. On a point, 'layer' and 'trigger' have no effect and bring no
            // warning.
            foreach (var (pname, ptype, pvalue) in properties)
            {
                if (pname is "layer" or "trigger") continue;
                if (pname.Contains('.')) ApplyFieldOverride(data, pname, ptype, pvalue);
                else _context.Warning(pname, "unknown property ignored");
            }
            // Properties of the kind "object" hold the editor's ids, so each object is registered
            // under its own id for the references that Load resolves at the end.
            Builder.RegisterId(id.ToString(System.Globalization.CultureInfo.InvariantCulture), data, "id");
            layerNode.Children.Add(data);
        }

        /// <summary>
        /// Sets the object's position and adds one collider, or gives false with no component
        /// added. Polygons and lines go at the pivot, because their points are measured from it;
        /// boxes and circles go at the centre.
        /// </summary>
        private bool AddShape(JsonElement obj, ObjectData data, bool isEllipse, Vector2 pivot, Vector2 centre, Vector2 size, bool trigger)
        {
            ComponentData? collider;
            // When there is no polygon, the second lookup fills the same variable with the
            // polyline. The line below asks again which of the two it was; with both present, the
            // polygon is used.
            if (obj.TryGetProperty("polygon", out var polygon) || obj.TryGetProperty("polyline", out polygon))
            {
                bool closed = obj.TryGetProperty("polygon", out _);
                var points = ReadPoints(polygon, closed ? "polygon" : "polyline");
                if (points == null) return false;
                if (points.Length < (closed ? 3 : 2))
                {
                    _context.Error(closed ? "polygon" : "polyline", $"needs at least {(closed ? 3 : 2)} points; skipped");
                    return false;
                }
                data.LocalPosition = new Vector3(pivot, 0f);
                collider = NewComponent(closed ? "PolygonCollider" : "EdgeCollider", closed ? "polygons" : "polylines");
                if (collider == null) return false;
                Set(collider, "Points", points);
            }
            else
            {
                // Polygons and lines have their extent in their points, so only boxes and ellipses
                // need a size.
                if (size.X <= 0 || size.Y <= 0) { _context.Error("width", "a shape needs a width and a height above 0; skipped"); return false; }
                data.LocalPosition = new Vector3(centre, 0f);
                if (isEllipse)
                {
                    collider = NewComponent("CircleCollider", "ellipses");
                    if (collider == null) return false;
                    // The sizes are in tiles, so sides up to a hundredth of a tile apart still
                    // count as a circle. An ellipse of 3 × 2 gets the radius 1, which keeps the
                    // circle inside the drawn outline.
                    if (MathF.Abs(size.X - size.Y) > 0.01f) _context.Warning("ellipse", "an ellipse collides as a circle of its smaller side");
                    Set(collider, "Radius", MathF.Min(size.X, size.Y) / 2f);
                }
                else
                {
                    collider = NewComponent("BoxCollider", "rectangles");
                    if (collider == null) return false;
                    Set(collider, "Size", size);
                }
            }
            // Written only when true; otherwise the field is not set here at all.
            if (trigger) Set(collider, "IsTrigger", true);
            data.Components.Add(collider);
            return true;
        }

        /// <summary>The points of a polygon or polyline; null after an error naming the bad point.</summary>
        private Vector2[]? ReadPoints(JsonElement list, string field)
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                _context.Error(field, $"expected a list of points, found {ValueReader.Show(list)}; the object is skipped");
                return null;
            }
            if (list.GetArrayLength() > TiledLimits.MaxShapePoints)
            {
                _context.Error(field, $"{list.GetArrayLength()} points are more than a shape may have ({TiledLimits.MaxShapePoints}); the object is skipped");
                return null;
            }
            var points = new Vector2[list.GetArrayLength()];
            int i = 0;
            foreach (var p in list.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Object)
                {
                    _context.Error($"{field}[{i}]", $"expected a point {{\"x\", \"y\"}}, found {ValueReader.Show(p)}; the object is skipped");
                    return null;
                }
                var f = new TiledFields(p, _context, "; the object is skipped", $"{field}[{i}].");
                float x = f.Number("x"), y = f.Number("y");
                // One bad point ends the whole list, because leaving it out would give another
                // shape than the one drawn.
                if (!f.Ok) return null;
                // Points are measured from the object's pivot, so y only changes its sign. The
                // rotation is not worked in here, as it is already on the object.
                points[i++] = new Vector2(x / _tileWidth, -y / _tileHeight);
            }
            return points;
        }

        /// <summary>
        /// Puts a copy of a content template on the layer and applies the object's properties to
        /// it. When no path is given or the copy fails, nothing is added and no id is registered.
        /// </summary>
        private void PlaceTemplate(JsonElement obj, int id, string name, string kind, List<(string Name, string Type, JsonElement Value)> properties,
            Vector3 position, Quaternion turn, ObjectData layerNode)
        {
            string path = name;
            if (TiledJson.TryProperty(properties, "template", out var tp))
            {
                string type = "";
                // TryProperty hands back only the value, but the type is needed as well: it tells
                // a path relative to the map from one that is already a content path.
                foreach (var p in properties) if (p.Name == "template") type = p.Type;
                path = tp.ValueKind == JsonValueKind.String ? tp.GetString()! : "";
                // In a map under levels/, the file "../props/crate.template.json" becomes
                // "props/crate". A path that leaves the content folder is used as it was written.
                if (type == "file") path = StripTemplateExtension(TiledJson.ContentPath(_assets, _fullPath, path) ?? path);
            }
            // A 'template' property that is not a text ends up here as well, since it was turned
            // into an empty path above.
            if (path.Length == 0) { _context.Error("template", "names no template"); return; }
            var data = Builder.CopyTemplate(path, "template");
            if (data == null) return;
            // With the class "template" and no property, the object's name was the path, not a new name.
            if (name.Length > 0 && TiledJson.TryProperty(properties, "template", out _)) data.Name = name;
            // The object's position replaces the template's own, but the rotations are combined:
            // the template's is applied first, then the object's. A template turned by 90 degrees
            // and placed with a map rotation of 90 ends up at 0.
            data.LocalPosition = position;
            data.LocalRotation = turn * data.LocalRotation;
            // Comes after the object's name was set, so a 'name' property wins over it. Of two
            // properties with the same name, the later one stands.
            foreach (var (pname, ptype, pvalue) in properties)
            {
                switch (pname)
                {
                    case "template": break;
                    case "name":
                        if (pvalue.ValueKind == JsonValueKind.String) data.Name = pvalue.GetString()!;
                        else _context.Error("name", "expected a text");
                        break;
                    case "active":
                        if (pvalue.ValueKind is JsonValueKind.True or JsonValueKind.False) data.Active = pvalue.GetBoolean();
                        else _context.Error("active", "expected true or false");
                        break;
                    case "tag":
                        if (pvalue.ValueKind == JsonValueKind.String) data.Tag = JsonTemplateLoader.CheckTag(pvalue.GetString()!, _context);
                        else _context.Error("tag", "expected a text");
                        break;
                    case "layer":
                        if (JsonTemplateLoader.ReadLayer(pvalue, _context, "layer", out int layer)) data.Layer = layer;
                        break;
                    default:
                        // A dot marks an override of a component's field. Without one, an unknown
                        // name is an error here, while on a shape it is only a warning.
                        if (pname.Contains('.')) ApplyFieldOverride(data, pname, ptype, pvalue);
                        else _context.Error(pname, "unknown property (overrides are written ComponentType.field)");
                        break;
                }
            }
            Builder.RegisterId(id.ToString(System.Globalization.CultureInfo.InvariantCulture), data, "id");
            layerNode.Children.Add(data);
        }

        /// <summary>
        /// Takes the ending off in any case of letters; paths without it come back unchanged.
        /// </summary>
        private static string StripTemplateExtension(string path) =>
            path.EndsWith(".template.json", StringComparison.OrdinalIgnoreCase) ? path[..^".template.json".Length] : path;

        private void ApplyFieldOverride(ObjectData data, string property, string propertyType, JsonElement value)
        {
            // Split at the last dot, so the type name may hold dots itself: "A.B.speed" is the
            // field "speed" of the type "A.B".
            int dot = property.LastIndexOf('.');
            string typeName = property[..dot], field = property[(dot + 1)..];
            var type = _context.Assets.FindComponentType(typeName, out var problem);
            if (type == null) { _context.Error(property, problem!); return; }
            var member = FieldSetter.Find(type, field);
            if (member == null) { _context.Error(property, $"{type.Name} has no field '{field}'"); return; }
            var component = TemplateFileBuilder.ComponentToOverride(data, type);
            if (!TryConvertProperty(value, propertyType, member.MemberType, property, out var converted)) return;
            TemplateFileBuilder.SetField(component, member, converted);
        }

        /// <summary>Property values convert like JSON values; the editor's own kinds (colour, file, object) and
        /// texts holding JSON ("[1, 2]") are translated first.</summary>
        private bool TryConvertProperty(JsonElement value, string propertyType, Type target, string field, out object? converted)
        {
            converted = null;
            // The tests below look at the type inside a nullable one, while ValueReader is given
            // the target as it was declared.
            var plain = Nullable.GetUnderlyingType(target) ?? target;
            if (propertyType == "object" && ValueReader.IsObjectReferenceType(plain))
            {
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int objectId))
                {
                    // The object may not have been read yet, so only its id is noted, together
                    // with the place to name if it cannot be found. An id of 0 stands for no
                    // object and gives null.
                    converted = objectId == 0 ? null : new UnresolvedRef("#" + objectId, _context.Where(field));
                    return true;
                }
                _context.Error(field, "expected a map object");
                return false;
            }
            // The editor puts alpha first, so its colours go through TryColor: "#80ff0000" is red
            // with an alpha of 80 in hex.
            if (propertyType == "color" && plain == typeof(Color) && value.ValueKind == JsonValueKind.String)
            {
                if (TiledJson.TryColor(value.GetString()!, out var c)) { converted = c; return true; }
                _context.Error(field, $"'{value.GetString()}' is not a colour");
                return false;
            }
            if (propertyType == "file" && value.ValueKind == JsonValueKind.String)
            {
                string? path = TiledJson.ContentPath(_assets, _fullPath, value.GetString()!);
                // ValueReader takes JSON elements, so the path is written as a JSON text and
                // parsed again; serializing escapes any quotes and backslashes in it. A path
                // outside the content folder is passed on as it was written.
                using var doc = JsonDocument.Parse(JsonSerializer.Serialize(path ?? value.GetString()));
                return ValueReader.TryRead(doc.RootElement, target, _context, field, out converted);
            }
            // The text "3.5" for a number field is parsed and read as the number 3.5. When the
            // text is not JSON, the plain read at the end gets it unchanged.
            if (value.ValueKind == JsonValueKind.String && WantsJsonText(plain, value.GetString()!))
            {
                try
                {
                    using var doc = JsonDocument.Parse(value.GetString()!);
                    return ValueReader.TryRead(doc.RootElement, target, _context, field, out converted);
                }
                catch (JsonException) { /* not JSON: report it as the text it is */ }
            }
            return ValueReader.TryRead(value, target, _context, field, out converted);
        }

        /// <summary>
        /// Tells whether a text should be parsed as JSON before it is converted. Texts, enums and
        /// types with an asset loader take it as it is; otherwise "12" for a text field would
        /// arrive as the number 12. A colour that starts with '#' is left alone as well, and a
        /// layer mask is parsed only when it starts with '['.
        /// </summary>
        private bool WantsJsonText(Type target, string text)
        {
            if (target == typeof(string) || target.IsEnum || _assets.HasLoader(target)) return false;
            if (target == typeof(Color) && text.StartsWith('#')) return false;
            if (target == typeof(LayerMask) && !text.TrimStart().StartsWith('[')) return false;
            return true;
        }

        // ---- components found by name -------------------------------------------------------------

        private Type? FindType(string name, string what)
        {
            // Add gives false for a name already in the set, so a missing type is reported for the
            // first piece that needs it; later ones get null without a message.
            var type = _context.Assets.FindComponentType(name, out var problem);
            if (type == null && _missingTypes.Add(name)) _context.Error(name, $"{problem}; {what} are skipped");
            return type;
        }

        private ComponentData? NewComponent(string name, string what)
        {
            var type = FindType(name, what);
            return type == null ? null : new ComponentData(type);
        }

        /// <summary>
        /// The component types are known only by name, so fields are looked up and checked while
        /// loading. One that is missing or of another type is reported once and left out, and the
        /// component is kept without it.
        /// </summary>
        private void Set(ComponentData data, string field, object? value)
        {
            var member = FieldSetter.Find(data.Type, field);
            if (member == null)
            {
                if (_missingTypes.Add(data.Type.Name + "." + field)) _context.Error(data.Type.Name + "." + field, $"{data.Type.Name} has no field '{field}'");
                return;
            }
            // The value must already be of the field's type, as nothing is converted: an int for a
            // float field is refused, which is why tileSize is given as 1f. A null is stored
            // without this check.
            if (value != null && !member.MemberType.IsInstanceOfType(value))
            {
                if (_missingTypes.Add(data.Type.Name + "." + field))
                    _context.Error(data.Type.Name + "." + field, $"is a {member.MemberType.Name}, expected {value.GetType().Name}");
                return;
            }
            data.Fields.Add(new FieldValue(member, value));
        }
    }
}
