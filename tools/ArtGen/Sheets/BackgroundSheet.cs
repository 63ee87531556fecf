/*
 * Draws four parallax layers and offers them as canvases, as separate PNGs and as one atlas. They
 * are drawn once, on first use, and the three routes share the same canvases, so drawing on one
 * would show up in the others. Mountains and Hills start from a common Ridge, while clouds, crowns
 * and fronds are drawn three times, one width apart, so that a shape cut by one edge continues at
 * the other.
 */
using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;

namespace Tavrin.ArtGen.Sheets;

/// <summary>
/// Parallax layers the size of the game view (320×180). Every layer wraps horizontally: its shapes come
/// from noise whose period divides the width, so the left and right edges meet.
/// </summary>
public static class BackgroundSheet
{
    public const int W = 320, H = 180;

    private static readonly Lazy<List<(string Name, Canvas Image)>> Layers = new(() => new()
    {
        ("sky", Sky()), ("mountains", Mountains()), ("hills", Hills()), ("foliage", Foliage()),
    });

    public static IReadOnlyList<(string Name, Canvas Image)> All => Layers.Value;

    public static void WriteLayers(ContentWriter w)
    {
        foreach (var (name, img) in Layers.Value) w.Bytes($"backgrounds/{name}.png", PngEncoder.Encode(img));
    }

