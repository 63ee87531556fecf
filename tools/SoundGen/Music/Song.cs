namespace Tavrin.SoundGen.Music;

public enum StepKind
{
    /// <summary>The note (or silence) of the previous step carries on.</summary>
    Hold,
    /// <summary>The sounding note is released.</summary>
    Rest,
    Note,
    Drums,
}

/// <summary>
/// One step of one channel. A note step carries one pitch (MIDI number) or the pitches of a chord,
/// which the instrument arpeggiates; <see cref="Tie"/> slides into it without striking it again.
/// </summary>
public readonly record struct Step(StepKind Kind, int[] Pitches, bool Tie, string Hits)
{
    public static readonly Step HoldStep = new(StepKind.Hold, [], false, "");
    public static readonly Step RestStep = new(StepKind.Rest, [], false, "");
}

public sealed record Channel(string Name, string InstrumentName, Instrument Instrument, double Gain, Step[] Steps);

/// <summary>A looping piece of music, fully expanded: every channel has one step list of the same length.</summary>
public sealed record Song(string Name, string Title, double Tempo, int StepsPerBeat, int StepsPerBar, IReadOnlyList<Channel> Channels)
{
    public int StepCount => Channels.Count == 0 ? 0 : Channels[0].Steps.Length;

    /// <summary>Whole samples per step, so every step starts on an exact sample and the loop length is exact.</summary>
    public int SamplesPerStep(int sampleRate) => (int)Math.Round(sampleRate * 60.0 / (Tempo * StepsPerBeat));
}
