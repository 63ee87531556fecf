using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;

namespace Tavrin.ArtGen.Sheets.Worlds;

/// <summary>What a terrain role is made of, so a world can give each material its own colours.</summary>
internal enum Material { Ground, Rock, Masonry, Wood, Metal, Liquid, Pipe, Grass, Shrub }

/// <summary>
/// A world's look for the terrain roles: how each material's colours change (by colour and pixel, so soil
/// can be banded), what is painted over a tile afterwards (snow, rust, ice floes), and the roles it paints
/// in shapes of its own (decor that is not a recoloured world 1 plant).
/// </summary>
internal sealed record WorldTileStyle(
    Func<Material, Rgba, int, int, Rgba> Recolour,
    Action<string, Canvas>? Dress,
    IReadOnlyDictionary<string, Action<Canvas>> Decor);

/// <summary>
/// Writes a world's tileset (tiles/NAME.png + NAME.tsj). Every role is world 1's tile, painted by world 1's
/// painter and then recoloured material by material, so shapes, slope lines and plank heights stay
/// pixel for pixel what the collision says, and the ids, kinds and slope edges are those of terrain.tsj:
/// a map changes world by naming another tileset and nothing else. Hazards, crates and barrels keep
/// world 1's colours on purpose: the player learns once what hurts and what can be shot.
/// </summary>
internal sealed class WorldTiles
{
    private const int T = 16;
    private static readonly string[] SharedRoles = { "spikes_up", "spikes_down", "hazard_block", "crate", "barrel" };

    private readonly WorldTileStyle _style;

    public WorldTiles(string name, WorldTileStyle style)
    {
        Name = name;
        _style = style;
    }

    public string Name { get; }

    public void Write(ContentWriter w) => TileSheet.WriteTileset(w, Name, Painter);

    public Canvas Image() => TileSheet.Image(Painter);

    private Action<Canvas> Painter(TileSheet.Tile t)
    {
        if (_style.Decor.TryGetValue(t.Name, out var decor)) return decor;
        if (Array.IndexOf(SharedRoles, t.Name) >= 0) return t.Paint;
        var material = MaterialOf(t);
        return c =>
        {
            var own = new Canvas(T, T);
            t.Paint(own);
            for (int y = 0; y < T; y++)
                for (int x = 0; x < T; x++)
                    if (!own[x, y].IsClear) c[x, y] = _style.Recolour(material, own[x, y], x, y);
            _style.Dress?.Invoke(t.Name, c);
        };
    }

    private static Material MaterialOf(TileSheet.Tile t)
    {
        string n = t.Name;
        if (n.StartsWith("ground_", StringComparison.Ordinal) || t.Kind == "slope") return Material.Ground;
        if (n.StartsWith("rock_", StringComparison.Ordinal)) return Material.Rock;
        if (n.StartsWith("brick", StringComparison.Ordinal)) return Material.Masonry;
        if (n.StartsWith("planks_", StringComparison.Ordinal)) return Material.Wood;
        if (n.StartsWith("metal_", StringComparison.Ordinal)) return Material.Metal;
        if (n.StartsWith("water_", StringComparison.Ordinal)) return Material.Liquid;
        if (n.StartsWith("pipe_", StringComparison.Ordinal)) return Material.Pipe;
        if (n.StartsWith("grass_", StringComparison.Ordinal) || n == "flowers") return Material.Grass;
        if (n == "bush") return Material.Shrub;
        throw new InvalidOperationException($"the tile role '{n}' has no material; give it one in {nameof(WorldTiles)}");
    }

    /// <summary>A colour map read as pairs (from, to); colours it does not name stay as they are.</summary>
    public static Func<Rgba, Rgba> Map(params (Rgba From, Rgba To)[] pairs)
    {
        var map = new Dictionary<Rgba, Rgba>();
        foreach (var (from, to) in pairs) map[from] = to;
        return c => map.TryGetValue(c, out var to) ? to : c;
    }
}
