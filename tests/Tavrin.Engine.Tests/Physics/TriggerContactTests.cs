/*
 * Checks the begin, continue and end calls that a trigger overlap sends to the components on both
 * objects. The tests start from Build, which puts a trigger zone at the origin and a plain box ten
 * units away. They then move, disable or destroy something, tick the runtime and compare the
 * logged calls in order. A move shows up in the contacts at the next tick, so the number and place
 * of the ticks decide the expected log.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>A trigger zone at the origin with a logger on it, and a plain box collider with a logger far away.</summary>
    private static (PhysicsScene s, ContactLog zone, ContactLog mover) Build()
    {
        // The mover's left edge starts at 9.5 and the zone's right edge is at 1, so nothing
        // touches until a test moves something. The caller owns the scene and must dispose it.
        var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true).Object.AddComponent<ContactLog>();
        var mover = s.Box("Mover", new Vector2(10, 0), new Vector2(1, 1)).Object.AddComponent<ContactLog>();
        return (s, zone, mover);
    }

    [Fact]
    public void Teleported_object_begins_continues_and_ends_on_both_sides()
    {
        var (s, zone, mover) = Build();
        using var _ = s;
        s.Runtime.Tick();
        mover.Transform.Position = new Vector3(0.5f, 0, 0);
        s.Runtime.Tick();
        s.Runtime.Tick();
        mover.Transform.Position = new Vector3(-20, 0, 0);
        // The first tick after the jump sends the end; the second shows that nothing more is sent
        // once they are apart.
        s.Runtime.Tick();
        s.Runtime.Tick();
        Assert.Equal(new[] { "begin Mover", "continue Mover", "end Mover" }, zone.Calls);
        Assert.Equal(new[] { "begin Zone", "continue Zone", "end Zone" }, mover.Calls);
    }

    [Fact]
    public void Object_walked_through_by_its_transform_enters_once_and_leaves_once()
    {
        var (s, zone, mover) = Build();
        using var _ = s;
        mover.Transform.Position = new Vector3(-4, 0.3f, 0);
        for (int i = 0; i < 80; i++)
        {
            mover.Transform.Translate(new Vector3(0.1f, 0, 0));
            s.Runtime.Tick();
        }
        // The mover's centre overlaps the zone over x −1.5..1.5: about 30 steps of 0.1.
        Assert.Equal("begin Mover", zone.Calls[0]);
        Assert.Equal(1, zone.Calls.Count(c => c == "begin Mover"));
        Assert.Equal(1, zone.Calls.Count(c => c == "end Mover"));
        Assert.Equal("end Mover", zone.Calls[^1]);
        // Strictly inside lie 29 positions, −1.4 to 1.4; the first is the begin, which leaves 28
        // continues. Rounding can let the touching positions at ±1.5 count too, hence a range.
        Assert.InRange(zone.Calls.Count(c => c == "continue Mover"), 28, 31);
        Assert.Equal(0, s.World.ContactCount);
    }

    [Fact]
    public void Trigger_moved_over_a_fixed_collider_and_child_colliders_follow_their_parent()
    {
        var (s, zone, mover) = Build();
        using var _ = s;
        var parent = SceneObject.Create("Carrier", new Vector3(0, 10, 0));
        var child = s.Box("Hitbox", Vector2.Zero, Vector2.One, trigger: true);
        // The child keeps its local position of zero, so it jumps to the carrier at (0, 10). This
        // must come before the first tick: the hitbox was made on top of the zone, and a tick
        // there would log a contact with it.
        child.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        var childLog = child.Object.AddComponent<ContactLog>();
        s.Runtime.Tick();
        parent.Transform.Position = new Vector3(10, 0, 0);
        s.Runtime.Tick();
        Assert.Equal(new[] { "begin Mover" }, childLog.Calls);
        Assert.Equal(new[] { "begin Hitbox" }, mover.Calls);
        Assert.Empty(zone.Calls);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void Leaving_the_world_mid_contact_ends_it_for_the_survivor(string how)
    {
        var (s, zone, mover) = Build();
        using var _ = s;
        mover.Transform.Position = Vector3.Zero;
        s.Runtime.Tick();
        switch (how)
        {
            case "disable collider": mover.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate object": mover.Object.SetActive(false); break;
            default: mover.Object.Destroy(); break;
        }
        s.Runtime.Tick();
        // For a destroyed mover the end comes in this tick; for the other two cases it shows that
        // the end is not sent twice.
        s.Runtime.Tick();
        // Destruction waits for the end of the tick, so the contact goes on through that tick's step.
        bool destroyed = how == "destroy object";
        Assert.Equal(destroyed ? new[] { "begin Mover", "continue Mover", "end Mover" } : new[] { "begin Mover", "end Mover" }, zone.Calls);
        // The mover's own logger hears the end only while it still runs.
        var expected = how switch
        {
            "disable collider" => new[] { "begin Zone", "end Zone" },
            "destroy object" => new[] { "begin Zone", "continue Zone" },
            _ => new[] { "begin Zone" },
        };
        Assert.Equal(expected, mover.Calls);
        Assert.Equal(0, s.World.ContactCount);
    }

    [Fact]
    public void Paused_time_holds_contacts_and_triggers_see_each_other_once()
    {
        var (s, zone, mover) = Build();
        using var _ = s;
        var other = s.Circle("Other", new Vector2(0.5f, 0), 0.5f, trigger: true).Object.AddComponent<ContactLog>();
        s.Runtime.Tick();
        Assert.Equal(new[] { "begin Other" }, zone.Calls);
        Assert.Equal(new[] { "begin Zone" }, other.Calls);
        Time.Scale = 0f;
        s.Runtime.Tick();
        // With time stopped the tick sends neither a continue nor an end, so the begin is still
        // the one entry.
        Assert.Single(zone.Calls);
        Time.Scale = 1f;
        s.Runtime.Tick();
        // A continue, not a second begin, proves that the contact outlived the pause.
        Assert.Equal(new[] { "begin Other", "continue Other" }, zone.Calls);
        Assert.Empty(mover.Calls);
    }
}
