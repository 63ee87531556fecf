namespace Tavrin.SoundGen.Effects;

/// <summary>A sound effect: its file name, what the game uses it for, and the layers it is made of.</summary>
public sealed record Effect(string Name, string Purpose, params Voice[] Voices)
{
    public double EchoDelay { get; init; }
    public double EchoFeedback { get; init; }
    public double EchoMix { get; init; }
    /// <summary>Seconds of echo tail kept after the last voice ends.</summary>
    public double EchoTail { get; init; }
    /// <summary>Gain into the soft clipper; above 1 it saturates for grit, 0 leaves the mix clean.</summary>
    public double Drive { get; init; }
    /// <summary>
    /// A seamless loop of exactly <see cref="LoopSeconds"/>. Its voices must repeat a whole number of times
    /// in that span (the checks at the end catch a join that jumps).
    /// </summary>
    public double LoopSeconds { get; init; }
    public bool IsLoop => LoopSeconds > 0;
}
