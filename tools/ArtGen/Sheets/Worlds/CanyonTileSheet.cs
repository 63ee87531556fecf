using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;

namespace Tavrin.ArtGen.Sheets.Worlds;

/// <summary>
/// World 2, Sunscorch Canyon: banded sandstone under a crust of pale sand, ruin blocks of dressed stone,
/// sun-bleached planks, rusted iron and a green oasis pool; dry grass, a prickly pear and a bleached skull.
/// </summary>
public static class CanyonTileSheet
{
    public const string Name = "canyon";

    private static readonly WorldTiles Tiles = new(Name, new WorldTileStyle(Recolour, Dress, new Dictionary<string, Action<Canvas>>
    {
        ["bush"] = PricklyPear,
        ["flowers"] = Skull,
    }));

    public static void Write(ContentWriter w) => Tiles.Write(w);

    public static Canvas Image() => Tiles.Image();

    private static readonly Func<Rgba, Rgba> Soil = WorldTiles.Map(
        (Palette.Umber, Palette.Bark), (Palette.Clay, Palette.Sand),
        (Palette.Lime, Palette.Sand), (Palette.Sprout, Palette.Bone), (Palette.Leaf, Palette.Sand), (Palette.Forest, Palette.Clay),
        (Palette.Slate, Palette.Umber), (Palette.Stone, Palette.Bark), (Palette.Ash, Palette.Clay));
    private static readonly Func<Rgba, Rgba> Boulder = WorldTiles.Map(
        (Palette.Slate, Palette.Umber), (Palette.Stone, Palette.Bark), (Palette.Ash, Palette.Clay), (Palette.Fog, Palette.Sand),
        (Palette.Lime, Palette.Sand), (Palette.Leaf, Palette.Clay));
    private static readonly Func<Rgba, Rgba> Ruin = WorldTiles.Map(
        (Palette.Slate, Palette.Bark), (Palette.Stone, Palette.Clay), (Palette.Ash, Palette.Sand),
        (Palette.Lime, Palette.Bone), (Palette.Leaf, Palette.Sand), (Palette.Forest, Palette.Clay));
    private static readonly Func<Rgba, Rgba> Bleached = WorldTiles.Map(
        (Palette.Sand, Palette.Bone), (Palette.Clay, Palette.Sand), (Palette.Bark, Palette.Clay), (Palette.Umber, Palette.Bark), (Palette.Fog, Palette.Stone));
    private static readonly Func<Rgba, Rgba> Rust = WorldTiles.Map(
        (Palette.Fog, Palette.Sand), (Palette.Ash, Palette.Clay), (Palette.Stone, Palette.Bark), (Palette.Slate, Palette.Umber));
    private static readonly Func<Rgba, Rgba> Oasis = WorldTiles.Map(
        (Palette.Blue.WithAlpha(170), Palette.Deep.WithAlpha(180)), (Palette.Sky.WithAlpha(170), Palette.Teal.WithAlpha(180)),
        (Palette.Ice.WithAlpha(230), Palette.Sprout.WithAlpha(230)), (Palette.Sky.WithAlpha(190), Palette.Teal.WithAlpha(200)));
    private static readonly Func<Rgba, Rgba> DryGrass = WorldTiles.Map(
        (Palette.Leaf, Palette.Clay), (Palette.Lime, Palette.Sand));

    private static Rgba Recolour(Material m, Rgba c, int x, int y) => m switch
    {
        // The soil's body takes the canyon's layers; its flecks and the sand crust map colour for colour.
        Material.Ground => c == Palette.Bark ? Stratum(x, y) : Soil(c),
        Material.Rock => Boulder(c),
        Material.Masonry => Ruin(c),
        Material.Wood => Bleached(c),
        Material.Metal or Material.Pipe => Rust(c),
        Material.Liquid => Oasis(c),
        _ => DryGrass(c),
    };

    /// <summary>Sandstone layers: horizontal bands with a gentle wave, repeating every tile both ways so fills join.</summary>
    private static Rgba Stratum(int x, int y)
    {
        int wave = (int)Math.Round(Math.Sin(x * Math.PI / 8) * 0.9);
        int row = Noise.Mod(y + wave, 16);
        return row is 5 or 10 ? Palette.Bark : row is 13 or 14 ? Palette.Sand : Palette.Clay;
    }

    private static void Dress(string role, Canvas c)
    {
        // Rust runs down from the rivets of the iron plates.
        if (role.StartsWith("metal_", StringComparison.Ordinal) && role != "metal_grate")
            foreach (var (x, y) in new[] { (2, 4), (10, 4), (2, 12), (11, 12) })
            {
                if (c[x, y] == Palette.Bark) c[x, y] = Palette.Orange;
                if (c[x, y + 1] == Palette.Bark) c[x, y + 1] = Palette.Clay;
            }
        // A cord lashes the ends of a plank run to its braces.
        if (role is "planks_left" or "planks_right")
        {
            int x = role == "planks_left" ? 2 : 13;
            for (int y = 1; y < 7; y++) c[x, y] = y % 2 == 0 ? Palette.Fog : Palette.Ash;
        }
    }

    private static void PricklyPear(Canvas c)
    {
        var p = new Canvas(16, 16);
        var ramp = new Ramp(Palette.Moss, Palette.Forest, Palette.Leaf);
        var pads = p.M().Ellipse(8, 11.5, 3.5, 4.5).Union(p.M().Ellipse(4.5, 7.5, 2.5, 3.2)).Union(p.M().Ellipse(11.5, 6.5, 2.6, 3.4));
        p.Shade(pads, ramp, 1, 1);
        foreach (var (x, y) in new[] { (7, 9), (9, 12), (4, 6), (12, 5), (11, 8), (6, 13) }) p[x, y] = Palette.Sand;
        foreach (var (x, y) in new[] { (4, 3), (12, 2) }) { p[x, y] = Palette.Coral; p[x, y + 1] = Palette.Red; }
        c.Blit(p.Outline(Palette.Ink), 0, 0);
    }

    private static void Skull(Canvas c)
    {
        var s = new Canvas(16, 16);
        var bone = new Ramp(Palette.Ash, Palette.Fog, Palette.Bone);
        s.Shade(s.M().Ellipse(8, 11, 3.2, 3).Union(s.M().Rect(6.5, 12, 3, 3.5)), bone, 1, 1);
        // Horns sweep out and up from the crown.
        s.Shade(s.M().Taper(5.5, 9.5, 1.5, 7, 1.3, 0.6).Union(s.M().Taper(10.5, 9.5, 14.5, 7, 1.3, 0.6)), bone, 1, 1);
        s[7, 11] = Palette.Ink; s[9, 11] = Palette.Ink; s[7, 14] = Palette.Slate; s[8, 14] = Palette.Slate;
        s.Shade(s.M().Rect(2, 15, 12, 1), new Ramp(Palette.Clay, Palette.Sand, Palette.Sand), 1, 1);
        c.Blit(s.Outline(Palette.Ink), 0, 0);
    }
}
