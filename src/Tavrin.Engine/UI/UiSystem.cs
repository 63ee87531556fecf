namespace Tavrin.Engine;

// Placeholder of the interface layer; the interface work replaces this file.
public sealed class UiSystem
{
    internal void ProcessPointer() { }
    internal void Build(DrawList list) { _ = list; }
}