    /// <summary>The same layers packed into one atlas, for code that prefers sprites over separate pictures.</summary>
    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("backgrounds", "backgrounds");
        foreach (var (name, img) in Layers.Value) s.Add(name, img, 0.5, 0.5);
        return s;
    }

    private static Canvas Sky()
    {
        var c = new Canvas(W, H);
        Rgba[] bands = { Palette.Blue, Palette.Sky, Palette.Ice, Palette.Bone };
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Runs from 0 at the top to 2.6 at the bottom; the whole part picks a pair of
                // bands and the fraction is how far to blend. Row 90 gives about 1.31, so pixels
                // whose Bayer threshold lies below 0.31 are Ice and the rest Sky.
                double t = y / (double)(H - 1) * 2.6;
                // The cap keeps i + 1 inside the array should the 2.6 ever be raised to 3 or more.
                int i = Math.Min((int)t, bands.Length - 2);
                c[x, y] = (t - i) > Noise.Bayer(x, y) ? bands[i + 1] : bands[i];
            }
        // Clouds: flat-bottomed clusters of discs, placed so that each also appears one width over.
        for (int k = 0; k < 5; k++)
        {
            // Five clouds 64 pixels apart span the 320 width; the noise shifts each one off that
            // grid.
            double cx = k * 64 + Noise.Value(k, 0, 3) * 30, cy = 30 + Noise.Value(k, 1, 3) * 50;
            for (int wrap = -1; wrap <= 1; wrap++)
            {
                var m = c.M();
                for (int j = 0; j < 4; j++) m.Disc(cx + wrap * W + (j - 1.5) * 8, cy - (j % 2) * 4, 7 + (j % 2) * 3);
                // Cuts the discs at cy + 5. They would reach down to cy + 7 and cy + 6, so this
                // gives the cloud its flat base.
                m.Intersect(c.M().Rect(0, 0, W, cy + 5));
                c.Shade(m, new Ramp(Palette.Ice, Palette.Bone, Palette.White), 2, 1);
            }
        }
        return c;
    }

    /// <summary>
    /// Fills each column from the ridge line to the bottom, then tones the top. baseY is the line
    /// where the noise is 0, amp scales the rise above it, and shadow is the depth in pixels of the
    /// toned band.
    /// </summary>
    private static Canvas Ridge(int baseY, int amp, int seed, int cells, Ramp ramp, int shadow)
    {
        var c = new Canvas(W, H);
        for (int x = 0; x < W; x++)
        {
            int top = baseY - (int)(Noise.Ridge(x, W, seed, cells, 4) * amp);
            for (int y = Math.Max(0, top); y < H; y++) c[x, y] = ramp.Mid;
        }
        // Slopes facing the light (rising to the right) get the light tone, the others fall into shadow.
        for (int x = 0; x < W; x++)
        {
            int top = baseY - (int)(Noise.Ridge(x, W, seed, cells, 4) * amp);
            // Neighbours are taken modulo the width, so column 0 compares with column 319 and the
            // shading also matches across the seam.
            int prev = baseY - (int)(Noise.Ridge(Noise.Mod(x - 1, W), W, seed, cells, 4) * amp);
            int next = baseY - (int)(Noise.Ridge(Noise.Mod(x + 1, W), W, seed, cells, 4) * amp);
            // Rows count downwards, so next > prev means the ridge falls to the right. Those
            // columns get the dark tone; rising and level ones get the light tone.
            bool litSide = next > prev;
            for (int d = 0; d < shadow; d++)
            {
                int y = Math.Max(0, top) + d;
                if (y < H) c[x, y] = litSide ? ramp.Dark : ramp.Light;
            }
            // Drawn after the band, which has already covered this pixel, so that the crest keeps
            // its own tone.
            if (top >= 0 && top < H) c[x, top] = litSide ? ramp.Mid : ramp.Shine;
        }
        return c;
    }

    /// <summary>
    /// The haze grows from nothing at row 130 to 49/50 at row 179, dithered against the Bayer
    /// pattern. Clear pixels are skipped so that the layers behind still show through.
    /// </summary>
    private static Canvas Mountains()
    {
        var c = Ridge(125, 90, 5, 5, new Ramp(Palette.Stone, Palette.Ash, Palette.Fog, Palette.Bone), 6);
        // Haze toward the base.
        for (int y = 130; y < H; y++)
            for (int x = 0; x < W; x++)
                if (!c[x, y].IsClear && (y - 130) / 50.0 > Noise.Bayer(x, y)) c[x, y] = Palette.Ice;
        return c;
    }

    private static Canvas Hills()
    {
        var c = Ridge(140, 50, 9, 4, new Ramp(Palette.Deep, Palette.Teal, Palette.Lime, Palette.Sprout), 3);
        // A canopy of round crowns standing on the ridge.
        for (int k = 0; k < 40; k++)
        {
            int x = k * 8 + (int)(Noise.Hash(k, 4, 2) % 6);
            // Repeats the base 140, height 50, seed 9 and 4 cells given to Ridge above; change
            // them together or the crowns leave the ridge line.
            int top = 140 - (int)(Noise.Ridge(Noise.Mod(x, W), W, 9, 4, 4) * 50);
            double r = 6 + Noise.Value(k, 5, 2) * 6;
            for (int wrap = -1; wrap <= 1; wrap++)
            {
                // The centre sits 0.4 r below the ridge, so a crown of radius 10 rises 6 pixels
                // above it and has its foot buried in the hill.
                var m = c.M().Disc(x + wrap * W, top + r * 0.4, r);
                c.Shade(m, new Ramp(Palette.Deep, Palette.Teal, Palette.Lime), 2, 1);
            }
        }
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (!c[x, y].IsClear && y > 150 && (y - 150) / 30.0 > Noise.Bayer(x, y)) c[x, y] = Palette.Deep;
        return c;
    }

    private static Canvas Foliage()
    {
        var c = new Canvas(W, H);
        var ramp = new Ramp(Palette.Moss, Palette.Forest, Palette.Leaf);
        for (int k = 0; k < 32; k++)
        {
            // 32 clumps 10 pixels apart cover the 320 width, each nudged by the hash.
            int x = k * 10 + (int)(Noise.Hash(k, 1, 77) % 8);
            double h = 18 + Noise.Value(k, 2, 77) * 30;
            for (int wrap = -1; wrap <= 1; wrap++)
            {
                double bx = x + wrap * W;
                // Fern fronds: tapered blades fanning up from the ground.
                for (int f = -2; f <= 2; f++)
                {
                    // Angle from the vertical in radians, from -0.76 to 0.76 over the five blades.
                    // With h = 30 the outermost tip lies about 21 pixels sideways and 22 above the
                    // bottom edge.
                    double a = f * 0.38;
                    var m = c.M().Taper(bx, H + 2, bx + Math.Sin(a) * h, H - Math.Cos(a) * h, 3.2, 0.6);
                    // The odd blades take a darker ramp, so neighbours in a fan stay distinct
                    // where they overlap.
                    c.Shade(m, f % 2 == 0 ? ramp : new Ramp(Palette.Moss, Palette.Moss, Palette.Forest), 1, 1);
                }
            }
        }
        // Called once all the blades are down, so later blades cannot paint over the ink.
        c.Outline(Palette.Ink);
        return c;
    }
}
