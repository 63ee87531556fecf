namespace Tavrin.SoundGen.Dsp;

public static class LoopTools
{
    /// <summary>
    /// Rotates a periodic buffer so it starts where the signal is closest to silence across the join
    /// (both the new first and the new last sample small), searching <paramref name="window"/> samples
    /// either side of the current start. Rotation keeps a periodic signal periodic, so the loop stays
    /// seamless while its first sample no longer pops when the sound starts cold.
    /// </summary>
    public static double[] RotateToQuietJoin(double[] loop, int window)
    {
        int n = loop.Length;
        window = Math.Min(window, n / 2);
        int best = 0;
        double bestScore = double.MaxValue;
        for (int d = -window; d <= window; d++)
        {
            int k = ((d % n) + n) % n;
            int prev = (k + n - 1) % n;
            double score = Math.Max(Math.Abs(loop[k]), Math.Abs(loop[prev]));
            if (score < bestScore)
            {
                bestScore = score;
                best = k;
            }
        }
        var rotated = new double[n];
        for (int i = 0; i < n; i++) rotated[i] = loop[(best + i) % n];
        return rotated;
    }
}
