using Tavrin.SoundGen.Dsp;
using Tavrin.SoundGen.Effects;

namespace Tavrin.SoundGen.Music;

/// <summary>
/// Renders a song as one seamless loop. Everything is rendered into a circular buffer one loop long, so a
/// note or echo that rings past the end continues at the start, exactly as it will when the game loops
/// the file. Filters and echoes run over the loop twice and keep the second pass, by which time their
/// state is the one they have when the loop comes round.
/// </summary>
public static class SongRenderer
{
    /// <summary>A struck note and its later tied pitches, as sample offsets from the strike.</summary>
    sealed class NoteEvent(int start, int[] pitches)
    {
        public int Start { get; } = start;
        public List<(int At, int[] Pitches)> Segments { get; } = [(0, pitches)];
        public int Gate { get; set; }
    }

    public static double[] Render(Song song, int sampleRate)
    {
        int sps = song.SamplesPerStep(sampleRate);
        int length = song.StepCount * sps;
        var mix = new double[length];
        foreach (var channel in song.Channels)
        {
            var buffer = new double[length];
            if (channel.Instrument.Drums != null) RenderDrums(channel, buffer, sps, sampleRate);
            else RenderNotes(channel, buffer, sps, sampleRate);
            PostProcess(channel.Instrument, buffer, sampleRate);
            for (int i = 0; i < length; i++) mix[i] += buffer[i] * channel.Gain;
        }
        for (int i = 0; i < length; i++) mix[i] = Mixing.SoftClip(mix[i]);
        Mixing.Normalise(mix, Mixing.TargetPeak);
        // A few milliseconds of freedom to start on a quiet sample, then a ramp shorter than any note's
        // attack so the very first and last samples are silent.
        var loop = LoopTools.RotateToQuietJoin(mix, (int)(0.005 * sampleRate));
        Mixing.FadeEnds(loop, 24, 24);
        return loop;
    }

    static void RenderDrums(Channel channel, double[] buffer, int sps, int sampleRate)
    {
        var kit = channel.Instrument.Drums!;
        for (int s = 0; s < channel.Steps.Length; s++)
        {
            var step = channel.Steps[s];
            if (step.Kind != StepKind.Drums) continue;
            foreach (char hit in step.Hits)
                foreach (var voice in kit[hit])
                    VoiceRenderer.Render(voice, buffer, s * sps, 1, sampleRate, wrap: true);
        }
    }

    static void RenderNotes(Channel channel, double[] buffer, int sps, int sampleRate)
    {
        foreach (var e in CollectNotes(channel.Steps, sps))
            RenderNote(channel.Instrument, e, buffer, sampleRate);
    }

    static List<NoteEvent> CollectNotes(Step[] steps, int sps)
    {
        var events = new List<NoteEvent>();
        NoteEvent? open = null;
        // Separate notes get a small gap so repeated notes are heard as repeated.
        int articulation = sps / 8;
        for (int s = 0; s < steps.Length; s++)
        {
            var step = steps[s];
            switch (step.Kind)
            {
                case StepKind.Hold:
                    if (open != null) open.Gate = (s + 1) * sps - open.Start - articulation;
                    break;
                case StepKind.Rest:
                    open = null;
                    break;
                case StepKind.Note when step.Tie && open != null:
                    open.Segments.Add((s * sps - open.Start, step.Pitches));
                    open.Gate = (s + 1) * sps - open.Start - articulation;
                    break;
                case StepKind.Note:
                    open = new NoteEvent(s * sps, step.Pitches) { Gate = sps - articulation };
                    events.Add(open);
                    break;
            }
        }
        return events;
    }

    static void RenderNote(Instrument inst, NoteEvent e, double[] buffer, int sampleRate)
    {
        int release = (int)Math.Round(Math.Max(inst.Env.Release, 0.004) * sampleRate) + 1;
        int total = e.Gate + release;
        var a = new Oscillator(inst.Wave, sampleRate, 1);
        var b = new Oscillator(inst.Wave, sampleRate, 2);
        int arpSamples = Math.Max((int)Math.Round(sampleRate / inst.ArpeggioHz), 1);
        int glide = Math.Max((int)Math.Round(inst.GlideSeconds * sampleRate), 1);
        int kick = (int)(0.012 * sampleRate);
        int vibDelay = (int)Math.Round(inst.VibratoDelay * sampleRate);
        double twoOsc = inst.Detune != 0 ? 0.6 : 1.0;
        int seg = 0;
        for (int n = 0; n < total; n++)
        {
            while (seg + 1 < e.Segments.Count && e.Segments[seg + 1].At <= n) seg++;
            var (segAt, pitches) = e.Segments[seg];
            double pitch = pitches[(n / arpSamples) % pitches.Length];
            if (seg > 0 && n - segAt < glide)
            {
                var before = e.Segments[seg - 1].Pitches;
                double from = before[0];
                double x = (double)(n - segAt) / glide;
                pitch = from + (pitch - from) * x;
            }
            if (inst.PitchKick != 0 && n < kick) pitch += inst.PitchKick * (1 - (double)n / kick) * (1 - (double)n / kick);
            if (inst.VibratoHz > 0 && n > vibDelay)
            {
                double fadeIn = Math.Min((double)(n - vibDelay) / Math.Max(vibDelay, 1), 1);
                pitch += inst.VibratoSemitones * fadeIn * DetMath.SinCycles(inst.VibratoHz * (n - vibDelay) / sampleRate);
            }
            double hz = DetMath.MidiToHz(pitch);
            double s = a.Next(hz, inst.Duty);
            if (inst.Detune != 0) s += b.Next(hz * DetMath.SemitoneRatio(inst.Detune), inst.Duty);
            double level = inst.Env.Level(n, e.Gate, sampleRate);
            int at = (e.Start + n) % buffer.Length;
            buffer[at] += s * level * twoOsc;
        }
    }

    static void PostProcess(Instrument inst, double[] buffer, int sampleRate)
    {
        bool filter = inst.LowPass > 0, echo = inst.EchoSeconds > 0;
        if (!filter && !echo) return;
        var lp = new OnePole();
        double coef = DetMath.OnePoleCoefficient(inst.LowPass, sampleRate);
        var delay = echo ? new Echo((int)Math.Round(inst.EchoSeconds * sampleRate), inst.EchoFeedback, inst.EchoMix) : null;
        var dry = (double[])buffer.Clone();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < dry.Length; i++)
            {
                double s = dry[i];
                if (filter) s = lp.LowPass(s, coef);
                if (delay != null) s = delay.Process(s);
                if (pass == 1) buffer[i] = s;
            }
    }
}
