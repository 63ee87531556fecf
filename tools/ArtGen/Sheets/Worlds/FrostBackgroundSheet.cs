/*
 * Paints four backdrop layers in code and passes them to Sheet in the order sky, peaks, base,
 * pines. Each layer is drawn inside a Layer callback, where later strokes cover earlier ones, so
 * the order of steps matters. Whatever has to join at the seam is computed from x folded by W,
 * from sines with whole cycles over W, or drawn through Wrapped, which supplies the x to draw at.
 * PeakTop and FieldTop give a ridge's top row for a column, and both the land fill and whatever
 * rests on that land read them.
 */
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using static Tavrin.ArtGen.Sheets.Worlds.Backdrop;

namespace Tavrin.ArtGen.Sheets.Worlds;

/// <summary>
/// World 3's parallax set "frost": a polar night with stars, a moon and an aurora, jagged snow peaks, the
/// base itself (hangars, a radar dish, a control tower, fuel tanks, a mast) on a snowfield, and snowy pines.
/// </summary>
public static class FrostBackgroundSheet
{
    public const string Name = "frost";

    public static SpriteSheet Build() => Sheet(Name, Sky(), Peaks(), Base(), Pines());

    private static Canvas Sky() => Layer(c =>
    {
        Gradient(c, new[] { Palette.Navy, Palette.Blue, Palette.Sky }, 2.25);
        for (int y = 0; y < 110; y++)
            for (int x = 0; x < c.Width; x++)
            {
                // Folding x by W gives columns that lie W apart the same stars. The limit drops in
                // whole steps, 4 in a thousand for rows 0 to 39, 3 up to row 79 and 2 below that,
                // so the stars thin out toward the horizon.
                uint h = Noise.Hash(Noise.Mod(x, W), y, 71) % 1000;
                if (h < 4 - y / 40) c[x, y] = h == 0 ? Palette.Bone : Palette.Ice;
            }
        // The aurora: a ribbon that waves twice across the width and fades upward in dither.
        for (int x = 0; x < c.Width; x++)
        {
            // Every sine makes a whole number of cycles over W (2, 3 and 5), so the ribbon meets
            // itself at the seam; a fractional count would leave a step there. The centre stays
            // between rows 35 and 69.
            double centre = 52 + Math.Sin(x * Math.PI * 2 * 2 / W) * 12 + Math.Sin(x * Math.PI * 2 * 3 / W + 1) * 5;
            double thick = 9 + Math.Sin(x * Math.PI * 2 * 5 / W) * 3;
            for (int y = (int)(centre - thick * 1.6); y <= centre + 2; y++)
            {
                // t is 0 at the lower edge and about 1 at the top. With thick at 9 the ribbon
                // spans 16.4 rows, so the solid Sprout hem is about two rows high; above it 1 - t
                // shrinks against the Bayer threshold and more and more sky is left showing.
                double t = (centre + 2 - y) / (thick * 1.6 + 2);
                if (t < 0.12) c[x, y] = Palette.Sprout;
                else if (1 - t > Noise.Bayer(x, y) * 1.2) c[x, y] = t < 0.4 ? Palette.Teal : Palette.Deep;
            }
        }
        // Drawn last, so the moon covers the aurora where the two meet.
        Wrapped(72, x =>
        {
            c.Shade(c.M().Disc(x, 30, 9), new Ramp(Palette.Fog, Palette.Bone, Palette.Bone), 2, 1);
            foreach (var (dx, dy) in new[] { (-3, -2), (2, 3), (3, -3) }) c[(int)x + dx, 30 + dy] = Palette.Fog;
        });
    });

    /// <summary>
    /// The power pulls middling heights down more than high ones, which leaves sharp peaks over low
    /// ground: a Wave of 1 puts the top at row 18, but 0.5 gives 0.379 * 110, cut to 41, and row
    /// 87.
    /// </summary>
    private static int PeakTop(int x) => 128 - (int)(Math.Pow(Wave(x, 41, 6, 4), 1.4) * 110);

    private static Canvas Peaks() => Layer(c =>
    {
        Land(c, PeakTop, new Ramp(Palette.Navy, Palette.Blue, Palette.Sky, Palette.Ice), 4);
        // Snow covers everything above a wavering snow line and caps the lower ridges.
        for (int x = 0; x < c.Width; x++)
        {
            int lx = Noise.Mod(x, W), top = PeakTop(lx);
            // Rows count downward, so a larger top on the left than on the right means the slope
            // climbs to the right and faces the light on the left.
            bool lit = PeakTop(Noise.Mod(x - 1, W)) > PeakTop(Noise.Mod(x + 1, W));
            int snowLine = 84 + (int)(Wave(lx, 44, 8, 2) * 16);
            // A high peak is white down to the snow line, while a ridge near or below that line
            // still gets a cap of 5 to 8 rows. Halving lx gives neighbouring pairs of columns the
            // same extra depth.
            int bottom = Math.Max(top + 5 + (int)(Noise.Hash(lx / 2, 0, 45) % 4), snowLine);
            for (int y = Math.Max(0, top); y < Math.Min(bottom, H); y++)
                c[x, y] = lit ? Palette.Bone : y - top < 2 ? Palette.Fog : Palette.Ice;
        }
        Haze(c, 112, 50, Palette.Blue);
    });

