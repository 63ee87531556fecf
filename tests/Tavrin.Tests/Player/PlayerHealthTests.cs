/*
 * Exercises TakeDamage, GiveHealth, Kill and RespawnAt by calling them directly, and trigger
 * contacts by laying a collider over the player and stepping the world. The calls take effect at
 * once, so health, velocity and animator triggers are read before the next tick, while blinking
 * and healing are checked by counting time at 60 ticks a second. StandingPlayer supplies a settled
 * player with ten health and an animator whose parameters can be read back. Tests reset a trigger
 * before checking that it is not set again.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>The player's life: hits and the short invulnerability after them, healing, death, respawn, trigger contacts.</summary>
public class PlayerHealthTests
{
    private const int BlinkTicksAfterHit = 24;      // 0.4 s
    private const int BlinkTicksAfterRespawn = 84;  // 1.4 s

    /// <summary>
    /// The ten ticks put the player on the ground first, so that landing does not mix with what a
    /// test measures.
    /// </summary>
    private static (Player Player, Animator Anim) StandingPlayer(GameWorld world, bool playing = true)
    {
        var player = TestLevel.Walking(world, playing: playing);
        world.Tick(10);
        return (player, ParameterAnimator.AttachTo(player));
    }

    /// <summary>
    /// The height matches the centre of a standing player, so the attacker differs from it in x
    /// alone.
    /// </summary>
    private static SceneObject Attacker(float x) => SceneObject.Create("Attacker", new Vector3(x, 0.7f, 0));

    private static void Hit(Player player, int damage, SceneObject attacker) =>
        player.TakeDamage(damage, Vector2.Zero, attacker, Vector3.Zero);

    /// <summary>The invulnerability holds for <paramref name="ticks"/> ticks, give or take one, and then ends.</summary>
    private static void AssertBlinksFor(GameWorld world, Player player, int ticks)
    {
        // For 24 ticks, the flag must be on after 23 and off after 25. The check uses ticks + 1
        // ticks in all, which later timing has to allow for, and it must start before any tick has
        // passed since the blinking began.
        Assert.True(player.isBlinking);
        world.Tick(ticks - 1);
        Assert.True(player.isBlinking);
        world.Tick(2);
        Assert.False(player.isBlinking);
    }

    [Fact]
    public void A_hit_that_does_not_kill_hurts_blinks_for_four_tenths_of_a_second_and_heals_three_seconds_later()
    {
        using var world = new GameWorld();
        var (player, anim) = StandingPlayer(world);
        var attacker = Attacker(3);

        Hit(player, 3, attacker);
        Assert.Equal(7, player.Health);
        Assert.True(anim.IsTriggerSet("hurt"));
        // With the default settings a hit leaves invulnerability behind, and such a hit does not
        // knock back.
        Assert.Equal(0, player.velocity.X);

        // Refused entirely while blinking.
        anim.ResetTrigger("hurt");
        Hit(player, 3, attacker);
        Assert.Equal(7, player.Health);
        Assert.False(anim.IsTriggerSet("hurt"));

        AssertBlinksFor(world, player, BlinkTicksAfterHit);

        // The blink check has already used 25 ticks; taking them off puts this point 2.95 s after
        // the hit. The next checks fall at 3.25 s and 3.7 s, with one and then three points
        // regained, so health returns in steps and not all at once.
        world.Seconds(2.95f - (BlinkTicksAfterHit + 1) / 60f);
        Assert.Equal(7, player.Health);
        world.Seconds(0.3f);
        Assert.Equal(8, player.Health);
        world.Seconds(0.45f);
        Assert.Equal(10, player.Health);
        // Healing ends its coroutine on reaching full health, so the further second adds nothing.
        Assert.False(player.regenCoroutine.IsValid);
        world.Seconds(1);
        Assert.Equal(10, player.Health);
    }

    [Fact]
    public void Every_hit_restarts_the_wait_before_healing()
    {
        using var world = new GameWorld();
        var (player, _) = StandingPlayer(world);
        var attacker = Attacker(3);

        Hit(player, 3, attacker);
        world.Seconds(2);
        Hit(player, 3, attacker);
        Assert.Equal(4, player.Health);

        // This is 4.9 s after the first hit but 2.9 s after the second. Had the first wait kept
        // running, health would have risen by now.
        world.Seconds(2.9f);
        Assert.Equal(4, player.Health);
        world.Seconds(0.5f);
        Assert.Equal(6, player.Health);
    }

    [Theory]
    [InlineData("not playing")]
    [InlineData("blinking")]
    [InlineData("god mode")]
    public void Hits_are_refused_without_effect_when_not_playing_while_blinking_and_in_god_mode(string why)
    {
        using var world = new GameWorld();
        var (player, anim) = StandingPlayer(world, playing: why != "not playing");
        if (why == "blinking") player.isBlinking = true;
        if (why == "god mode") player.godMode = true;
        // With a force set and no invulnerability time, an accepted hit would also push the
        // player, so the zero speed below is further proof of refusal.
        player.knockbackForce = 10;
        player.rateGetDmg = 0;

        Hit(player, 3, Attacker(3));
        world.Tick();

        Assert.Equal(10, player.Health);
        Assert.False(anim.IsTriggerSet("hurt"));
        Assert.Equal(0, player.velocity.X);
        // God mode is the one refusal of the three that is logged; the other two are silent.
        Assert.Equal(why == "god mode" ? new[] { "Player is in god mode" } : Array.Empty<string>(), world.Errors.ToArray());
    }

    [Theory]
    [InlineData(0.1f, 3f, -10f)]
    [InlineData(0.1f, -3f, 10f)]
    [InlineData(0.2f, 3f, 0f)]
    [InlineData(0.5f, -3f, 0f)]
    public void A_hit_knocks_the_player_away_from_the_attacker_only_when_it_leaves_no_invulnerability(
        float rateGetDmg, float attackerX, float knockback)
    {
        using var world = new GameWorld();
        var (player, _) = StandingPlayer(world);
        player.rateGetDmg = rateGetDmg;

        Hit(player, 1, Attacker(attackerX));

        // Read before any tick, while the knockback is still untouched by movement. An attacker at
        // +3 gives -10 and one at -3 gives +10; at 0.2 the invulnerability already replaces the
        // push.
        Assert.Equal(knockback, player.velocity.X);
        Assert.Equal(0, player.velocity.Y);
    }

    [Fact]
    public void A_fatal_hit_from_an_attacker_kills_and_the_body_falls_straight_down_without_the_hop()
    {
        using var world = new GameWorld();
        var (player, anim) = StandingPlayer(world);
        float x = player.Transform.Position.X;

        Hit(player, 10, Attacker(3));

        Assert.True(player.isDead);
        Assert.False(player.isPlaying);
        Assert.Equal(0, player.Health);
        Assert.True(anim.IsTriggerSet("dead"));
        // The knockback is there but the vertical speed is 0, where Kill on its own would give 7.
        // The unchanged x after 30 ticks shows that a dead body does not travel with that
        // horizontal speed.
        Assert.Equal(new Vector3(-10, 0, 0), player.velocity);
        Assert.NotEqual(GameManager.GameState.Playing, GameManager.Instance!.State);
        world.Tick(30);
        Assert.Equal(x, player.Transform.Position.X);
        Assert.True(player.isGrounded);
    }

    /// <summary>
    /// The sum is capped at 10: 8 + 5 gives 10, not 13, while 3 + 5 stays 8.
    /// </summary>
    [Theory]
    [InlineData(8, 5, 10)]
    [InlineData(3, 5, 8)]
    [InlineData(10, 1, 10)]
    public void Healing_never_goes_above_full_health(int health, int give, int expected)
    {
        using var world = new GameWorld();
        var (player, _) = StandingPlayer(world);
        player.Health = health;
        player.GiveHealth(give, null);
        Assert.Equal(expected, player.Health);
    }

    [Theory]
    [InlineData(false, 7f)]
    [InlineData(true, -1f)]
    public void Kill_ends_the_life_with_a_hop_unless_blinking_and_stops_the_healing(bool blinking, float verticalSpeed)
    {
        using var world = new GameWorld();
        var (player, anim) = StandingPlayer(world);
        Hit(player, 3, Attacker(3));
        // The hit has just started the blinking, so both cases set the flag by hand. The speed of
        // -1 tells the outcomes apart: the hop replaces it with 7, and a kill while blinking
        // leaves it.
        player.isBlinking = blinking;
        player.velocity = new Vector3(0, -1, 0);

        player.Kill();

        Assert.Equal(verticalSpeed, player.velocity.Y);
        Assert.True(anim.IsTriggerSet("dead"));
        Assert.Equal(0, player.Health);
        Assert.True(player.isDead);
        Assert.False(player.isPlaying);

        // A second kill is ignored.
        anim.ResetTrigger("dead");
        player.velocity = new Vector3(0, -2, 0);
        player.Kill();
        Assert.Equal(-2, player.velocity.Y);
        Assert.False(anim.IsTriggerSet("dead"));

        // Five seconds outlast the three-second wait that the hit began, so health still at 0
        // shows that the healing was stopped.
        world.Seconds(5);
        Assert.Equal(0, player.Health);
        Assert.True(player.isGrounded);
    }

    [Fact]
    public void Respawning_restores_the_player_and_protects_it_for_one_and_four_tenths_of_a_second()
    {
        using var world = new GameWorld();
        var (player, anim) = StandingPlayer(world);
        player.Kill();
        // Switched off by hand so that the check after the respawn proves RespawnAt turns it back
        // on.
        player.controller.HandlePhysic = false;
        world.Tick(5);

        player.RespawnAt(new Vector2(5, 3));

        // Checked before any tick, because the player is placed in the air and would start to
        // fall. The animator is told it is grounded all the same.
        Assert.Equal(new Vector3(5, 3, 0), player.Transform.Position);
        Assert.Equal(10, player.Health);
        Assert.True(player.isPlaying);
        Assert.False(player.isDead);
        Assert.True(player.controller.HandlePhysic);
        Assert.True(anim.IsTriggerSet("reset"));
        Assert.Equal(0, anim.GetFloat("speed"));
        Assert.Equal(0, anim.GetFloat("height_speed"));
        Assert.True(anim.GetBool("isGrounded"));

        Hit(player, 3, Attacker(8));
        Assert.Equal(10, player.Health);
        AssertBlinksFor(world, player, BlinkTicksAfterRespawn);
        Hit(player, 3, Attacker(8));
        Assert.Equal(7, player.Health);
    }

    /// <summary>
    /// The offset cancels the object's height: at 150, with the player at 0.7, it is -149.3. The
    /// player's position is read once, so the player must have settled before this is called.
    /// </summary>
    private static SceneObject TouchingTrigger(Player player, string tag, float height = 0)
    {
        var obj = SceneObject.Create("Trigger", new Vector3(player.Transform.Position.X, height, 0));
        obj.Tag = tag;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The collider reaches down to the player however high the object stands.
        box.Offset = new Vector2(0, player.Transform.Position.Y - height);
        return obj;
    }

    /// <summary>
    /// From a height of 3 the ground at 0 is found and used; from 150 it is not, and the
    /// checkpoint's own height is kept.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(150f, 150f)]
    public void A_checkpoint_sets_the_respawn_point_on_the_ground_below_it_or_at_itself_over_a_deep_pit(float height, float respawnY)
    {
        using var world = new GameWorld();
        var (player, _) = StandingPlayer(world);
        var x = player.Transform.Position.X;
        TouchingTrigger(player, "Checkpoint", height);

        world.Tick(2);

        Assert.Equal(x, GameManager.Instance!.currentCheckpoint.X, 3);
        Assert.Equal(respawnY, GameManager.Instance.currentCheckpoint.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dead_zone_ends_the_life_only_while_playing(bool playing)
    {
        using var world = new GameWorld();
        var (player, _) = StandingPlayer(world);
        // Pausing the player leaves the game state at Playing, which the last assertion relies on
        // to show that the dead zone did nothing.
        if (!playing) player.PausePlayer(true);
        TouchingTrigger(player, "DeadZone");

        world.Tick(2);

        Assert.Equal(playing, player.isDead);
        Assert.Equal(playing, GameManager.Instance!.State != GameManager.GameState.Playing);
    }

    private sealed class Collectable : Component, ICanCollect
    {
        public int Count;
        public void Collect() => Count++;
    }

    [Fact]
    public void Touching_something_collectable_collects_it_once_per_contact()
    {
        using var world = new GameWorld();
        var (player, _) = StandingPlayer(world);
        var item = TouchingTrigger(player, "Untagged").AddComponent<Collectable>();

        // The contact lasts through all ten ticks, so a count of 1 shows that collecting is tied
        // to the start of the contact and not to each frame.
        world.Tick(10);

        Assert.Equal(1, item.Count);
    }
}
