using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using static Tavrin.ArtGen.Core.Draw;

namespace Tavrin.ArtGen.Sheets.Worlds;

/// <summary>
/// Furniture of world 3, Frostpeak Base: the ice floes that drift on its lakes (the moving platforms there),
/// snow-capped boulders, a frozen dead tree, a snowman and a striped warning post, in the frost tiles' blues.
/// </summary>
public static class FrostPropSheet
{
    private static readonly Ramp Snow = new(Palette.Ice, Palette.Fog, Palette.Bone, Palette.White);
    private static readonly Ramp Glacier = new(Palette.Blue, Palette.Sky, Palette.Ice, Palette.Bone);

    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("frostprops");
        s.Add("ice_floe", Floe(), 0.5, 1);
        s.Add("ice_rocks", IceRocks());
        s.Add("frozen_tree", FrozenTree());
        s.Add("snowman", Snowman());
        s.Add("warning_post", WarningPost());
        return s;
    }

    /// <summary>A flat slab of ice, 3 tiles wide: a snowy top to stand on, a glassy flank, the waterline below.</summary>
    private static Canvas Floe()
    {
        var c = new Canvas(48, 16);
        var body = c.M().Poly((1, 2), (47, 2), (45, 9), (39, 12), (26, 13), (12, 12), (4, 10));
        c.Part(body, Glacier, seam: false, shine: true, band: 2);
        // Cracks and a darker underwater part keep it from reading as a tile.
        c.Line(10, 5, 14, 9, Palette.Blue); c.Line(14, 9, 13, 11, Palette.Blue);
        c.Line(31, 4, 34, 8, Palette.Blue); c.Line(34, 8, 39, 9, Palette.Blue);
        c.Flat(c.M().Poly((6, 10), (42, 10), (38, 12), (26, 13), (12, 12)), Palette.Navy);
        var snow = c.M().Rect(0, 0, 48, 3).Union(c.M().Ellipse(18, 2.5, 7, 1.6)).Union(c.M().Ellipse(38, 2.5, 5, 1.2));
        c.Part(snow, Snow, seam: false);
        c[6, 1] = Palette.White; c[27, 1] = Palette.White;
        return c.Done();
    }

    /// <summary>The world's rocks under snow: the frost counterpart of the mossy rocks prop.</summary>
    private static Canvas IceRocks()
    {
        var c = new Canvas(28, 14);
        c.Part(c.M().Ellipse(9, 9, 8, 5.5), Palette.Rock, seam: false, shine: true);
        c.Part(c.M().Ellipse(19, 10, 7, 4.5), Palette.Rock, shine: true);
        c.Part(c.M().Ellipse(25, 12, 3, 2.2), Palette.Rock);
        var cap = c.M().Ellipse(8, 5.5, 6.5, 2.6).Union(c.M().Ellipse(19, 7.2, 5.5, 2.0)).Union(c.M().Ellipse(25, 10.2, 2.2, 1.0));
        c.Part(cap, Snow, seam: false);
        c.Flat(c.M().Rect(0, 13, 28, 1), Palette.Fog);
        return c.Done();
    }

    /// <summary>A bare tree with snow along the tops of its branches and icicles under them.</summary>
    private static Canvas FrozenTree()
    {
        var c = new Canvas(40, 56);
        var trunk = c.M().Taper(20, 56, 19, 20, 4.5, 2).Capsule(19, 28, 8, 14, 1.6).Capsule(8, 14, 4, 12, 1).Capsule(20, 22, 32, 10, 1.6)
            .Capsule(32, 10, 36, 4, 1).Capsule(26, 16, 27, 6, 1).Capsule(19, 20, 17, 4, 1.3);
        trunk.Union(c.M().Poly((12, 56), (20, 50), (28, 56)));
        c.Part(trunk, new Ramp(Palette.Ink, Palette.Slate, Palette.Stone), seam: false, band: 1);
        // Snow lies on every pixel of bark that has sky above it; icicles hang from some undersides.
        var snow = c.M();
        for (int x = 0; x < 40; x++)
            for (int y = 1; y < 50; y++)
                if (trunk[x, y] && !trunk[x, y - 1]) { snow[x, y - 1] = true; if (x % 3 != 0) snow[x, y] = true; }
        c.Flat(snow, Palette.Bone);
        foreach (var (x, y) in new[] { (10, 16), (28, 13), (33, 8), (14, 20) })
            if (c[x, y - 1].IsClear == false) { c[x, y] = Palette.Ice; c[x, y + 1] = Palette.Sky; }
        c.Flat(c.M().Ellipse(20, 55, 9, 1.5), Palette.Fog);
        return c.Done();
    }

    private static Canvas Snowman()
    {
        var c = new Canvas(18, 26);
        c.Part(c.M().Disc(9, 19.5, 6.5), Snow, seam: false, shine: true);
        c.Part(c.M().Disc(9, 10, 4.8), Snow, shine: true);
        c.Part(c.M().Rect(5, 1, 8, 4).Union(c.M().Rect(3, 4.5, 12, 1.5)), Palette.Gunmetal, seam: false);
        c.Flat(c.M().Rect(5, 4, 8, 1), Palette.Red);
        c[7, 9] = Palette.Ink; c[11, 9] = Palette.Ink;
        c.Flat(c.M().Poly((9, 10.5), (13.5, 11.5), (9, 12)), Palette.Orange);
        c.Part(c.M().Rect(4, 14, 10, 2), Palette.Crimson);
        c[9, 18] = Palette.Ink; c[9, 21] = Palette.Ink;
        c.Line(3, 12, 0, 8, Palette.Bark); c.Line(15, 12, 17, 7, Palette.Bark);
        return c.Done();
    }

    /// <summary>A striped post with a warning plate, for the base's edges and the lakes' shores.</summary>
    private static Canvas WarningPost()
    {
        var c = new Canvas(14, 30);
        c.Part(c.M().Rect(6, 8, 3, 22), Palette.Metal, seam: false);
        for (int y = 10; y < 30; y += 6) c.Flat(c.M().Rect(6, y, 3, 3), Palette.Red);
        var plate = c.M().Poly((7, 0), (14, 8), (0, 8));
        c.Part(plate, Palette.Gilded, seam: false, band: 1);
        c.Flat(c.M().Rect(6.5, 2.5, 1, 3), Palette.Ink);
        c[7, 6] = Palette.Ink;
        c.Flat(c.M().Rect(3, 28, 9, 2), Palette.Fog);
        return c.Done();
    }
}
