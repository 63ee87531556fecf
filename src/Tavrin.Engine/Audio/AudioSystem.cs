namespace Tavrin.Engine;

// Placeholder of the audio layer; the audio work replaces this file.
public sealed class AudioSystem
{
}
