/*
 * Puts the player near one of level 1's enemies and checks both sides of the fight: the damage the
 * player takes, and the animation, effects and drops an enemy shows when it is hit. PlayingAt
 * hands back a running world with its game manager and player, and the test disposes that world.
 * Enemies are found by their scene names and are either left to act alone or hit directly through
 * TakeDamage, so no aiming is involved. Short-lived states are collected tick by tick.
 */
using System.Numerics;
using Tavrin.Engine;
using static Tavrin.Tests.LevelOne;

namespace Tavrin.Tests.Content;

/// <summary>Level 1's enemies as a player meets them: they hurt, they show what happens to them, what they drop can be taken.</summary>
public class LevelThreatTests
{
    /// <summary>
    /// No input is given, so all damage comes from enemies acting on their own. The 20-second limit
    /// only keeps the loop from running on; the real demand is death in under 8 seconds.
    /// </summary>
    [Fact]
    public void Standing_in_a_riflemans_fire_kills_the_player_within_seconds()
    {
        var (world, gm, player) = PlayingAt(70);
        using var _ = world;
        var rifleman = Named<EnemyAI>("Rifleman");

        int ticks = 0, hits = 0, health = player.Health;
        while (gm.State == GameManager.GameState.Playing && ticks < 60 * 20)
        {
            world.Tick();
            ticks++;
            // A hit is a drop in health since the previous tick, so the 3 to 8 hits are ticks with
            // damage, not single bullets.
            if (player.Health < health) hits++;
            health = player.Health;
        }

        Assert.Equal(GameManager.GameState.Waiting, gm.State);
        Assert.True(ticks < 60 * 8, $"the player lasted {ticks / 60f:F1} s in the fire");
        Assert.InRange(hits, 3, 8);
        Assert.False(rifleman.isDead);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_brute_strikes_a_player_within_reach_and_is_seen_swinging()
    {
        var (world, gm, player) = PlayingAt(152);
        using var _ = world;
        var brute = Named<EnemyAI>("Brute");
        var states = new HashSet<string>();

        int firstHitTick = -1;
        // Ends on the first tick with damage, so that the health check below measures one blow:
        // exactly 35 less than the maximum.
        for (int tick = 0; tick < 60 * 6 && firstHitTick < 0; tick++)
        {
            world.Tick();
            // The state is noted before health is checked, so the tick of the blow itself is
            // included.
            states.Add(brute.GetComponent<Animator>()!.CurrentStateName);
            if (player.Health < player.maxHealth) firstHitTick = tick;
        }

        Assert.True(firstHitTick >= 0, "the brute never hurt the player beside it");
        Assert.Equal(player.maxHealth - 35, player.Health);
        Assert.Contains("attack", states);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_rifleman_walks_shoots_flinches_and_dies_through_its_animator()
    {
        // The player is made sturdy because he stands in the rifleman's fire for the whole test.
        var (world, gm, player) = PlayingAt(68, sturdy: true);
        using var _ = world;
        var rifleman = Named<EnemyAI>("Rifleman");
        var anim = rifleman.GetComponent<Animator>()!;
        var seen = new HashSet<string>();
        for (int tick = 0; tick < 120; tick++) { world.Tick(); seen.Add(anim.CurrentStateName); }
        Assert.Contains("walk", seen);
        Assert.Contains("shoot", seen);

        rifleman.TakeDamage(10, Vector2.Zero, player.Object, Vector3.Zero);
        // Two ticks let the animator move into the hurt state, which is over again after a short
        // while.
        world.Tick(2);
        Assert.Equal("hurt", anim.CurrentStateName);
        world.Seconds(0.5f);

        rifleman.TakeDamage(10, Vector2.Zero, player.Object, Vector3.Zero);
        // Dead: it plays its death to the end and never walks in place meanwhile.
        var afterDeath = new HashSet<string>();
        while (rifleman.Object.IsAlive() && afterDeath.Count < 100) { world.Tick(); afterDeath.Add(anim.CurrentStateName); }
        // The sets must be equal, so a single tick in "walk" or "hurt" after the fatal hit fails
        // the test.
        Assert.Equal(new HashSet<string> { "die" }, afterDeath);
        Assert.False(rifleman.Object.IsAlive());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_shot_at_an_immortal_enemy_glances_off_seen_and_heard()
    {
        var audio = new RecordingAudioDevice();
        var (world, gm, player) = PlayingAt(95, 8);
        using var _ = world;
        // The device is exchanged after the level has started, so the list holds only sounds from
        // here on.
        world.Runtime.Audio.Device = audio;
        var sentry = Named<EnemyAI>("Sentry");
        var deflect = world.Runtime.Assets.Load<Template>("templates/effects/Deflect")!;
        var hitAt = sentry.Transform.Position + new Vector3(0.3f, 0.8f, 0);

        sentry.TakeDamage(50, Vector2.Zero, player.Object, hitAt);
        world.Tick();

        Assert.False(sentry.isDead);
        // The pool keeps its copies listed under their template, switched-off ones included, so
        // the search is for one that is active.
        var glint = PoolingSystemHelper.instance!.instantiatedObjects[deflect].Find(o => o.ActiveSelf);
        Assert.NotNull(glint);
        Assert.Equal(hitAt, glint!.Transform.Position);
        Assert.Contains(audio.OneShots, e => e.Clip!.Path.Contains("deflect"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void What_a_dead_enemy_drops_falls_comes_to_rest_on_the_ground_and_is_collected_by_touch()
    {
        var (world, gm, player) = PlayingAt(67, sturdy: true);
        using var _ = world;
        var rifleman = Named<EnemyAI>("Rifleman");
        var placed = new List<ItemType>();
        // The items already lying in the level are listed before the kill; whatever is found
        // afterwards and is not in this list must be a drop.
        SceneObject.FindAllByType(placed);

        rifleman.TakeDamage(1, Vector2.Zero, player.Object, Vector3.Zero);
        world.Seconds(0.5f);
        rifleman.TakeDamage(1, Vector2.Zero, player.Object, Vector3.Zero);
        world.Seconds(0.5f);
        var all = new List<ItemType>();
        SceneObject.FindAllByType(all);
        var drops = all.FindAll(i => !placed.Contains(i));
        Assert.NotEmpty(drops);
        world.Seconds(1.5f);

        // Read after the drops have landed and before the player walks, so a later rise comes from
        // collecting them.
        int coins = GlobalValue.SavedCoins;
        foreach (var drop in drops)
        {
            Assert.True(drop.allowCollect);
            // At rest on the ground (its top at y = 3), not pushed away or sunk into it.
            var rest = drop.Transform.Position;
            // The ground is at y = 3, so a resting drop has its centre 0.2 to 0.6 above it.
            Assert.InRange(rest.Y, 3.2f, 3.6f);
            Assert.InRange(rest.X, rifleman.Transform.Position.X - 6, rifleman.Transform.Position.X + 6);
        }

        // The player walks over where they lie and takes each one.
        float from = drops.Min(d => d.Transform.Position.X) - 1.5f, to = drops.Max(d => d.Transform.Position.X) + 1.5f;
        // Starts 1.5 units left of the leftmost drop and walks until 1.5 past the rightmost. With
        // drops at x = 70 and 72 that is from 68.5 to 73.5.
        player.Transform.Position = new Vector3(from, 3.05f, 0);
        world.Tick(2);
        world.Input.Hold(Key.Right);
        // Capped at 600 ticks, so a player who gets stuck ends in a failed assert below and not in
        // an endless loop.
        for (int i = 0; i < 600 && player.Transform.Position.X < to; i++) world.Tick();
        world.Input.ReleaseAll();
        world.Tick(2);

        // A collected drop leaves play: destroyed, or switched off back in the level's pool.
        Assert.All(drops, d => Assert.False(d.Object.IsAlive() && d.Object.ActiveInHierarchy));
        Assert.True(GlobalValue.SavedCoins > coins, "the dropped coin was never collected");
        Assert.Empty(world.Errors);
    }
}
