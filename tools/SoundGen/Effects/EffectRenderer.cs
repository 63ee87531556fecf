using Tavrin.SoundGen.Dsp;

namespace Tavrin.SoundGen.Effects;

public static class EffectRenderer
{
    public static double[] Render(Effect e, int sampleRate)
    {
        if (e.Voices.Length == 0) throw new InvalidOperationException($"effect '{e.Name}' has no voices");
        return e.IsLoop ? RenderLoop(e, sampleRate) : RenderOneShot(e, sampleRate);
    }

    static double[] RenderOneShot(Effect e, int sampleRate)
    {
        int length = 0;
        foreach (var v in e.Voices) length = Math.Max(length, VoiceRenderer.LengthInSamples(v, sampleRate));
        length += (int)Math.Round(e.EchoTail * sampleRate);
        var buffer = new double[length];
        foreach (var v in e.Voices) VoiceRenderer.Render(v, buffer, 0, 1, sampleRate, wrap: false);

        if (e.EchoDelay > 0)
        {
            var echo = new Echo((int)Math.Round(e.EchoDelay * sampleRate), e.EchoFeedback, e.EchoMix);
            for (int i = 0; i < buffer.Length; i++) buffer[i] = echo.Process(buffer[i]);
        }
        if (e.Drive > 0)
            for (int i = 0; i < buffer.Length; i++) buffer[i] = Mixing.SoftClip(buffer[i] * e.Drive);

        Mixing.Normalise(buffer, Mixing.TargetPeak);
        // Envelopes already start and end at zero; the short ramps also cover noise layers and echo tails.
        Mixing.FadeEnds(buffer, 16, (int)(0.006 * sampleRate));
        return buffer;
    }

    /// <summary>
    /// Renders two periods and keeps the second, so filter states have settled into the cycle, then starts
    /// the loop at the quietest point of one of its zero crossings.
    /// </summary>
    static double[] RenderLoop(Effect e, int sampleRate)
    {
        int period = (int)Math.Round(e.LoopSeconds * sampleRate);
        var twice = new double[2 * period];
        foreach (var v in e.Voices) VoiceRenderer.Render(v, twice, 0, 1, sampleRate, wrap: false, forceGate: twice.Length);
        var loop = twice.AsSpan(period).ToArray();
        if (e.Drive > 0)
            for (int i = 0; i < loop.Length; i++) loop[i] = Mixing.SoftClip(loop[i] * e.Drive);
        Mixing.Normalise(loop, Mixing.TargetPeak);
        return LoopTools.RotateToQuietJoin(loop, loop.Length / 2);
    }
}
