/*
 * Defines the frost tile set as a style handed to WorldTiles: a recolouring function, a dressing
 * step and one replacement drawing. Recolour picks a colour table by material, and Dress then adds
 * snow, icicles or floes according to the tile's role. The dressing helpers find their place by
 * scanning the tile's pixels for clear, ink or edge colours, so they depend on the colours the
 * tables produce. Write and Image both go through the same Tiles instance.
 */
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;

namespace Tavrin.ArtGen.Sheets.Worlds;

/// <summary>
/// World 3, Frostpeak Base: frozen slate under a deep snow cover with icicles, ice boulders, concrete
/// blocks, cold blue steel and dark icy water with floes; frosted grass, a snow-laden shrub and ice crystals.
/// </summary>
public static class FrostTileSheet
{
    public const string Name = "frost";

    /// <summary>
    /// Static fields are initialised in textual order, so the colour tables below are still null
    /// while this line runs. Recolour is only handed over here and must not be called until they
    /// are set.
    /// </summary>
    private static readonly WorldTiles Tiles = new(Name, new WorldTileStyle(Recolour, Dress, new Dictionary<string, Action<Canvas>>
    {
        ["flowers"] = Crystals,
    }));

    public static void Write(ContentWriter w) => Tiles.Write(w);

    public static Canvas Image() => Tiles.Image();

    /// <summary>
    /// Bark becomes Slate and Slate becomes Navy, so a pixel must pass through the table just once;
    /// a second pass would turn former Bark to Navy.
    /// </summary>
    private static readonly Func<Rgba, Rgba> Frozen = WorldTiles.Map(
        (Palette.Bark, Palette.Slate), (Palette.Umber, Palette.Navy), (Palette.Clay, Palette.Stone),
        (Palette.Lime, Palette.Bone), (Palette.Sprout, Palette.Bone), (Palette.Leaf, Palette.Fog), (Palette.Forest, Palette.Ice),
        (Palette.Slate, Palette.Navy), (Palette.Stone, Palette.Blue), (Palette.Ash, Palette.Sky));
    private static readonly Func<Rgba, Rgba> Ice = WorldTiles.Map(
        (Palette.Slate, Palette.Navy), (Palette.Stone, Palette.Blue), (Palette.Ash, Palette.Sky), (Palette.Fog, Palette.Ice),
        (Palette.Lime, Palette.Bone), (Palette.Leaf, Palette.Fog));
    private static readonly Func<Rgba, Rgba> Concrete = WorldTiles.Map(
        (Palette.Slate, Palette.Stone), (Palette.Stone, Palette.Ash), (Palette.Ash, Palette.Fog),
        (Palette.Lime, Palette.Bone), (Palette.Leaf, Palette.Fog), (Palette.Forest, Palette.Ice));
    private static readonly Func<Rgba, Rgba> FrostedWood = WorldTiles.Map((Palette.Fog, Palette.Ice));
    private static readonly Func<Rgba, Rgba> Steel = WorldTiles.Map(
        (Palette.Ash, Palette.Sky), (Palette.Slate, Palette.Navy), (Palette.Fog, Palette.Ice));
    /// <summary>
    /// Alpha is part of the match: Sky at 170 becomes Blue, but Sky at 190 becomes Ice.
    /// </summary>
    private static readonly Func<Rgba, Rgba> ColdWater = WorldTiles.Map(
        (Palette.Blue.WithAlpha(170), Palette.Navy.WithAlpha(190)), (Palette.Sky.WithAlpha(170), Palette.Blue.WithAlpha(190)),
        (Palette.Ice.WithAlpha(230), Palette.Bone.WithAlpha(240)), (Palette.Sky.WithAlpha(190), Palette.Ice.WithAlpha(170)));
    private static readonly Func<Rgba, Rgba> FrostedGrass = WorldTiles.Map(
        (Palette.Leaf, Palette.Ash), (Palette.Lime, Palette.Fog));
    private static readonly Func<Rgba, Rgba> Evergreen = WorldTiles.Map(
        (Palette.Forest, Palette.Moss), (Palette.Leaf, Palette.Deep), (Palette.Lime, Palette.Teal), (Palette.Sprout, Palette.Ice));

    /// <summary>
    /// The position goes unread here, since these tables depend on colour alone. Materials without
    /// a case of their own fall through to the grass table.
    /// </summary>
    private static Rgba Recolour(Material m, Rgba c, int x, int y) => m switch
    {
        Material.Ground => Frozen(c),
        Material.Rock => Ice(c),
        Material.Masonry => Concrete(c),
        Material.Wood => FrostedWood(c),
        Material.Metal or Material.Pipe => Steel(c),
        Material.Liquid => ColdWater(c),
        Material.Shrub => Evergreen(c),
        _ => FrostedGrass(c),
    };

