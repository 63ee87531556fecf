using Tavrin.SoundGen.Wav;

namespace Tavrin.SoundGen.Checks;

/// <summary>What a generated file must satisfy, read back from disk rather than trusted from memory.</summary>
public sealed record Expectation(string Path, bool Loop, double MinSeconds, double MaxSeconds);

public sealed record FileStats(string Path, int Samples, double Seconds, int Peak, double Rms, long Bytes);

public static class OutputCheck
{
    const int FullScale = 32768;
    /// <summary>Normalised to about −3 dBFS: anything outside −6..−1 dBFS means the level stage went wrong.</summary>
    const int MinPeak = 16423, MaxPeak = 29204;
    /// <summary>1 % of full scale: quiet enough that starting or stopping there cannot be heard as a click.</summary>
    const int NearZero = 328;
    /// <summary>2 % of full scale.</summary>
    const int MaxOffset = 655;

    public static FileStats Check(string root, Expectation x, List<string> problems)
    {
        string full = System.IO.Path.Combine(root, x.Path);
        if (!File.Exists(full))
        {
            problems.Add($"{x.Path}: missing");
            return new FileStats(x.Path, 0, 0, 0, 0, 0);
        }
        byte[] bytes = File.ReadAllBytes(full);
        if (!WavFile.TryDecode(bytes, out short[] s, out string why))
        {
            problems.Add($"{x.Path}: not a valid file: {why}");
            return new FileStats(x.Path, 0, 0, 0, 0, bytes.Length);
        }
        double seconds = (double)s.Length / WavFile.SampleRate;
        int peak = 0;
        double sum = 0;
        foreach (short v in s)
        {
            peak = Math.Max(peak, Math.Abs((int)v));
            sum += (double)v * v;
        }
        double rms = s.Length > 0 ? Math.Sqrt(sum / s.Length) : 0;
        double mean = 0;
        foreach (short v in s) mean += v;
        mean = s.Length > 0 ? mean / s.Length : 0;
        var stats = new FileStats(x.Path, s.Length, seconds, peak, rms, bytes.Length);

        if (seconds < x.MinSeconds || seconds > x.MaxSeconds)
            problems.Add($"{x.Path}: {seconds:0.000} s, expected {x.MinSeconds}..{x.MaxSeconds} s");
        if (s.Length < 2) return stats;
        if (peak >= FullScale - 1) problems.Add($"{x.Path}: clipped (peak {peak})");
        else if (peak < MinPeak || peak > MaxPeak) problems.Add($"{x.Path}: peak {peak} is outside {MinPeak}..{MaxPeak} (about −6..−1 dBFS)");
        // An offset wastes headroom and turns every fade into a thump.
        if (Math.Abs(mean) > MaxOffset) problems.Add($"{x.Path}: DC offset {mean:0} (more than {MaxOffset})");
        if (Math.Abs((int)s[0]) > NearZero) problems.Add($"{x.Path}: starts at {s[0]}, not near zero");
        if (Math.Abs((int)s[^1]) > NearZero) problems.Add($"{x.Path}: ends at {s[^1]}, not near zero");
        if (x.Loop)
        {
            // Played in a loop the last sample is followed by the first; that step must look like any other.
            int join = Math.Abs(s[0] - s[^1]);
            int typical = Percentile99Step(s);
            if (join > typical)
                problems.Add($"{x.Path}: loop join jumps by {join} (99 % of steps in the file are within {typical})");
        }
        return stats;
    }

    static int Percentile99Step(short[] s)
    {
        var steps = new int[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        return steps[(int)(steps.Length * 0.99)];
    }
}
