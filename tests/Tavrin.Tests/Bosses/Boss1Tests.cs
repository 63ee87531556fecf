/*
 * Tests fights with BOSS_1 in the arena that BossArena builds in code. Fight starts the level,
 * places the boss and wakes it; a test then drives it with TakeDamage or by ticking the world, and
 * reads the boss's fields, the player's health and the health bars. Tests that need a sleeping
 * boss, or settings in place before it wakes, make the same calls themselves. Punches are counted
 * by watching ME_LastAttack change from tick to tick.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class Boss1Tests
{
    /// <summary>
    /// The level must be playing before the boss is woken. Wake also waits 1.1 s, so a test starts
    /// after the one-second show-up. With no order given, StoneBoss uses one step of Attacks.None
    /// with a 60 s delay, which leaves walking and punching as what a test sees.
    /// </summary>
    private static (BossArena Arena, BOSS_1 Boss) Fight(GameWorld world, float bossX = 6, params AttackOrder[] order)
    {
        var arena = new BossArena(world).Play();
        var boss = arena.StoneBoss(bossX, order);
        arena.Wake(boss);
        return (arena, boss);
    }

    [Fact]
    public void Hits_come_off_the_big_bar_and_a_hit_to_exactly_zero_kills()
    {
        using var world = new GameWorld();
        var (arena, boss) = Fight(world);
        Assert.Equal(1f, arena.Bar.canvasG!.Alpha);

        boss.TakeDamage(30, Vector2.Zero, arena.Player.Object, Vector3.Zero);
        Assert.Equal(470, boss.currentHealth);
        // The fill follows the health left: 500 - 30 = 470, so its x scale is 470 / 500 = 0.94.
        Assert.Equal(470f / 500, arena.Bar.forceGroundSprite!.LocalScale.X, 5);

        // While disapearing is set a hit is ignored, so health stays at 470.
        boss.disapearing = true;
        boss.TakeDamage(30, Vector2.Zero, arena.Player.Object, Vector3.Zero);
        Assert.Equal(470, boss.currentHealth);
        boss.disapearing = false;

        // The hit equals the health left, 470 - 470 = 0, which pins the boundary: zero already
        // counts as dead.
        boss.TakeDamage(470, Vector2.Zero, arena.Player.Object, Vector3.Zero);
        Assert.True(boss.isDead);
        // More hits on the dead boss must not push its health below zero.
        boss.TakeDamage(30, Vector2.Zero, arena.Player.Object, Vector3.Zero);
        boss.TakeDamage(30, Vector2.Zero, arena.Player.Object, Vector3.Zero);
        Assert.Equal(0, boss.currentHealth);
        Assert.Equal(0f, arena.Bar.canvasG.Alpha);
        Assert.False(boss.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void Asleep_it_takes_no_damage_and_does_not_punch()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        // The boss faces left with its punch point 1.2 ahead, so from x 1.2 the point lies right
        // on the player at x 0. Only the missing Wake call holds the punches back.
        var boss = arena.StoneBoss(1.2f);
        world.Seconds(3);
        boss.TakeDamage(100, Vector2.Zero, arena.Player.Object, Vector3.Zero);
        Assert.Equal(500, boss.currentHealth);
        Assert.Equal(arena.Player.maxHealth, arena.Player.Health);
        Assert.False(boss.isMeleeAttacking);
    }

    [Fact]
    public void A_hit_blinks_the_body_white_three_times_in_one_point_two_seconds_and_a_hit_meanwhile_leaves_it_running()
    {
        using var world = new GameWorld();
        var (arena, boss) = Fight(world);
        var body = boss.characterImage!;
        boss.TakeDamage(10, Vector2.Zero, arena.Player.Object, Vector3.Zero);

        // Flashes are counted as changes from not white to white. The hit may turn the body white
        // before the first tick, so that flash is counted by hand.
        int flashes = 0, lastWhiteTick = -1;
        bool white = body.SharedMaterial == boss.whiteMaterial;
        if (white) flashes = 1;
        for (int tick = 1; tick <= 120; tick++)
        {
            // Tick 30 is 0.5 s in, halfway through the blink. If this second hit restarted it,
            // white would show well past tick 61 and the checks below would fail.
            if (tick == 30) boss.TakeDamage(10, Vector2.Zero, arena.Player.Object, Vector3.Zero);
            world.Tick();
            bool now = body.SharedMaterial == boss.whiteMaterial;
            if (now && !white) flashes++;
            if (now) lastWhiteTick = tick;
            white = now;
        }
        Assert.Equal(3, flashes);
        Assert.InRange(lastWhiteTick, 58, 61); // the last flash ends 1 s in; the blink is over at 1.2 s
        Assert.Equal(boss.objMat, body.SharedMaterial);
    }

    [Theory]
    [InlineData(BOSS_1.PUNCHTYPE.Auto, false, 2)]          // every 2 s while the player is in reach
    [InlineData(BOSS_1.PUNCHTYPE.None, false, 0)]
    [InlineData(BOSS_1.PUNCHTYPE.OnlySpeedAttack, false, 0)]
    [InlineData(BOSS_1.PUNCHTYPE.OnlySpeedAttack, true, 60)] // charging: every frame the player is in reach
    public void Punch_types_decide_when_it_punches(BOSS_1.PUNCHTYPE type, bool charging, int expected)
    {
        using var world = new GameWorld();
        var (arena, boss) = Fight(world, bossX: 1.2f);
        boss.punchType = type;
        // Standing still keeps the player at the same distance, so only the punch type and the
        // charge decide the count.
        boss.speed = 0;
        if (charging) boss.isAttackSpeed = true;

        int punches = 0;
        // Read after Wake, so a punch thrown during the wake-up is not counted.
        float last = boss.ME_LastAttack;
        int ticks = charging ? 60 : 234; // 3.9 s: punches at 0 and 2 s
        for (int i = 0; i < ticks; i++)
        {
            world.Tick();
            if (boss.ME_LastAttack != last) { punches++; last = boss.ME_LastAttack; }
        }
        Assert.Equal(expected, punches);
        if (punches > 0) Assert.True(arena.Player.Health < arena.Player.maxHealth);
    }

    [Fact]
    public void Level_with_the_player_in_x_it_stands_but_keeps_punching()
    {
        using var world = new GameWorld();
        var (arena, boss) = Fight(world, bossX: 0.05f);
        // The usual punch point, 1.2 ahead, would miss a player only 0.05 away. Moving it to the
        // boss's own x puts the player back in reach.
        boss.MeleePoint!.LocalPosition = new Vector3(0, 1, 0);
        float x = boss.Transform.Position.X;
        bool facedRight = boss.isFacingRight();
        int punches = 0;
        float last = boss.ME_LastAttack;
        for (int i = 0; i < 234; i++)
        {
            world.Tick();
            if (boss.ME_LastAttack != last) { punches++; last = boss.ME_LastAttack; }
        }
        // A gap of 0.05 counts as level: the boss neither steps nor turns, yet still punches twice
        // in 3.9 s.
        Assert.Equal(x, boss.Transform.Position.X, 3);
        Assert.Equal(facedRight, boss.isFacingRight());
        Assert.Equal(2, punches);
    }

    [Fact]
    public void It_walks_toward_the_player_and_turns_when_the_player_passes()
    {
        using var world = new GameWorld();
        var (arena, boss) = Fight(world, bossX: 6);
        float start = boss.Transform.Position.X;
        world.Seconds(1);
        Assert.True(boss.Transform.Position.X < start - 0.5f);
        Assert.False(boss.isFacingRight());

        // The boss started at x 6 and has walked left, so x 10 puts the player behind it and
        // forces a turn.
        arena.PlacePlayer(10);
        world.Seconds(0.5f);
        Assert.True(boss.isFacingRight());
        Assert.Equal(new Vector2(1, 0), boss._direction);
    }

    [Fact]
    public void LookAtPlayer_at_equal_x_keeps_the_facing()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var boss = arena.StoneBoss(0);
        // The boss gets one tick but is never woken, so only the direct LookAtPlayer call below
        // could turn it.
        world.Tick();
        arena.PlacePlayer(boss.Transform.Position.X);
        boss.LookAtPlayer();
        // StoneBoss builds it facing left, and a distance of exactly zero must not count as the
        // player being on the right.
        Assert.False(boss.isFacingRight());
    }
}

public class SuperEnemyTests
{
    [Fact]
    public void As_a_super_enemy_it_shows_a_floating_bar_and_dies_without_ending_the_level()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var boss = arena.StoneBoss(6);
        // The type, health and death settings are in place before Wake, because the checks right
        // after it already expect the floating bar to exist and the big bar to stay hidden.
        boss.bossType = BOSS_1.BOSSTYPE.SUPER_ENEMY;
        boss.deadBehavior = BOSS_1.DEAD_BEHAIVIOR.None;
        boss.health = 200;
        boss.deadFX = BossArena.Marker("Rubble");
        arena.Wake(boss);
        Assert.NotNull(boss.healthBar);
        Assert.Equal(0f, arena.Bar.canvasG!.Alpha); // the big bar is not this one's

        boss.TakeDamage(50, Vector2.Zero, arena.Player.Object, Vector3.Zero);
        // 200 - 50 leaves 150, and 150 / 200 = 0.75. The next hit takes exactly that 150.
        Assert.Equal(0.75f, boss.healthBar!.healthBar!.LocalScale.X, 4);
        boss.TakeDamage(150, Vector2.Zero, arena.Player.Object, Vector3.Zero);
        world.Seconds(2.1f);

        Assert.True(boss.isDead);
        Assert.NotNull(SceneObject.FindByName("Rubble"));
        // This makes 6.1 s since the death, longer than the 4.5 s after which a level-ending boss
        // finishes the level, so a state of Playing shows that this death does not end it.
        world.Seconds(4);
        Assert.Equal(GameManager.GameState.Playing, arena.Game.State);
        Assert.True(boss.Object.ActiveSelf);
    }
}
