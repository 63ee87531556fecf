/*
 * Checks how rigid bodies move, collide and attach to colliders, with expected values worked out
 * for steps of 1/60 s. Tests that need a moving body mostly get it from Ball, then tick the
 * runtime and read back transforms, velocities and the calls gathered by ContactLog. The last two
 * tests use no rigid body and look at how scale and polygon points become shapes. Tests that must
 * exclude gravity set it to zero before the first tick.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Puts the ball on layer 0, outside the ground mask, so queries for it have to use
    /// LayerMask.Everything.
    /// </summary>
    private static (SceneObject obj, RigidBody rb) Ball(PhysicsScene s, Vector2 at, float radius = 0.25f, float bounciness = 0f)
    {
        var c = s.Circle("Ball", at, radius, layer: 0);
        c.Bounciness = bounciness;
        var rb = c.Object.AddComponent<RigidBody>();
        return (c.Object, rb);
    }

    [Fact]
    public void Free_fall_follows_gravity_and_scale()
    {
        using var s = new PhysicsScene();
        var (fall, _) = Ball(s, new Vector2(0, 100));
        var (half, halfRb) = Ball(s, new Vector2(5, 100));
        halfRb.GravityScale = 0.5f;
        var (floating, floatRb) = Ball(s, new Vector2(10, 100));
        floatRb.GravityScale = 0f;
        s.Runtime.RunTicks(60);
        // Semi-implicit Euler over 60 steps of 1/60 s: drop = g·h²·n(n+1)/2.
        float drop = 9.81f * (1f / 3600f) * 60 * 61 / 2;
        Assert.Equal(100 - drop, fall.Transform.Position.Y, 2);
        Assert.Equal(100 - drop / 2, half.Transform.Position.Y, 2);
        Assert.Equal(100f, floating.Transform.Position.Y, 4);
        Assert.Equal(0f, floatRb.Velocity.Y, 4);

        // Gravity is changed while the bodies are in motion and must act on the next tick. The
        // velocity is cleared first so that its sign shows the new direction alone.
        s.World.Gravity = new Vector2(0, 9.81f);
        halfRb.Velocity = Vector2.Zero;
        s.Runtime.Tick();
        Assert.True(halfRb.Velocity.Y > 0f);
    }

    [Fact]
    public void Circle_dropped_on_a_slope_bounces_then_rests_on_it()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector2(0, -0.5f), new Vector2(40, 1));
        s.Box("Wall", new Vector2(-4.5f, 2), new Vector2(1, 4));
        // The ramp covers x -2..0 and rises to the right, so it throws the ball left, towards the
        // wall whose near face is at x = -4.
        s.Slope("Slope", new Vector2(-2, 0));
        var (ball, rb) = Ball(s, new Vector2(-0.5f, 4), radius: 0.25f, bounciness: 0.6f);
        // Without rotation the ball slides instead of rolling, which helps it come to rest within
        // the 600 ticks.
        rb.FreezeRotation = true;
        var log = ball.AddComponent<ContactLog>();
        bool wentUp = false;
        for (int i = 0; i < 600; i++)
        {
            s.Runtime.Tick();
            // Upward speed counts only after a first contact, and the 0.5 threshold keeps small
            // solver corrections from passing as a bounce.
            if (log.Calls.Count > 0 && rb.Velocity.Y > 0.5f) wentUp = true;
        }
        Assert.True(wentUp, "the ball should bounce off the slope");
        Assert.Equal("hit Slope", log.Calls[0]);
        var first = log.Collisions[0];
        Assert.Equal(-0.707f, first.Normal.X, 1);
        Assert.Equal(0.707f, first.Normal.Y, 1);
        // The ball falls a little over two units before touching, which gives roughly 6.5 units a
        // second, well past the limit of 3. The sign is that of the ball's own motion relative to
        // the fixed ramp.
        Assert.True(first.RelativeVelocity.Y < -3f, $"impact speed {first.RelativeVelocity}");
        // It slides off the ramp's foot and stops on the ground between the ramp and the wall.
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        var p = ball.Transform.Position;
        Assert.InRange(p.Y, 0.24f, 0.28f);
        // The range runs from the wall's face plus the ball's radius, -4 + 0.25, to the foot of
        // the ramp at -2.
        Assert.InRange(p.X, -3.75f, -2f);
    }

    [Fact]
    public void Torque_spins_and_frozen_rotation_holds()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector2.Zero;
        var (spinner, spinRb) = Ball(s, new Vector2(0, 0), radius: 0.5f);
        var (frozen, frozenRb) = Ball(s, new Vector2(5, 0), radius: 0.5f);
        frozenRb.FreezeRotation = true;
        for (int i = 0; i < 30; i++)
        {
            // Torque is added before every tick because, like the force tested below, it is meant
            // to act for one step.
            spinRb.AddTorque(1f);
            frozenRb.AddTorque(1f);
            s.Runtime.Tick();
        }
        Assert.True(spinRb.AngularVelocity > 10f, $"angular velocity {spinRb.AngularVelocity}");
        Assert.InRange(spinner.Transform.EulerAngles.Z, 1f, 359f);
        Assert.Equal(0f, frozenRb.AngularVelocity);
        Assert.Equal(0f, frozen.Transform.EulerAngles.Z);

        // An impulse changes the velocity at once, with no tick in between: 2 divided by mass 1.
        frozenRb.AddForce(new Vector2(2f, 0), ForceMode.Impulse);
        Assert.Equal(2f, frozenRb.Velocity.X, 3); // mass 1
        frozenRb.Mass = 4f;
        frozenRb.Velocity = Vector2.Zero;
        frozenRb.AddForce(new Vector2(4f, 0));
        s.Runtime.Tick();
        // Force 4 on mass 4 accelerates by 1, so one step of 1/60 s adds 1/60. The second tick
        // must leave that unchanged.
        Assert.Equal(1f / 60f, frozenRb.Velocity.X, 4); // a force acts for one step only
        s.Runtime.Tick();
        Assert.Equal(1f / 60f, frozenRb.Velocity.X, 4);
    }

    [Fact]
    public void Collision_begin_and_end_are_told_to_both_objects()
    {
        using var s = new PhysicsScene();
        var ground = s.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1)).Object.AddComponent<ContactLog>();
        var (ball, rb) = Ball(s, new Vector2(0, 1));
        var log = ball.AddComponent<ContactLog>();
        // The ball's underside is 0.75 above the ground and lands after about 23 ticks; the rest
        // of the 40 show that a resting contact is not reported again.
        s.Runtime.RunTicks(40);
        Assert.Equal(new[] { "hit Ground" }, log.Calls);
        Assert.Equal(new[] { "hit Ball" }, ground.Calls);
        // Each side gets the normal that points towards itself: up for the ball, down for the
        // ground.
        Assert.Equal(new Vector2(0, 1), log.Collisions[0].Normal, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(0, -1), ground.Collisions[0].Normal, new Vector2Comparer(0.01f));
        // A Collision carries the other object's body, so the ground's record holds the ball's.
        Assert.Same(rb, ground.Collisions[0].RigidBody);
        Assert.Equal(0f, log.Collisions[0].Point.Y, 1);

        rb.Velocity = new Vector2(0, 5);
        s.Runtime.RunTicks(5);
        Assert.Equal(new[] { "hit Ground", "apart Ground" }, log.Calls);
        Assert.Equal(new[] { "hit Ball", "apart Ball" }, ground.Calls);
    }

    [Fact]
    public void Body_added_during_a_contact_call_takes_over_the_collider_and_falls()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        // The item has no body at first, so it hangs inside the zone and the contact comes from
        // the overlap alone.
        var item = s.Box("Item", new Vector2(0, 3), new Vector2(0.5f, 0.5f), layer: 0);
        var zone = s.Box("Zone", new Vector2(0, 3), new Vector2(2, 2), trigger: true).Object.AddComponent<ContactLog>();
        RigidBody? added = null;
        // The body is added while the engine is still delivering contact calls, so the collider
        // changes hands in the middle of that work.
        zone.OnBegin = other => { if (other == item) added = other.Object.AddComponent<RigidBody>(); };
        s.Runtime.Tick();
        Assert.NotNull(added);
        Assert.Same(added, item.AttachedRigidBody);
        s.Runtime.RunTicks(90);
        // Resting half a box above the ground, give or take the solver's contact skin.
        Assert.InRange(item.Transform.Position.Y, 0.24f, 0.28f);
        // Moving the collider to the new body must not look like leaving and entering again: one
        // begin, then one end when it falls out of the zone.
        Assert.Equal(new[] { "begin Item", "end Item" }, zone.Calls.Where(c => c != "continue Item"));
        Assert.Equal(0, s.LogSink.Lines.Count(l => l.Level == LogLevel.Error));

        // Removing the body again leaves the collider where it is, fixed.
        Component.Destroy(added);
        // The checks below need the collider back in the world without a body, and still found by
        // queries.
        s.Runtime.RunTicks(2);
        Assert.Null(item.AttachedRigidBody);
        Assert.True(item.IsInWorld);
        Assert.Equal("Item", s.World.Raycast(new Vector2(0, 2), -Vector2.UnitY, 5f, LayerMask.Everything).Collider?.Name);
    }

    [Fact]
    public void Hand_moved_and_kinematic_bodies_follow_and_push()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector2.Zero;
        var (ball, rb) = Ball(s, new Vector2(0, 0));
        s.Runtime.RunTicks(200); // long enough to fall asleep if allowed
        ball.Transform.Position = new Vector3(3, 4, 0);
        s.Runtime.Tick();
        // With no gravity and no velocity the position must match exactly, so the body took over
        // the transform instead of writing back its old place.
        Assert.Equal(new Vector3(3, 4, 0), ball.Transform.Position);
        Assert.Equal("Ball", s.World.OverlapPoint(new Vector2(3, 4), LayerMask.Everything)?.Name);

        var pusher = s.Box("Pusher", new Vector2(1, 4), new Vector2(1, 1), layer: 0);
        var kin = pusher.Object.AddComponent<RigidBody>();
        kin.IsKinematic = true;
        // Three units a second for 60 ticks carries the pusher from x = 1 to 4. Its front face
        // ends at 4.5, so a ball of radius 0.25 must be near 4.75 or beyond; the check at 4.4
        // leaves some slack.
        kin.Velocity = new Vector2(3, 0);
        s.Runtime.RunTicks(60);
        Assert.Equal(4f, pusher.Transform.Position.X, 2);
        Assert.True(ball.Transform.Position.X > 4.4f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Scale_sizes_and_mirrors_shapes()
    {
        using var s = new PhysicsScene();
        var slope = s.Slope("Slope", new Vector2(0, 0));
        // Negating one axis also reverses the winding of the points, so the normal check below
        // matters as much as the surface height.
        slope.Transform.LocalScale = new Vector3(-1, 1, 1); // now rises to the left, over x −2..0
        var box = s.Box("Box", new Vector2(10, 0), Vector2.One);
        box.Transform.LocalScale = new Vector3(3, 2, 1);
        box.Offset = new Vector2(0.5f, 0);
        s.Runtime.Tick();
        var hit = s.World.Raycast(new Vector2(-1.5f, 5), -Vector2.UnitY, 10f, PhysicsScene.Ground);
        Assert.Equal("Slope", hit.Collider?.Name);
        Assert.Equal(1.5f, hit.Point.Y, 3);
        Assert.Equal(new Vector2(0.7071f, 0.7071f), hit.Normal, new Vector2Comparer(0.001f));
        // The offset scales with the object: the centre is 10 + 0.5 × 3 = 11.5 with half a width
        // of 1.5, giving x 10..13.
        Assert.Equal(new Aabb(new Vector2(10, -1), new Vector2(13, 1)), box.Bounds);
    }

    [Fact]
    public void Concave_polygons_are_split_and_degenerate_ones_reported_once()
    {
        using var s = new PhysicsScene();
        // A U shape: the notch between x 1..2 above y 1 is empty.
        var u = s.Polygon("U", Vector2.Zero,
            new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3));
        // Three points on one line enclose no area, so no shape can be made from them.
        var flat = s.Polygon("Flat", new Vector2(10, 0), new(0, 0), new(1, 0), new(2, 0));
        var edge = s.Box("Probe", new Vector2(20, 0), Vector2.One);
        // The edge shares the probe's object at x = 20, so its points run from x = 15 to 25. The
        // ray at x = 18 is outside the box and meets the flat part at y = 2.
        edge.Object.AddComponent<EdgeCollider>().Points = new[] { new Vector2(-5, 2), new Vector2(0, 2), new Vector2(5, 3) };
        s.Runtime.RunTicks(3);
        var w = s.World;
        Assert.Equal(1f, w.Raycast(new Vector2(1.5f, 5), -Vector2.UnitY, 10f, PhysicsScene.Ground).Point.Y, 3);
        Assert.Equal(3f, w.Raycast(new Vector2(0.5f, 5), -Vector2.UnitY, 10f, PhysicsScene.Ground).Point.Y, 3);
        // Filling the outline as one convex shape would cover the notch, so a miss here proves the
        // split.
        Assert.Null(w.OverlapPoint(new Vector2(1.5f, 2), PhysicsScene.Ground));
        Assert.Same(u, w.OverlapPoint(new Vector2(2.5f, 2), PhysicsScene.Ground));
        Assert.False(flat.IsInWorld);
        // Three ticks have passed, so a single message means the error is not repeated on every
        // step.
        Assert.Single(s.LogSink.Messages(LogLevel.Error), m => m.Contains("Flat") && m.Contains("no area"));
        flat.Points = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) };
        // Assigning valid points is enough to bring the collider into the world, without a tick.
        Assert.True(flat.IsInWorld);
        Assert.Equal(2f, w.Raycast(new Vector2(18, 5), -Vector2.UnitY, 10f, PhysicsScene.Ground).Point.Y, 3);
    }
}
