/*
 * Flips colliders by negating the X scale and checks by raycast that the shape in the world
 * follows. Both tests build a PhysicsScene, change the transform, tick the runtime and then query
 * through HitAt. One shape is symmetric about the flip axis and must cost no allocation, while the
 * other sits beside the axis and must move across.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Physics;

/// <summary>Walkers turn by flipping their scale: the shape must follow the flip, and a flip that changes nothing must cost nothing.</summary>
[Collection(Tavrin.Engine.Tests.AllocationMeasurements.Name)]
public class ColliderFlipTests
{
    private static LayerMask Enemy => new(1 << PhysicsScene.EnemyLayer);

    /// <summary>Whether a downward ray at <paramref name="x"/> finds the collider.</summary>
    private static bool HitAt(PhysicsScene s, Collider c, float x) =>
        s.World.Raycast(new Vector2(x, 5), -Vector2.UnitY, 10f, Enemy).Collider == c;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shape_centred_on_its_axis_flips_without_garbage_and_is_still_found(bool circle)
    {
        using var s = new PhysicsScene();
        Collider c = circle
            ? s.Circle("Walker", Vector2.Zero, 0.5f, PhysicsScene.EnemyLayer)
            : s.Box("Walker", Vector2.Zero, new Vector2(1, 2), PhysicsScene.EnemyLayer);
        // The offset lies on the Y axis, so negating X maps the shape onto itself.
        c.Offset = new Vector2(0, 1);
        var t = c.Object.Transform;
        void Flip() { var k = t.LocalScale; t.LocalScale = new Vector3(-k.X, k.Y, k.Z); s.Runtime.Tick(); }
        // These warm-up flips keep one-time allocations out of the measured loop.
        for (int i = 0; i < 10; i++) Flip();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Flip();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The 210 flips so far restored a positive scale; this one leaves it negative for the ray
        // checks.
        Flip();
        Assert.True(HitAt(s, c, 0.3f) && HitAt(s, c, -0.3f));
        Assert.False(HitAt(s, c, 0.8f));
    }

    [Fact]
    public void A_shape_off_its_axis_is_mirrored_by_the_flip()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Gun arm", Vector2.Zero, new Vector2(1, 1), PhysicsScene.EnemyLayer);
        box.Offset = new Vector2(1, 0);
        s.Runtime.Tick();
        Assert.True(HitAt(s, box, 1f));
        Assert.False(HitAt(s, box, -1f));

        // Mirroring moves the box from x 0.5..1.5 to -1.5..-0.5.
        box.Object.Transform.LocalScale = new Vector3(-1, 1, 1);
        s.Runtime.Tick();

        Assert.True(HitAt(s, box, -1f));
        Assert.False(HitAt(s, box, 1f));
    }
}
