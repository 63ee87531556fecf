/*
 * Level and format helpers for a buffer of samples held as doubles. SoftClip shapes one value at a
 * time, Normalise and FadeEnds change the buffer in place, and ToPcm16 writes a new 16-bit array.
 * No state is kept between calls, so the caller decides the order, and levels must be settled
 * before ToPcm16 because it flattens whatever lies beyond full scale.
 */
namespace Tavrin.SoundGen.Dsp;

public static class Mixing
{
    /// <summary>About −3 dBFS.</summary>
    public const double TargetPeak = 0.7079457843841379;

    /// <summary>Smooth saturation close to tanh: linear near zero, reaching ±1 at ±3 and flat beyond.</summary>
    public static double SoftClip(double x)
    {
        // The curve meets the limit exactly at 3, since 3 * 36 / 108 = 1, so there is no step
        // here. Without the cut-offs it would keep rising past 1.
        if (x >= 3) return 1;
        if (x <= -3) return -1;
        double x2 = x * x;
        return x * (27 + x2) / (27 + 9 * x2);
    }

    public static double Peak(ReadOnlySpan<double> samples)
    {
        // Starting at 0 makes an empty buffer report the same peak as a silent one.
        double peak = 0;
        foreach (double s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static void Normalise(Span<double> samples, double target)
    {
        double peak = Peak(samples);
        // A silent or empty buffer has no level to scale, and dividing by its peak would fill
        // silence with NaN.
        if (peak <= 0) return;
        double gain = target / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Raised-cosine ramps at both ends so the file starts and stops at silence.</summary>
    public static void FadeEnds(Span<double> samples, int fadeIn, int fadeOut)
    {
        // Half the length is the cap, so the two ramps never overlap: 5 samples allow at most 2 at
        // each end and leave the middle one alone.
        fadeIn = Math.Min(fadeIn, samples.Length / 2);
        fadeOut = Math.Min(fadeOut, samples.Length / 2);
        for (int i = 0; i < fadeIn; i++) samples[i] *= Ramp((double)i / fadeIn);
        // Counts inwards from the last sample, so the ramp mirrors the fade-in and the final
        // sample gets the factor for 0.
        for (int i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= Ramp((double)i / fadeOut);
    }

    /// <summary>
    /// Maps 0..1 onto half a cosine cycle: 0 gives 0, 0.5 gives 0.5 and 1 gives 1, with a flat
    /// slope at both ends.
    /// </summary>
    static double Ramp(double x) => 0.5 - 0.5 * DetMath.CosCycles(0.5 * x);

    public static short[] ToPcm16(ReadOnlySpan<double> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            // A value of 1.0 becomes 32767 and -1.0 becomes -32767; TargetPeak lands on 23197,
            // inside the peak range OutputCheck accepts.
            double v = Math.Round(samples[i] * 32767.0, MidpointRounding.ToEven);
            // Clamping has to come before the cast, because a double outside the range of short
            // does not convert to a meaningful value.
            pcm[i] = (short)Math.Clamp(v, -32768.0, 32767.0);
        }
        return pcm;
    }
}