    private static void Dress(string role, Canvas c)
    {
        // The edge colour has to match what Frozen makes of Forest; change that pair and this
        // argument must follow, or the icicles lose their anchor.
        if (role.StartsWith("ground_top", StringComparison.Ordinal)) Icicles(c, Palette.Ice, 5);
        else if (role.StartsWith("planks_", StringComparison.Ordinal))
        {
            // Snow lies on the boards and icicles hang from their underside.
            for (int x = 0; x < 16; x++) if (c[x, 1] != Palette.Ink && !c[x, 1].IsClear) c[x, 1] = Palette.Bone;
            // The middle icicle stops a row short of the others so that they don't look cut to one
            // length.
            foreach (int x in new[] { 4, 9, 12 })
            {
                c[x, 7] = Palette.Ice; c[x, 8] = Palette.Sky;
                if (x != 9) c[x, 9] = Palette.Sky;
            }
        }
        else if (role is "bush" or "grass_tuft" or "grass_tuft_tall") SnowCap(c);
        else if (role == "pipe_horizontal") for (int x = 0; x < 16; x++) c[x, 4] = Palette.Bone;
        else if (role == "water_surface") Floes(c);
    }

    /// <summary>Two slabs of ice ride the crest of the water: snow on top, a shadowed edge under it.</summary>
    private static void Floes(Canvas c)
    {
        foreach (var (from, to) in new[] { (1, 6), (10, 13) })
            for (int x = from; x <= to; x++)
            {
                int crest = 0;
                while (crest < 15 && c[x, crest].IsClear) crest++;
                // Inner columns rise one row above the water and the end columns don't, which
                // rounds the slab. With the crest at row 3, an inner column gets Bone at 2, Fog at
                // 3 and Sky at 4; an end column gets Bone at 3 and Sky at 4.
                if (crest > 0 && x != from && x != to) c[x, crest - 1] = Palette.Bone;
                c[x, crest] = x == from || x == to ? Palette.Bone : Palette.Fog;
                c[x, crest + 1] = Palette.Sky;
            }
    }

    /// <summary>Drips of ice hang from the lower edge of the snow in a few columns.</summary>
    private static void Icicles(Canvas c, Rgba edge, int every)
    {
        for (int x = 2; x < 14; x++)
        {
            // The hash depends on the column alone, so every tile dressed this way tries the same
            // columns.
            if (Noise.Hash(x, 5, 41) % (uint)every != 0) continue;
            // The first loop stops just above the edge colour and the second on the last pixel of
            // that run. With the edge in rows 4 and 5, y goes to 3, then 5, and the drip fills
            // rows 6 and 7.
            int y = 0;
            while (y < 15 && c[x, y + 1] != edge) y++;
            while (y < 15 && c[x, y + 1] == edge) y++;
            // This also catches a column without the edge colour, where y has run to 15.
            if (y >= 13) continue;
            c[x, y + 1] = Palette.Ice;
            c[x, y + 2] = Palette.Sky;
        }
    }

    /// <summary>The top pixel of each column of a plant turns to snow.</summary>
    private static void SnowCap(Canvas c)
    {
        for (int x = 0; x < 16; x++)
            for (int y = 0; y < 15; y++)
            {
                var p = c[x, y];
                // Ink is the outline, so the snow starts on the first coloured pixel inside it and
                // the silhouette stays closed.
                if (p.IsClear || p == Palette.Ink) continue;
                c[x, y] = Palette.Bone;
                if (c[x, y + 1] != Palette.Ink && !c[x, y + 1].IsClear && y < 12) c[x, y + 1] = Palette.Fog;
                break;
            }
    }

    private static void Crystals(Canvas c)
    {
        // A separate canvas lets the outline follow the crystals alone, whatever the target
        // already holds.
        var s = new Canvas(16, 16);
        var ice = new Ramp(Palette.Blue, Palette.Sky, Palette.Ice, Palette.Bone);
        s.Shade(s.M().Poly((6, 16), (8, 4), (10, 16)), ice, 1, 1, shine: true);
        s.Shade(s.M().Poly((2, 16), (3, 9), (6, 16)), ice, 1, 1);
        s.Shade(s.M().Poly((10, 16), (13, 8), (14, 16)), ice, 1, 1);
        s[8, 6] = Palette.Bone; s[12, 10] = Palette.Bone;
        c.Blit(s.Outline(Palette.Ink), 0, 0);
    }
}
