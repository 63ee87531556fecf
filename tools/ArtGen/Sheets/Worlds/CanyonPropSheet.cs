using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using static Tavrin.ArtGen.Core.Draw;

namespace Tavrin.ArtGen.Sheets.Worlds;

/// <summary>
/// Scenery for Sunscorch Canyon's levels, placed with the Prop template: a tall saguaro, sandstone boulders,
/// a broken temple column, a wagon wheel half in the sand, a bleached rib cage and a rusted ore cart. Every
/// sprite stands on its bottom edge, so a prop placed on the ground sits on it.
/// </summary>
public static class CanyonPropSheet
{
    public const string Name = "canyon_props";

    private static readonly Ramp Sandstone = new(Palette.Bark, Palette.Clay, Palette.Sand);
    private static readonly Ramp Cactus = new(Palette.Moss, Palette.Forest, Palette.Leaf);
    private static readonly Ramp Rust = new(Palette.Umber, Palette.Bark, Palette.Clay);

    public static SpriteSheet Build()
    {
        var s = new SpriteSheet(Name);
        s.Add("saguaro", Saguaro());
        s.Add("boulders", Boulders());
        s.Add("broken_column", BrokenColumn());
        s.Add("wagon_wheel", WagonWheel());
        s.Add("rib_cage", RibCage());
        s.Add("ore_cart", OreCart());
        return s;
    }

    private static Canvas Saguaro()
    {
        var c = new Canvas(24, 44);
        var trunk = c.M().Capsule(12, 42, 12, 4, 3.2).Union(c.M().Rect(8.5, 40, 7, 4));
        var left = c.M().Capsule(12, 29, 4, 29, 2).Union(c.M().Capsule(4, 29, 4, 16, 2.2));
        var right = c.M().Capsule(12, 23, 20, 23, 2).Union(c.M().Capsule(20, 23, 20, 11, 2.2));
        c.Shade(left, Cactus, 1, 1);
        c.Shade(right, Cactus, 1, 1);
        c.ShadeOver(trunk, Cactus, Palette.Moss);
        var body = trunk.Union(left).Union(right);
        // Ribs run down the trunk and the arms; spines stand out of them in pale dots.
        for (int y = 5; y < 42; y++) { if (trunk[10, y] && trunk[10, y - 1]) c[10, y] = Palette.Moss; if (trunk[14, y] && trunk[14, y - 1]) c[14, y] = Palette.Moss; }
        for (int y = 15; y < 28; y++) if (left[4, y] && left[4, y - 1]) c[4, y] = Palette.Moss;
        for (int y = 10; y < 22; y++) if (right[20, y] && right[20, y - 1]) c[20, y] = Palette.Moss;
        foreach (var (x, y) in new[] { (12, 7), (12, 14), (12, 21), (12, 31), (12, 37), (3, 19), (5, 24), (19, 14), (21, 18) })
            if (body[x, y]) c[x, y] = Palette.Sprout;
        // A flower on the crown.
        c[12, 2] = Palette.Coral; c[11, 2] = Palette.Red; c[13, 2] = Palette.Red; c[12, 1] = Palette.Gold;
        c.Flat(c.M().Rect(6, 43, 12, 1), Palette.Clay);
        return c.Done();
    }

    private static Canvas Boulders()
    {
        var c = new Canvas(30, 16);
        var big = c.M().Ellipse(10, 10, 9, 6.5).Intersect(c.M().Rect(0, 0, 30, 16));
        var small = c.M().Ellipse(22, 12, 6.5, 4.5);
        var pebble = c.M().Ellipse(28, 14.5, 2.2, 1.5);
        c.Part(big, Sandstone, seam: false, band: 2);
        c.Part(small, Sandstone, band: 1);
        c.Part(pebble, Sandstone);
        // The canyon's strata show through the rock in faint bands.
        for (int x = 2; x < 28; x++)
        {
            int y1 = 9 + (int)Math.Round(Math.Sin(x * 0.5) * 0.7);
            if (big[x, y1] && big[x, y1 - 1] && big[x, y1 + 1]) c[x, y1] = Palette.Bark;
            int y2 = 13 + (int)Math.Round(Math.Sin(x * 0.7) * 0.5);
            if (small[x, y2] && small[x, y2 - 1] && small[x, y2 + 1]) c[x, y2] = Palette.Bark;
        }
        c.Speckle(big.Union(small), Palette.Sand, 0.05, 31);
        return c.Done();
    }

