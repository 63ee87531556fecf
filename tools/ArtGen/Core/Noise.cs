namespace Tavrin.ArtGen.Core;

/// <summary>Seeded integer hashing: the same inputs give the same texture on every machine and run.</summary>
public static class Noise
{
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h *= 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x165667B1u;
            h ^= h >> 13;
            return h;
        }
    }

    public static double Value(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / (double)0x1000000;

    /// <summary>Smooth value noise that wraps every <paramref name="period"/> cells, so backgrounds tile.</summary>
    public static double Smooth(double x, int seed, int period)
    {
        int i = (int)Math.Floor(x);
        double f = x - i;
        double a = Value(Mod(i, period), 0, seed), b = Value(Mod(i + 1, period), 0, seed);
        double t = f * f * (3 - 2 * f);
        return a + (b - a) * t;
    }

    /// <summary>A tileable ridge line: octaves of smooth noise over a width that is a multiple of every period.</summary>
    public static double Ridge(int x, int width, int seed, int baseCells, int octaves)
    {
        double sum = 0, amp = 1, norm = 0;
        int cells = baseCells;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Smooth(x * (double)cells / width, seed + o * 101, cells);
            norm += amp;
            amp *= 0.5;
            cells *= 2;
        }
        return sum / norm;
    }

    public static int Mod(int a, int m) => ((a % m) + m) % m;

    /// <summary>4×4 ordered dither threshold, for gradients that stay inside the palette.</summary>
    public static double Bayer(int x, int y)
    {
        ReadOnlySpan<int> m = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];
        return (m[(y & 3) * 4 + (x & 3)] + 0.5) / 16.0;
    }
}
