/*
 * Checks that colliders can be switched off, moved, reshaped or destroyed without garbage, stale
 * shapes or leftover bodies. Build makes a trigger zone that counts contacts and a pooled box
 * inside it, with or without a rigid body. The tests change the box, tick the runtime and compare
 * raycasts, contact counts and body counts. The allocation tests warm up first, take the counters
 * as a baseline and then measure several equal windows.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Physics;

/// <summary>
/// Objects switched off and on instead of created and destroyed, as pools do: the switch must cost no
/// garbage, and the object must still be seen by queries and contacts exactly while it is on.
/// </summary>
[Collection(Tavrin.Engine.Tests.AllocationMeasurements.Name)]
public class PooledColliderTests
{
    /// <summary>Counts trigger calls without building strings, so it can sit inside a measured loop.</summary>
    private sealed class TriggerCounter : Component
    {
        public int Begins, Ends;
        protected internal override void OnTriggerBegin(Collider other) => Begins++;
        protected internal override void OnTriggerEnd(Collider other) => Ends++;
    }

    /// <summary>
    /// Says which rigid body, if any, the pooled object carries; None leaves it with a collider
    /// alone.
    /// </summary>
    public enum Carrier { None, Kinematic, Dynamic }

    /// <summary>Equal measured windows of 1,000 ticks; the fewest bytes among them counts.</summary>
    private const int Windows = 3;

    /// <summary>A trigger zone on the ground layer at the origin and a pooled box on the enemy layer over it.</summary>
    private static (PhysicsScene s, TriggerCounter zone, BoxCollider pooled) Build(bool trigger, Carrier carrier, bool bodyFirst)
    {
        var s = new PhysicsScene();
        // Without this the ray could not find the pooled box in the cases where it is itself a
        // trigger.
        s.World.QueriesHitTriggers = true;
        // The zone covers -2..2 on both axes and the pooled box covers x 0..1, so they overlap
        // from the start.
        var zone = s.Box("Zone", Vector2.Zero, new Vector2(4, 4), trigger: true).Object.AddComponent<TriggerCounter>();
        var obj = SceneObject.Create("Pooled", new Vector3(0.5f, 0, 0));
        obj.Layer = PhysicsScene.EnemyLayer;
        RigidBody? rb = null;
        // The body is added before or after the collider depending on bodyFirst, because the two
        // must attach to each other in either order.
        if (carrier != Carrier.None && bodyFirst) rb = obj.AddComponent<RigidBody>();
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(1, 1);
        box.IsTrigger = trigger;
        if (carrier != Carrier.None && !bodyFirst) rb = obj.AddComponent<RigidBody>();
        if (rb != null)
        {
            rb.BodyType = carrier == Carrier.Kinematic ? BodyType.Kinematic : BodyType.Dynamic;
            // Without gravity a dynamic box stays at y = 0, where both the zone and the test ray
            // are.
            rb.GravityScale = 0f;
        }
        return (s, zone, box);
    }

    private static LayerMask Enemy => new(1 << PhysicsScene.EnemyLayer);

    /// <summary>
    /// The ray runs along y = 0 from x = -10 to 10. The zone lies on its path too, but the enemy
    /// mask leaves it out.
    /// </summary>
    private static bool RayHits(PhysicsScene s, BoxCollider target) =>
        s.World.Raycast(new Vector2(-10, 0), Vector2.UnitX, 20f, Enemy).Collider == target;

    [Theory]
    [InlineData(false, Carrier.None, false)]
    [InlineData(true, Carrier.None, false)]
    [InlineData(false, Carrier.Dynamic, false)]
    [InlineData(false, Carrier.Dynamic, true)]
    [InlineData(true, Carrier.Kinematic, true)]
    public void Switching_off_and_on_every_tick_allocates_nothing_and_stays_visible_only_while_on(bool trigger, Carrier carrier, bool bodyFirst)
    {
        var (s, zone, pooled) = Build(trigger, carrier, bodyFirst);
        using var _ = s;
        var obj = pooled.Object;
        int hitsOn = 0, hitsOff = 0;
        void Run(int ticks)
        {
            for (int i = 0; i < ticks; i++)
            {
                // The object starts on, so even i switches it off and odd i switches it on. Runs
                // of an even length end with it on, so every window starts in the same state and
                // holds as many on ticks as off ticks.
                obj.SetActive(!obj.ActiveSelf);
                s.Runtime.Tick();
                // Someone moves it while it is in the pool, as a spawner does before handing it out.
                if (!obj.ActiveSelf) obj.Transform.Position = new Vector3(0.5f + (i & 1) * 0.25f, 0, 0);
                bool hit = RayHits(s, pooled);
                if (obj.ActiveSelf) { if (hit) hitsOn++; }
                else if (hit) hitsOff++;
            }
        }

        // The warm-up takes one-time allocations out of the measurement. It also raises the
        // counters, so the contact baselines are read after it and the hit counts are reset.
        Run(200);
        int beginsBefore = zone.Begins, endsBefore = zone.Ends;
        hitsOn = hitsOff = 0;
        long allocated = AllocationMeasurements.FewestBytes(Windows, () => Run(1000));

        Assert.Equal(0, allocated);
        // Half of the 1,000 ticks in a window have the box on, so three windows give 1,500 hits.
        // The hit and contact totals all rely on FewestBytes running the action once per window.
        Assert.Equal(500 * Windows, hitsOn);
        Assert.Equal(0, hitsOff);
        // Every re-enable begins a fresh contact with the zone, every switch-off ends it.
        Assert.Equal(500 * Windows, zone.Begins - beginsBefore);
        Assert.Equal(500 * Windows, zone.Ends - endsBefore);
        Assert.Empty(s.LogSink.Lines);
    }

    [Theory]
    [InlineData("size", Carrier.None)]
    [InlineData("offset", Carrier.None)]
    [InlineData("scale", Carrier.None)]
    [InlineData("size", Carrier.Dynamic)]
    [InlineData("scale", Carrier.Kinematic)]
    public void Shape_changed_while_off_is_the_shape_seen_after_switching_on(string change, Carrier carrier)
    {
        var (s, _, pooled) = Build(trigger: false, carrier, bodyFirst: false);
        using var __ = s;
        var obj = pooled.Object;
        s.Runtime.Tick();
        // The box spans x 0..1; a ray coming down at x = 2.5 misses it.
        var down = new Vector2(2.5f, 5);
        Assert.Null(s.World.Raycast(down, -Vector2.UnitY, 10f, Enemy).Collider);
        obj.SetActive(false);
        s.Runtime.Tick();
        // Each change makes the box cover x = 2.5 while its top stays at y = 0.5. Size 5 and scale
        // 5 both give x -2..3, and an offset of 2 moves the box to x 2..3.
        switch (change)
        {
            case "size": pooled.Size = new Vector2(5, 1); break;
            case "offset": pooled.Offset = new Vector2(2, 0); break;
            default: obj.Transform.LocalScale = new Vector3(5, 1, 1); break;
        }
        obj.SetActive(true);
        // There is no tick between switching on and this ray, so the new shape must be visible to
        // queries at once. The second ray below checks that a tick does not bring the old shape
        // back.
        var hit = s.World.Raycast(down, -Vector2.UnitY, 10f, Enemy);
        Assert.Same(pooled, hit.Collider);
        Assert.Equal(0.5f, hit.Point.Y, 3);
        s.Runtime.Tick();
        Assert.Same(pooled, s.World.Raycast(down, -Vector2.UnitY, 10f, Enemy).Collider);
    }

    [Theory]
    [InlineData(Carrier.None)]
    [InlineData(Carrier.Dynamic)]
    public void Destroying_switched_off_objects_leaves_no_bodies_behind(Carrier carrier)
    {
        var (s, _, pooled) = Build(trigger: false, carrier, bodyFirst: false);
        using var __ = s;
        s.Runtime.Tick();
        // The baseline is taken with the zone and the pooled box both present, so destroying the
        // pooled object must lower it by exactly one and leave the zone as the sole collider.
        int baseline = s.World.AetherBodyCount;
        pooled.Object.SetActive(false);
        s.Runtime.Tick();
        pooled.Object.Destroy();
        s.Runtime.Tick();
        Assert.Equal(baseline - 1, s.World.AetherBodyCount);
        Assert.Equal(1, s.World.ColliderCount);
    }

    [Fact]
    public void Switching_only_the_rigid_body_off_leaves_the_collider_in_place_and_back_on_it_rides_again()
    {
        var (s, _, pooled) = Build(trigger: false, Carrier.Dynamic, bodyFirst: false);
        using var __ = s;
        var rb = pooled.Object.GetComponent<RigidBody>()!;
        // Gravity is off in Build, so this velocity is the only thing that moves the box.
        rb.Velocity = new Vector2(0, -1);
        s.Runtime.Tick();
        rb.Enabled = false;
        // The position is read after the body is disabled, so the ten ticks that follow must not
        // move the box at all.
        var at = pooled.Transform.Position;
        s.Runtime.RunTicks(10);
        Assert.Equal(at, pooled.Transform.Position);
        Assert.True(RayHits(s, pooled));
        Assert.Null(pooled.AttachedRigidBody);
        rb.Enabled = true;
        s.Runtime.RunTicks(10);
        Assert.Same(rb, pooled.AttachedRigidBody);
        // The velocity set earlier must survive the time off: one unit a second for ten ticks of
        // 1/60 s is about 0.17 down, beyond the 0.1 margin. The box still spans y = 0, so the ray
        // along that line finds it.
        Assert.True(pooled.Transform.Position.Y < at.Y - 0.1f);
        Assert.True(RayHits(s, pooled));
    }

    [Fact]
    public void Moving_colliders_by_their_transforms_through_a_trigger_allocates_nothing()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true).Object.AddComponent<TriggerCounter>();
        var plain = s.Box("Plain", new Vector2(-5, 0), Vector2.One, layer: PhysicsScene.EnemyLayer);
        var kinematic = s.Box("Kinematic", new Vector2(-5, 0.5f), Vector2.One, layer: PhysicsScene.EnemyLayer);
        kinematic.Object.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
        var fixedBody = s.Box("Static", new Vector2(-5, -0.5f), Vector2.One, layer: PhysicsScene.EnemyLayer);
        fixedBody.Object.AddComponent<RigidBody>().BodyType = BodyType.Static;
        // The three movers cover a collider without a body, one on a kinematic body and one on a
        // static body. All must meet the trigger when moved by transform alone.
        var movers = new[] { plain, kinematic, fixedBody };
        void Run(int ticks)
        {
            for (int i = 0; i < ticks; i++)
            {
                // Back and forth across the zone: in for 10 ticks, out for 10.
                float x = (i % 20) < 10 ? 0f : 5f;
                for (int m = 0; m < movers.Length; m++)
                {
                    var p = movers[m].Transform.Position;
                    // The added 0, 0.1 or 0.2 gives a different x on every tick, so the move has
                    // to be handled each time and not just on entering or leaving. It is too small
                    // to carry a box over the zone's edge.
                    movers[m].Transform.Position = new Vector3(x + (i % 3) * 0.1f, p.Y, 0);
                }
                s.Runtime.Tick();
            }
        }

        // 200 ticks are ten full cycles of 20, so the movers end outside the zone and the first
        // measured window starts with a fresh entry.
        Run(200);
        int begins = zone.Begins, ends = zone.Ends;
        long allocated = AllocationMeasurements.FewestBytes(Windows, () => Run(1000));

        Assert.Equal(0, allocated);
        // 1,000 ticks hold 50 cycles, each with one entry and one exit per mover: 50 × 3 movers ×
        // 3 windows = 450 begins and as many ends.
        Assert.Equal(50 * movers.Length * Windows, zone.Begins - begins);
        Assert.Equal(50 * movers.Length * Windows, zone.Ends - ends);
    }
}
