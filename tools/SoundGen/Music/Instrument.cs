using Tavrin.SoundGen.Dsp;
using Tavrin.SoundGen.Effects;

namespace Tavrin.SoundGen.Music;

/// <summary>How a channel turns its notes into sound. Zero means "off" for every optional part.</summary>
public sealed record Instrument
{
    public Wave Wave { get; init; } = Wave.Square;
    public double Duty { get; init; } = 0.5;
    /// <summary>Envelope; the hold is replaced by how long the note lasts in the pattern.</summary>
    public Adsr Env { get; init; } = new(0.003, 0.1, 0.6, 0, 0.05);
    public double VibratoHz { get; init; }
    public double VibratoSemitones { get; init; }
    /// <summary>Seconds into a note before vibrato starts; it then fades in over the same time.</summary>
    public double VibratoDelay { get; init; }
    /// <summary>How fast a chord's notes take turns (Hz).</summary>
    public double ArpeggioHz { get; init; } = 30;
    /// <summary>Seconds a tied note takes to slide to its pitch.</summary>
    public double GlideSeconds { get; init; } = 0.06;
    /// <summary>Semitones the pitch starts above the note, falling back within a few milliseconds: a pluck.</summary>
    public double PitchKick { get; init; }
    public double LowPass { get; init; }
    /// <summary>Second oscillator this many semitones away (usually a few cents), mixed at the same level.</summary>
    public double Detune { get; init; }
    public double EchoSeconds { get; init; }
    public double EchoFeedback { get; init; }
    public double EchoMix { get; init; }
    /// <summary>Drum hits by pattern letter; set for a kit, and then notes are not allowed.</summary>
    public IReadOnlyDictionary<char, Voice[]>? Drums { get; init; }
}
