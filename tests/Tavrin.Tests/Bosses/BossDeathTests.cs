/*
 * Checks how a boss fight ends, both by the boss's death and by the player's. The first test runs
 * once for each kind of boss that Make builds, kills it through ICanTakeDamage and ticks until the
 * game state is Finish. The second has all three bosses attacking at once, calls GameOver and
 * checks that their attacks stop and stay stopped.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class BossDeathTests
{
    public static TheoryData<string> Bosses => new() { "stone", "bomber", "rider" };

    /// <summary>
    /// Any name other than "stone" or "bomber" gives the rider, so a new kind added to Bosses needs
    /// its own case here or it silently tests the rider again.
    /// </summary>
    private static BossManager Make(BossArena arena, string kind) => kind switch
    {
        "stone" => arena.StoneBoss(6),
        "bomber" => arena.Bomber(0, BossArena.Marker("Bomb")),
        _ => arena.Rider(6, faceRight: false),
    };

    [Theory]
    [MemberData(nameof(Bosses))]
    public void The_level_is_complete_four_and_a_half_seconds_after_the_killing_blow_with_three_stars(string kind)
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var boss = Make(arena, kind);
        arena.Wake(boss);

        ((ICanTakeDamage)boss).TakeDamage(10_000, Vector2.Zero, arena.Player.Object, Vector3.Zero);
        // No tick has run since the blow, so hiding the menus and giving the stars must happen
        // inside TakeDamage itself.
        Assert.False(arena.Level.Menu.GUI!.ActiveSelf);
        Assert.False(arena.Level.Menu.Controller!.ActiveSelf);
        Assert.Equal(3, arena.Game.MissionStarCollected);

        int ticks = 0;
        float flash = 0;
        // The loop gives up after 600 ticks; the count then stands at 601, about 10 s, and fails
        // the range check instead of hanging the run.
        while (arena.Game.State != GameManager.GameState.Finish && ticks++ < 600)
        {
            world.Tick();
            // The highest value is kept because the flash may have faded again by the time the
            // level finishes.
            flash = MathF.Max(flash, arena.Flash.Alpha);
        }
        // At 60 ticks a second this accepts 270 or 271 ticks, 4.5 s or one tick more.
        Assert.InRange(ticks * Time.FixedDelta, 4.49f, 4.53f);
        Assert.Equal(1f, flash, 3); // the white flash covered the screen
        Assert.False(boss.Object.ActiveSelf);
        // Hits after death change nothing.
        ((ICanTakeDamage)boss).TakeDamage(10, Vector2.Zero, arena.Player.Object, Vector3.Zero);
    }

    [Fact]
    public void The_game_over_ends_the_fights_for_good()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var stone = arena.StoneBoss(6);
        stone.BA_bullet = BossArena.Marker("Boomerang");
        var bomber = arena.Bomber(0, BossArena.Marker("Bomb"));
        var rider = arena.Rider(-6, faceRight: true);
        arena.Wake(stone);
        bomber.Play();
        rider.Play();
        // The boomerang attack is started by hand, since the stone boss's own attack order holds
        // only Attacks.None. The bullet must exist before the game over so that its removal can be
        // seen.
        stone.BoomerangAttackCoAction();
        stone.AnimBoomerang();
        world.Seconds(3);
        var boomerang = stone._BA_bullet!;
        Assert.True(bomber.isThrowing);

        arena.Game.GameOver(true);
        Assert.Equal(GameManager.GameState.Dead, arena.Game.State);
        world.Tick();
        Assert.True(boomerang.IsDestroyed);

        // Even were the level to play on, the bombing and the charges would not come back.
        arena.Game.State = GameManager.GameState.Playing;
        // Counted after the game over, so bombs already dropped do not matter; only a new one
        // would change the number.
        int bombs = CountNamed(world, "Bomb");
        bool stunned = false;
        for (int i = 0; i < 60 * 8; i++)
        {
            world.Tick();
            // The flag collects over all 480 ticks, so a stun that came and went, the mark of a
            // charge reaching a wall, would still be caught.
            stunned |= rider.stunningFX!.ActiveSelf;
        }
        Assert.Equal(bombs, CountNamed(world, "Bomb"));
        Assert.False(stunned);
    }

    private static int CountNamed(GameWorld world, string name)
    {
        int n = 0;
        // Destroyed objects are skipped, as they may still be in the list.
        foreach (var obj in world.Runtime.Objects.All) if (obj.Name == name && !obj.IsDestroyed) n++;
        return n;
    }
}