    /// <summary>
    /// Gives both the snowfield's surface and the height at which the buildings stand, so the two
    /// move together.
    /// </summary>
    private static int FieldTop(int x) => 150 - (int)(Wave(x, 47, 3, 2) * 14);

    private static Canvas Base() => Layer(c =>
    {
        var hull = new Ramp(Palette.Navy, Palette.Slate, Palette.Stone, Palette.Ash);
        // The foot comes from the fixed position and not from the x that Wrapped passes, so each
        // copy stands at the same height. The 3 extra rows sink it below the snow surface.
        Wrapped(28, x => Hangar(c, x, FieldTop(28) + 3, 24, hull));
        Wrapped(96, x => Radar(c, x, FieldTop(96) + 3, hull));
        Wrapped(146, x => Tower(c, x, FieldTop(146) + 3, hull));
        Wrapped(204, x => Tanks(c, x, FieldTop(204) + 3, hull));
        Wrapped(262, x => Hangar(c, x, FieldTop(262) + 3, 18, hull));
        Wrapped(304, x => Mast(c, x, FieldTop(304) + 3));
        c.Outline(Palette.Ink);
        // The field gets its own canvas and is laid over the buildings after their outline, so it
        // buries their feet, carries no ink line itself and keeps its haze off them.
        var field = new Canvas(c.Width, H);
        Land(field, FieldTop, new Ramp(Palette.Ash, Palette.Fog, Palette.Bone, Palette.Bone), 2);
        Haze(field, 162, 18, Palette.Ash);
        c.Blit(field, 0, 0);
    });

    /// <summary>
    /// Whitens the topmost mask pixel of each column and shades the one below. It reads the mask
    /// and not the canvas, so details outside the mask, such as an aerial, catch no snow. Stopping
    /// at H - 1 keeps y + 1 inside the layer.
    /// </summary>
    private static void SnowOn(Canvas c, Mask m)
    {
        for (int x = 0; x < c.Width; x++)
            for (int y = 0; y < H - 1; y++)
                if (m[x, y]) { c[x, y] = Palette.Bone; if (m[x, y + 1]) c[x, y + 1] = Palette.Fog; break; }
    }

    private static void Hangar(Canvas c, double x, int foot, double r, Ramp hull)
    {
        var m = c.M().Ellipse(x, foot, r, r * 0.8).Intersect(c.M().Rect(x - r, foot - r, r * 2, r));
        c.Shade(m, hull, 2, 1);
        // Only pixels still in the Mid tone are darkened, so the seams leave the shading's lit and
        // dark edges intact.
        for (int i = -(int)r + 4; i < r - 2; i += 5)
            for (int y = foot - (int)(r * 0.8); y < foot; y++) if (m[(int)(x + i), y] && c[(int)(x + i), y] == hull.Mid) c[(int)(x + i), y] = hull.Dark;
        c.Flat(c.M().Rect(x - r * 0.35, foot - r * 0.45, r * 0.7, r * 0.45), Palette.Ink);
        c.Flat(c.M().Rect(x - r * 0.35 + 1, foot - r * 0.45 + 1, r * 0.7 - 2, 1), Palette.Gold);
        SnowOn(c, m);
    }

    private static void Radar(Canvas c, double x, int foot, Ramp hull)
    {
        c.Shade(c.M().Rect(x - 2, foot - 16, 4, 16).Union(c.M().Rect(x - 6, foot - 4, 12, 4)), hull, 1, 1);
        // Subtracting an ellipse shifted 4 right and 3 up leaves a crescent that opens toward the
        // upper right, where the feed arm points.
        var dish = c.M().Ellipse(x - 2, foot - 24, 13, 9).Subtract(c.M().Ellipse(x + 2, foot - 27, 12, 8));
        c.Shade(dish, new Ramp(Palette.Stone, Palette.Ash, Palette.Fog, Palette.Bone), 1, 1);
        c.Line((int)x - 2, foot - 25, (int)x + 7, foot - 31, Palette.Ash);
        c[(int)x + 7, foot - 31] = Palette.Red;
        SnowOn(c, dish);
    }

