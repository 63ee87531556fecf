namespace Tavrin.Engine;

// Placeholder of the input layer; the input work replaces this file.
public sealed class InputState
{
    internal void BeginTick(int frame) { _ = frame; }
}