    private static Canvas BrokenColumn()
    {
        var c = new Canvas(16, 40);
        var capital = c.M().Rect(1, 37, 14, 3);
        var shaft = c.M().Rect(3, 8, 10, 29).Union(c.M().Poly((3, 8), (6, 4), (9, 7), (11, 2), (13, 6), (13, 8)));
        c.Part(shaft, Sandstone, seam: false, band: 1);
        c.Part(capital, Sandstone, band: 1);
        // Fluting: two shadow lines down the shaft, and a crack across it.
        for (int y = 8; y < 37; y++) { c[6, y] = Palette.Bark; c[10, y] = Palette.Bark; }
        c.Line(3, 20, 7, 23, Palette.Umber); c.Line(7, 23, 9, 22, Palette.Umber);
        c.Speckle(shaft, Palette.Sand, 0.04, 17);
        // A fallen chip lies at its foot.
        c.Part(c.M().Rect(13, 37, 3, 3), Sandstone);
        return c.Done();
    }

    private static Canvas WagonWheel()
    {
        var c = new Canvas(24, 16);
        // Half sunk in the sand: only the upper part of the rim and its spokes show.
        var clip = c.M().Rect(0, 0, 24, 14);
        var rim = c.M().Ring(12, 14, 11, 8.6).Intersect(clip);
        var spokes = c.M();
        for (int k = 0; k < 5; k++)
        {
            double a = Rad(180 + 22.5 + k * 33.75);
            spokes = spokes.Union(c.M().Capsule(12, 14, 12 + Math.Cos(a) * 9, 14 + Math.Sin(a) * 9, 0.8));
        }
        c.Part(spokes.Intersect(clip), Palette.Wood, seam: false);
        c.Part(rim, Palette.Wood with { Light = Palette.Sand }, band: 1);
        c.Part(c.M().Disc(12, 14, 2.2).Intersect(clip), Palette.Gunmetal);
        // A drift of sand buries the lower half.
        c.Part(c.M().Ellipse(12, 16, 12, 3), new Ramp(Palette.Clay, Palette.Sand, Palette.Bone), seam: false);
        return c.Done();
    }

    private static Canvas RibCage()
    {
        var c = new Canvas(28, 16);
        var spine = c.M().Capsule(2, 13.5, 26, 13.5, 1.1);
        var ribs = c.M();
        for (int k = 0; k < 5; k++)
        {
            // Each rib rises from the spine, bends over and comes back down toward the sand.
            double x = 7 + k * 3.8, h = 9 - k * 1.2;
            ribs = ribs.Union(c.M().Capsule(x, 13.5, x + 0.6, 13.5 - h, 0.75))
                .Union(c.M().Capsule(x + 0.6, 13.5 - h, x + 2.4, 13.2 - h, 0.75))
                .Union(c.M().Capsule(x + 2.4, 13.2 - h, x + 3.2, 13.5 - h * 0.45, 0.75));
        }
        var skull = c.M().Ellipse(3.5, 12, 2.8, 2.2);
        c.Part(ribs, Palette.Pale, seam: false);
        c.Part(spine, Palette.Pale);
        c.Part(skull, Palette.Pale);
        c[3, 12] = Palette.Ink;
        c.Flat(c.M().Rect(0, 15, 28, 1), Palette.Clay);
        return c.Done();
    }

    private static Canvas OreCart()
    {
        var c = new Canvas(28, 20);
        var tub = c.M().Poly((1, 5), (27, 5), (24, 15), (4, 15));
        var ore = c.M().Ellipse(8, 5, 5, 3).Union(c.M().Ellipse(15, 4, 5, 3.5)).Union(c.M().Ellipse(21, 5, 4.5, 2.8))
            .Intersect(c.M().Rect(0, 0, 28, 6));
        c.Part(ore, Palette.Rock, seam: false, shine: true);
        foreach (var (x, y) in new[] { (9, 3), (15, 2), (20, 4) }) c[x, y] = Palette.Gold;
        c.Part(tub, Rust, band: 1);
        c.Part(c.M().Rect(1, 5, 26, 2), Palette.Metal);
        for (int x = 6; x < 24; x += 6) c.Flat(c.M().Rect(x, 8, 1, 6), Palette.Umber);
        // Rust runs from the rivets of the rim.
        foreach (var x in new[] { 4, 10, 16, 22 }) { c[x, 8] = Palette.Orange; c[x, 9] = Palette.Clay; }
        c.Part(c.M().Disc(8, 16, 3.2), Palette.Gunmetal, shine: true);
        c.Part(c.M().Disc(20, 16, 3.2), Palette.Gunmetal, shine: true);
        c.Flat(c.M().Disc(8, 16, 1), Palette.Ink);
        c.Flat(c.M().Disc(20, 16, 1), Palette.Ink);
        return c.Done();
    }
}
