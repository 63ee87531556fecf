namespace Tavrin.Engine;

// Placeholder shapes of the physics layer; the physics work replaces this file.
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject Object => Collider.Object;
}

public sealed class PhysicsWorld
{
    internal PhysicsWorld(Runtime runtime) { _ = runtime; }
    internal void Step(float dt) { _ = dt; }
}
