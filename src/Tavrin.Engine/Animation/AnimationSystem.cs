namespace Tavrin.Engine;

// Placeholder of the animation layer; the animation work replaces this file.
public sealed class AnimationSystem
{
    internal void Update(float dt) { _ = dt; }
}