    private static void Tower(Canvas c, double x, int foot, Ramp hull)
    {
        var m = c.M().Rect(x - 5, foot - 34, 10, 34).Union(c.M().Rect(x - 9, foot - 44, 18, 10)).Union(c.M().Rect(x - 10, foot - 46, 20, 2));
        c.Shade(m, hull, 2, 1);
        c.Flat(c.M().Rect(x - 7, foot - 42, 14, 5), Palette.Ink);
        for (int i = -6; i <= 5; i += 3) { c[(int)x + i, foot - 41] = Palette.Gold; c[(int)x + i + 1, foot - 41] = Palette.Gold; c[(int)x + i, foot - 40] = Palette.Orange; }
        for (int y = foot - 28; y < foot - 4; y += 7) c[(int)x - 1, y] = Palette.Gold;
        c.Line((int)x, foot - 47, (int)x, foot - 56, Palette.Stone);
        c[(int)x, foot - 57] = Palette.Red;
        SnowOn(c, m);
    }

    private static void Tanks(Canvas c, double x, int foot, Ramp hull)
    {
        var metal = new Ramp(Palette.Slate, Palette.Stone, Palette.Ash, Palette.Fog);
        foreach (var (dx, r, h) in new[] { (-9.0, 7.0, 16), (8.0, 9.0, 20) })
        {
            // The ellipse is centred on the top edge of the wall, so only its upper half adds to
            // the shape, as a dome r * 0.5 high.
            var m = c.M().Rect(x + dx - r, foot - h, r * 2, h).Union(c.M().Ellipse(x + dx, foot - h, r, r * 0.5));
            c.Shade(m, metal, 2, 1);
            c.Line((int)(x + dx - r), foot - h / 2, (int)(x + dx + r) - 1, foot - h / 2, hull.Dark);
            SnowOn(c, m);
        }
    }

    private static void Mast(Canvas c, double x, int foot)
    {
        for (int y = foot - 50; y < foot; y++)
        {
            int half = (foot - y) / 12 + 1;
            c[(int)x - half, y] = Palette.Slate; c[(int)x + half, y] = Palette.Slate;
            // Rungs follow the canvas row, not the distance from the foot, so raising or lowering
            // the mast shifts them along it.
            if (y % 6 == 0) c.Line((int)x - half, y, (int)x + half, y, Palette.Stone);
        }
        c[(int)x, foot - 51] = Palette.Red; c[(int)x, foot - 52] = Palette.Coral;
    }

    private static Canvas Pines() => Layer(c =>
    {
        var needles = new Ramp(Palette.Moss, Palette.Deep, Palette.Teal);
        var drift = new Ramp(Palette.Ash, Palette.Fog, Palette.Bone);
        for (int k = 0; k < 9; k++)
        {
            // The offset of 0 to 13 keeps neighbouring trunks 23 to 49 pixels apart.
            int at = k * 36 + (int)(Noise.Hash(k, 1, 61) % 14);
            double h = 24 + Noise.Value(k, 2, 61) * 22;
            Wrapped(at, x => Pine(c, x, h, needles));
        }
        for (int k = 0; k < 12; k++)
        {
            // The ellipses are centred below the bottom edge, so just their crests show. They come
            // after the pines to cover the trunks' feet.
            double at = k * 27 + Noise.Value(k, 3, 61) * 12, r = 10 + Noise.Value(k, 4, 61) * 10;
            Wrapped(at, x => c.Shade(c.M().Ellipse(x, H + 2, r * 1.6, r * 0.7), drift, 2, 1));
        }
        c.Outline(Palette.Ink);
    });

    private static void Pine(Canvas c, double x, double height, Ramp needles)
    {
        c.Flat(c.M().Rect(x - 1, H - 10, 3, 10), Palette.Umber);
        int tiers = 4;
        for (int i = 0; i < tiers; i++)
        {
            // Tiers go from the widest at the bottom to the narrowest at the top. With a height of
            // 30 they step up 6 rows but are 13.6 tall, so each overlaps the one before and hides
            // part of its snow. Their width ignores height, so tall pines look slimmer.
            double bottom = H - 8 - i * height / (tiers + 1), top = bottom - height / 2.2, half = (tiers - i) * 3.2 + 2;
            var tier = c.M().Poly((x - half, bottom), (x, top), (x + half + 1, bottom));
            c.Shade(tier, needles, 1, 1);
            // Snow on the upper face of each tier, heavier on the sunlit left.
            for (int px = (int)(x - half); px <= x + half; px++)
                for (int y = (int)top; y < bottom; y++)
                    if (tier[px, y]) { c[px, y] = Palette.Bone; if (px < x && tier[px, y + 1]) c[px, y + 1] = Palette.Fog; break; }
        }
    }
}
