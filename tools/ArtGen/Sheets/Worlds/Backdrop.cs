using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;

namespace Tavrin.ArtGen.Sheets.Worlds;

/// <summary>
/// Pieces the worlds' parallax layers are built from. Every layer is the size of world 1's and must wrap
/// horizontally. A layer is painted on a canvas three widths wide, every shape three times one width
/// apart and every outline from a function whose period is the width; the middle third is kept, so what
/// leaves one edge comes back at the other and shading and outlines never meet a canvas edge.
/// </summary>
internal static class Backdrop
{
    public const int W = BackgroundSheet.W, H = BackgroundSheet.H;

    /// <summary>
    /// Packs the four layers as world 1's atlas is packed, under the same sprite names (sky, then far,
    /// middle and near), so the level scene's layers can take a set's sprites one for one.
    /// </summary>
    public static SpriteSheet Sheet(string name, Canvas sky, Canvas far, Canvas middle, Canvas near)
    {
        var layers = new[] { sky, far, middle, near };
        var names = BackgroundSheet.All;
        if (names.Count != layers.Length) throw new InvalidOperationException($"{name}: world 1 has {names.Count} background layers, this set {layers.Length}");
        var s = new SpriteSheet(name, "backgrounds");
        for (int i = 0; i < layers.Length; i++) s.Add(names[i].Name, layers[i], 0.5, 0.5);
        return s;
    }

    /// <summary>Paints a layer on a canvas three widths wide and keeps the middle third.</summary>
    public static Canvas Layer(Action<Canvas> paint)
    {
        var wide = new Canvas(3 * W, H);
        paint(wide);
        var c = new Canvas(W, H);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++) c[x, y] = wide[W + x, y];
        return c;
    }

    /// <summary>Vertical bands of colour, dithered into each other; <paramref name="span"/> is how many bands the height covers.</summary>
    public static void Gradient(Canvas c, Rgba[] bands, double span)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < c.Width; x++)
            {
                double t = y / (double)(H - 1) * span;
                int i = Math.Min((int)t, bands.Length - 2);
                c[x, y] = (t - i) > Noise.Bayer(x, y) ? bands[i + 1] : bands[i];
            }
    }

    /// <summary>Paints <paramref name="paint"/> at x in each of the wide canvas's three widths.</summary>
    public static void Wrapped(double x, Action<double> paint)
    {
        for (int copy = 0; copy < 3; copy++) paint(x + copy * W);
    }

    /// <summary>
    /// Land below the outline <paramref name="top"/>(x) (x within one width), lit from the left: a band under
    /// the outline turns light where the land rises to the right and dark where it falls.
    /// </summary>
    public static void Land(Canvas c, Func<int, int> top, Ramp ramp, int band)
    {
        for (int x = 0; x < c.Width; x++)
        {
            int t = top(Noise.Mod(x, W)), rising = top(Noise.Mod(x - 1, W)) - top(Noise.Mod(x + 1, W));
            for (int y = Math.Max(0, t); y < H; y++)
                c[x, y] = y - t >= band ? ramp.Mid : rising > 0 ? ramp.Light : rising < 0 ? ramp.Dark : ramp.Mid;
            if (t >= 0 && t < H) c[x, t] = rising >= 0 ? ramp.Shine : ramp.Mid;
        }
    }

    /// <summary>Below <paramref name="from"/>, painted pixels dither towards <paramref name="tone"/> over <paramref name="span"/> rows.</summary>
    public static void Haze(Canvas c, int from, int span, Rgba tone)
    {
        for (int y = from; y < H; y++)
            for (int x = 0; x < c.Width; x++)
                if (!c[x, y].IsClear && (y - from) / (double)span > Noise.Bayer(x, y)) c[x, y] = tone;
    }

    /// <summary>A smooth wrapping outline: 0..1 noise over the width, <paramref name="cells"/> bumps wide.</summary>
    public static double Wave(int x, int seed, int cells, int octaves = 3) => Noise.Ridge(Noise.Mod(x, W), W, seed, cells, octaves);
}
