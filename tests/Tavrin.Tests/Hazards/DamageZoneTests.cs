/*
 * Runs a damage zone against a real player in a ticking world and checks damage, push, stomp and
 * timing. The tests build a standing player, lay a trigger box over him with AddZone, run ticks,
 * then read what the probes noted. HurtProbe learns of a hit by comparing the player's health
 * between contacts, while HeadTarget is called by the zone when it is stomped. Both store frame
 * numbers, so spacing is checked in ticks: a fifth of a second is 12, with 13 allowed for
 * rounding. Each test owns its world and disposes of it at the end.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>
/// Sits on a zone's object after the zone and notes every change of the player's health that the zone's
/// contact brought, with the velocity the zone had just given. Contacts are told component by component,
/// so this runs right after the zone's own reaction in the same step.
/// </summary>
public sealed class HurtProbe : Component
{
    public readonly List<(int Frame, int Drop, Vector3 Velocity)> Hurts = new();
    private Player _player = null!;
    /// <summary>
    /// Health at the last noted change. It must be set through Watch after the test has given the
    /// player his health, or the difference would be taken for a hit.
    /// </summary>
    private int _health;

    public void Watch(Player player)
    {
        _player = player;
        _health = player.Health;
    }

    protected override void OnTriggerContinue(Collider other)
    {
        // Contacts with other objects, and those that the zone's rate or the player's protection
        // left without effect, change no health and are passed over.
        if (other.Object != _player.Object || _player.Health == _health) return;
        Hurts.Add((Time.FrameCount, _health - _player.Health, _player.velocity));
        // The new baseline makes the next Drop the cost of one hit: 1000 to 965 gives 35, then 965
        // to 930 gives 35 again, not 70.
        _health = _player.Health;
    }
}

/// <summary>A zone's own object that can be hurt: notes each hit and the player's velocity at that moment.</summary>
public sealed class HeadTarget : Component, ICanTakeDamage
{
    public readonly List<(int Frame, int Damage, SceneObject Instigator, Vector3 PlayerVelocity)> Hits = new();
    /// <summary>
    /// Must be set before the first stomp, because TakeDamage reads its velocity without a null
    /// check.
    /// </summary>
    public Player? Player;

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint) =>
        Hits.Add((Time.FrameCount, damage, instigator, Player!.velocity));
}

/// <summary>
/// Carries no behaviour; it only lets FindByType pick out the object built from the effect
/// template.
/// </summary>
public sealed class FxMarker : Component { }

public class DamageZoneTests
{
    /// <summary>The player is built and left standing for half a second, past the zones' first rate window.</summary>
    private static Player BuildPlayer(GameWorld world, float x = 0, float rateGetDmg = 0.5f)
    {
        // Health is raised to 1000 so that repeated hits of 35 can't kill the player and end the
        // measurement early.
        var player = TestLevel.Walking(world, x);
        player.maxHealth = 1000;
        player.Health = 1000;
        player.rateGetDmg = rateGetDmg;
        world.Seconds(0.5f);
        return player;
    }

    /// <summary>
    /// The zone component is added before the probe, and that order is what lets the probe see the
    /// health and velocity the zone has just set. The box is a trigger, so it reports contact
    /// without blocking the player.
    /// </summary>
    private static (GiveDamageToPlayer Zone, HurtProbe Probe) AddZone(Player player, Vector2 centre, Vector2 size)
    {
        var obj = SceneObject.Create("Spikes", new Vector3(centre, 0));
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var zone = obj.AddComponent<GiveDamageToPlayer>();
        var probe = obj.AddComponent<HurtProbe>();
        probe.Watch(player);
        return (zone, probe);
    }

    [Fact]
    public void Standing_in_a_zone_costs_35_every_fifth_of_a_second_when_the_player_has_no_protection()
    {
        using var world = new GameWorld();
        // No protection time of his own, so the spacing measured is the zone's alone.
        var player = BuildPlayer(world, rateGetDmg: 0);
        var (_, probe) = AddZone(player, new Vector2(0, 1), new Vector2(20, 4));

        world.Seconds(1.25f);

        // 1.25 seconds are 75 ticks: hits 12 apart fall on ticks 1, 13 and so on to 73, which
        // makes 7, and hits 13 apart make 6.
        Assert.InRange(probe.Hurts.Count, 6, 7);
        Assert.All(probe.Hurts, h => Assert.Equal(35, h.Drop));
        for (int i = 1; i < probe.Hurts.Count; i++)
            Assert.InRange(probe.Hurts[i].Frame - probe.Hurts[i - 1].Frame, 12, 13);
        Assert.Equal(1000 - 35 * probe.Hurts.Count, player.Health);
    }

    [Fact]
    public void The_players_own_hurt_protection_spaces_the_hits_further()
    {
        using var world = new GameWorld();
        var player = BuildPlayer(world, rateGetDmg: 0.5f);
        var (_, probe) = AddZone(player, new Vector2(0, 1), new Vector2(20, 4));

        world.Seconds(1.3f);

        Assert.InRange(probe.Hurts.Count, 2, 4);
        // 24 frames are two of the zone's periods, so hits at the zone's own pace of 12 would fail
        // here.
        for (int i = 1; i < probe.Hurts.Count; i++)
            Assert.True(probe.Hurts[i].Frame - probe.Hurts[i - 1].Frame >= 24);
    }

    /// <summary>
    /// The zone spans x -0.5 to 4.5 around its centre at 2, so a player at 0 or at 4 is inside its
    /// width but on opposite sides of the centre, which decides the sign of the 8. A dropFromY of 0
    /// leaves him on the ground.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, false, -8f, 5f)] // from the left, falling in: away to the left and up
    [InlineData(4f, 4f, false, 8f, 5f)]  // from the right, falling in
    [InlineData(0f, 0f, true, -8f, -5f)] // from the left, jumping up into it: pushed back down
    public void The_push_leads_away_from_the_zone_and_against_the_vertical_motion(
        float playerX, float dropFromY, bool jump, float pushX, float pushY)
    {
        using var world = new GameWorld();
        var player = BuildPlayer(world, x: playerX);
        var (_, probe) = AddZone(player, new Vector2(2, 2), new Vector2(5, 1));
        if (dropFromY > 0) player.Transform.Position = new Vector3(playerX, dropFromY, 0);
        if (jump) player.Jump();

        // Stops at the first hit, or after 60 ticks without one, in which case Assert.Single below
        // fails.
        for (int i = 0; i < 60 && probe.Hurts.Count == 0; i++) world.Tick();

        var hurt = Assert.Single(probe.Hurts);
        Assert.Equal(35, hurt.Drop);
        Assert.Equal(new Vector3(pushX, pushY, 0), hurt.Velocity);
    }

    [Fact]
    public void A_stomp_bounces_the_player_hurts_the_zones_object_and_waits_out_the_rate()
    {
        using var world = new GameWorld();
        var player = BuildPlayer(world);
        // The box reaches from y -4.5 to 3.5, so its centre lies below the standing player while
        // he still touches it, and the contact counts as a stomp.
        var (zone, probe) = AddZone(player, new Vector2(0, -0.5f), new Vector2(4, 8));
        zone.canBeKillOnHead = true;
        zone.damageOnHead = 7;
        var head = zone.Object.AddComponent<HeadTarget>();
        head.Player = player;

        world.Seconds(1f);

        Assert.Empty(probe.Hurts);
        Assert.Equal(1000, player.Health);
        Assert.InRange(head.Hits.Count, 4, 6);
        Assert.All(head.Hits, h =>
        {
            Assert.Equal(7, h.Damage);
            Assert.Same(zone.Object, h.Instigator);
            Assert.Equal(new Vector3(0, 6, 0), h.PlayerVelocity);
        });
        for (int i = 1; i < head.Hits.Count; i++)
            Assert.InRange(head.Hits[i].Frame - head.Hits[i - 1].Frame, 12, 13);
    }

    [Fact]
    public void A_hit_and_a_stomp_share_the_rate()
    {
        using var world = new GameWorld();
        var player = BuildPlayer(world);
        var (zone, probe) = AddZone(player, new Vector2(0, 1), new Vector2(4, 4));
        zone.canBeKillOnHead = true;
        var headPoint = SceneObject.Create("Head", new Vector3(0, 5, 0));
        zone.headPoint = headPoint.Transform;
        var head = zone.Object.AddComponent<HeadTarget>();
        head.Player = player;

        for (int i = 0; i < 30 && probe.Hurts.Count == 0; i++) world.Tick();
        var hurt = Assert.Single(probe.Hurts);
        // Moving the head point from above the player to below him turns the next contact from a
        // hit into a stomp. With a timer for each kind the stomp would come at once, not 12 frames
        // later.
        headPoint.Transform.Position = new Vector3(0, -5, 0);

        for (int i = 0; i < 30 && head.Hits.Count == 0; i++) world.Tick();

        var stomp = Assert.Single(head.Hits);
        Assert.InRange(stomp.Frame - hurt.Frame, 12, 13);
        Assert.Single(probe.Hurts);
    }

    [Fact]
    public void A_zone_that_deals_nothing_and_cannot_be_stomped_leaves_the_player_alone()
    {
        using var world = new GameWorld();
        var player = BuildPlayer(world, rateGetDmg: 0);
        var (zone, probe) = AddZone(player, new Vector2(0, 1), new Vector2(20, 4));
        zone.DamageToPlayer = 0;

        world.Seconds(1);

        Assert.Empty(probe.Hurts);
        Assert.Equal(1000, player.Health);
        Assert.Equal(0f, player.velocity.X);
        Assert.True(player.isGrounded);
        // Tells a zone that ran and dealt nothing from one that was never touched, which would
        // pass the checks above as well.
        Assert.True(zone.nextDamage > 0, "the rate timer still runs");
    }

    [Fact]
    public void A_single_use_zone_hurts_once_and_is_replaced_by_its_effect()
    {
        using var world = new GameWorld();
        var player = BuildPlayer(world, rateGetDmg: 0);
        var fxData = new ObjectData { Name = "Sparks" };
        fxData.Add<FxMarker>();
        // Centred off the origin, so that the effect's position below can only match if it was
        // taken from the zone.
        var (zone, _) = AddZone(player, new Vector2(1, 1), new Vector2(20, 4));
        zone.isDestroyWhenHitPlayer = true;
        zone.DestroyFx = new Template("Sparks", fxData);

        world.Seconds(1);

        Assert.True(zone.Object.IsDestroyed);
        // One hit of 35 from 1000, although a full second leaves time for several at the usual
        // rate.
        Assert.Equal(965, player.Health);
        var fx = SceneObject.FindByType<FxMarker>();
        Assert.NotNull(fx);
        Assert.Equal(new Vector3(1, 1, 0), fx!.Transform.Position);
        Assert.Equal(Quaternion.Identity, fx.Transform.Rotation);
    }
}
