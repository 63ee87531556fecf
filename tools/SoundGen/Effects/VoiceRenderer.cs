/*
 * Adds one voice at a time to a caller's sample buffer, so layers build up by summing.
 * LengthInSamples works out from the start time and envelope how long a buffer the voice needs.
 * Render turns times into sample counts, then takes each sample through pitch, oscillator,
 * low-pass, high-pass and level, in that order. The oscillator and filters are created inside the
 * call, so their state does not carry over from one voice to the next.
 */
using Tavrin.SoundGen.Dsp;

namespace Tavrin.SoundGen.Effects;

/// <summary>Adds voices into a sample buffer; shared by the effects and by the music's drum kit.</summary>
public static class VoiceRenderer
{
    public static int LengthInSamples(Voice v, int sampleRate) =>
        (int)Math.Round((v.At + v.Env.Total) * sampleRate);

    /// <summary>
    /// Mixes <paramref name="v"/> into <paramref name="into"/> at sample <paramref name="offset"/> plus the
    /// voice's own start. With <paramref name="wrap"/> the samples past the end continue at the start, which
    /// is how loops keep the tails that ring across their join.
    /// </summary>
    public static void Render(Voice v, double[] into, int offset, double gain, int sampleRate, bool wrap, int forceGate = -1)
    {
        int start = offset + (int)Math.Round(v.At * sampleRate);
        int gate = forceGate >= 0 ? forceGate : (int)Math.Round(v.Env.Gate * sampleRate);
        int length = forceGate >= 0 ? forceGate : (int)Math.Round(v.Env.Total * sampleRate);
        // Renders at least one sample past the gate, even when the envelope's total rounds to no
        // more than the gate. This can run past LengthInSamples; without wrap, the bounds check in
        // the loop drops the excess.
        if (forceGate < 0) length = Math.Max(length, gate + 1);

        var osc = new Oscillator(v.Wave, sampleRate, v.Seed);
        var lp = new OnePole();
        var hp = new OnePole();
        // Glides are held in octaves, so equal times give equal pitch ratios: 150 Hz to 45 Hz is
        // about -1.74 octaves, and halfway through the slide the pitch is about 82 Hz, not 97.5.
        double slideOctaves = v.ToHz > 0 && v.Hz > 0 ? DetMath.Log2(v.ToHz / v.Hz) : 0;
        int slideSamples = v.SlideTime > 0 ? Math.Max((int)Math.Round(v.SlideTime * sampleRate), 1) : length;
        int stepSamples = v.Steps is { Length: > 0 } ? Math.Max((int)Math.Round(v.StepTime * sampleRate), 1) : 0;
        double lpOctaves = v.LowPass > 0 && v.LowPassTo > 0 ? DetMath.Log2(v.LowPassTo / v.LowPass) : 0;
        double hpOctaves = v.HighPass > 0 && v.HighPassTo > 0 ? DetMath.Log2(v.HighPassTo / v.HighPass) : 0;
        double dutyTo = v.DutyTo > 0 ? v.DutyTo : v.Duty;
        double lpCoef = DetMath.OnePoleCoefficient(v.LowPass, sampleRate);
        double hpCoef = DetMath.OnePoleCoefficient(v.HighPass, sampleRate);

        for (int n = 0; n < length; n++)
        {
            int at = start + n;
            if (!wrap && at >= into.Length) break;
            double x = (double)n / length;

            double octaves = slideOctaves * Math.Min((double)n / slideSamples, 1.0);
            double semis = 0;
            if (stepSamples > 0) semis += v.Steps![Math.Min(n / stepSamples, v.Steps.Length - 1)];
            if (v.VibratoHz > 0) semis += v.VibratoSemitones * DetMath.SinCycles(v.VibratoHz * n / sampleRate);
            double hz = v.Hz * DetMath.Exp2(octaves + semis / 12.0);

            double s = osc.Next(hz, v.Duty + (dutyTo - v.Duty) * x);
            if (v.LowPass > 0)
            {
                if (lpOctaves != 0) lpCoef = DetMath.OnePoleCoefficient(v.LowPass * DetMath.Exp2(lpOctaves * x), sampleRate);
                s = lp.LowPass(s, lpCoef);
            }
            if (v.HighPass > 0)
            {
                if (hpOctaves != 0) hpCoef = DetMath.OnePoleCoefficient(v.HighPass * DetMath.Exp2(hpOctaves * x), sampleRate);
                s = hp.HighPass(s, hpCoef);
            }
            double level = forceGate >= 0 ? 1 : v.Env.Level(n, gate, sampleRate);
            if (v.TremoloHz > 0)
                level *= 1 - v.TremoloDepth * (0.5 - 0.5 * DetMath.CosCycles(v.TremoloHz * n / sampleRate));

            // The % operator keeps the sign of its left side, hence the second step: -3 in a
            // buffer of 10 becomes 7. Without wrap a negative index is skipped, but the oscillator
            // and filters have still advanced.
            int idx = wrap ? ((at % into.Length) + into.Length) % into.Length : at;
            if (idx >= 0) into[idx] += s * level * v.Gain * gain;
        }
    }
}
