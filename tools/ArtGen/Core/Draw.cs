namespace Tavrin.ArtGen.Core;

/// <summary>Shortcuts for drawing machines and creatures from shaded shapes.</summary>
public static class Draw
{
    public static Mask M(this Canvas c) => c.NewMask();

    public static void Part(this Canvas c, Mask m, Ramp r, bool seam = true, bool shine = false, int band = 1)
    {
        if (seam) c.ShadeOver(m, r, Palette.Ink, band, shine); else c.Shade(m, r, band, 1, shine);
    }

    public static Canvas Done(this Canvas c) => c.Outline(Palette.Ink);

    /// <summary>A light, readable mottling for stone, bark and moss; <paramref name="density"/> of the shape changes tone.</summary>
    public static void Speckle(this Canvas c, Mask m, Rgba tone, double density, int seed)
    {
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                if (m[x, y] && m[x - 1, y] && m[x + 1, y] && m[x, y - 1] && m[x, y + 1] && Noise.Value(x, y, seed) < density) c[x, y] = tone;
    }

    /// <summary>Replaces the lit tone of stone with moss where noise says so, on top-facing pixels only.</summary>
    public static void Moss(this Canvas c, Rgba lit, double density, int seed)
    {
        var src = c.Clone();
        for (int y = 1; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                if (src[x, y] == lit && (src[x, y - 1].IsClear || src[x, y - 1] == Palette.Ink) && Noise.Value(x / 3, y / 2, seed) < density)
                {
                    c[x, y] = Palette.Lime;
                    if (src[x, y + 1] != Palette.Ink && !src[x, y + 1].IsClear) c[x, y + 1] = Palette.Leaf;
                }
    }

    public static List<Canvas> Frames(int n, Func<int, Canvas> make)
    {
        var l = new List<Canvas>(n);
        for (int i = 0; i < n; i++) l.Add(make(i));
        return l;
    }

    public static double Rad(double deg) => deg * Math.PI / 180.0;
}
