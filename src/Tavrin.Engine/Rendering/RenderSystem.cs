namespace Tavrin.Engine;

// Placeholder of the rendering layer; the rendering work replaces this file.
public sealed class RenderSystem
{
    internal RenderSystem(Runtime runtime) { _ = runtime; }
    internal void Build(DrawList list) { _ = list; }
}
