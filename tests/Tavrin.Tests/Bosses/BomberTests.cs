/*
 * Checks the flying bomber's track and the row of bombs it drops. It starts at x 0, flies between
 * 5 and -5 at 3 units a second, and from its first turn on drops a bomb every seventh of the track
 * except at one index, misspoint, which changes at the turns. Fight builds the scene with the boss
 * asleep; a test wakes it with Play and then ticks until isThrowing or the facing changes. BombXs
 * reads the row back from the live objects.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class BomberTests
{
    /// <summary>
    /// The closing tick lets the new objects run once before a test looks at them.
    /// </summary>
    private static (BossArena Arena, BOSS_FLYING_BOMBER Boss, Template Bomb) Fight(GameWorld world)
    {
        var arena = new BossArena(world).Play();
        var bomb = BossArena.Marker("Bomb");
        var boss = arena.Bomber(0, bomb);
        world.Tick();
        return (arena, boss, bomb);
    }

    private static List<float> BombXs(GameWorld world)
    {
        // Leaves out destroyed bombs and sorts by Id, which the tests read as the order of
        // release.
        var bombs = new List<SceneObject>();
        foreach (var obj in world.Runtime.Objects.All)
            if (obj.Name == "Bomb" && !obj.IsDestroyed) bombs.Add(obj);
        bombs.Sort((a, b) => a.Id.CompareTo(b.Id));
        return bombs.ConvertAll(b => b.Transform.Position.X);
    }

    [Fact]
    public void Asleep_it_holds_still_and_takes_no_damage()
    {
        using var world = new GameWorld();
        var (arena, boss, _) = Fight(world);
        world.Seconds(2);
        boss.TakeDamage(100, Vector2.Zero, arena.Player.Object, Vector3.Zero);
        Assert.Equal(Vector3.Zero with { Y = 6 }, boss.Transform.Position);
        Assert.Equal(500, boss.currentHealth);
    }

    [Fact]
    public void It_drops_nothing_before_its_first_turn_and_the_first_bomb_falls_at_the_turn()
    {
        using var world = new GameWorld();
        var (_, boss, _) = Fight(world);
        boss.Play();
        int ticks = 0;
        // The cap of 400 ticks stops a boss that never turns from hanging the test; the range
        // check below then fails. The flag is read again after each tick because the tick that
        // sets it may also drop the first bomb.
        while (!boss.isThrowing && ticks++ < 400)
        {
            world.Tick();
            if (!boss.isThrowing) Assert.Empty(BombXs(world));
        }
        // 5 / 3 seconds at 60 ticks a second is 100 ticks, with five to spare either way.
        Assert.InRange(ticks, 95, 105); // 5 units at 3 a second
        Assert.False(boss.isFacingRight());
        var bombs = BombXs(world);
        // A gap of 0 leaves out the bomb at the turn itself, so then there is nothing to find yet.
        if (boss.misspoint == 0) Assert.Empty(bombs);
        else Assert.Equal(5f, Assert.Single(bombs), 1);
    }

    [Theory]
    [InlineData(7)] // the gap is the first bomb of the row
    [InlineData(1)] // the gap would be the eighth: the pass ends before it, so the row has none
    [InlineData(2)] // the gap is the third
    public void A_row_holds_a_bomb_every_seventh_of_the_track_but_one_gap(int seed)
    {
        using var world = new GameWorld(seed);
        var (_, boss, _) = Fight(world);
        boss.Play();
        while (!boss.isThrowing) world.Tick();
        // Read right after the turn, because the next turn picks another gap. The loop below stops
        // just short of -5 for the same reason.
        int gap = boss.misspoint;
        while (boss.isFacingRight() == false && boss.Transform.Position.X > -4.99f) world.Tick();

        float d = boss.distance2bombs;
        Assert.Equal(10f / 7, d, 4);
        // Releases are measured from the last one, a frame's flight (0.05) at most late each; the left-out
        // bomb makes one double step, after as many bombs as its index.
        var xs = BombXs(world);
        // Seven places fit before the far end: 5, 3.57, 2.14, 0.71, -0.71, -2.14 and -3.57. A gap
        // of 0 to 6 takes one of them away; a gap of 7 lies beyond them.
        Assert.Equal(gap < 7 ? 6 : 7, xs.Count);
        float first = 5 - (gap == 0 ? d : 0);
        Assert.InRange(xs[0], first - 0.06f, first + 0.01f);
        int doubles = 0;
        // With gap 2 the bombs lie at about 5, 3.57 and 0.71, so the step at i = 2 is 2.86, twice
        // d and over the limit of 2.14. The double step gets twice the slack, since two releases
        // can each be late.
        for (int i = 1; i < xs.Count; i++)
        {
            float step = xs[i - 1] - xs[i];
            if (step > 1.5f * d)
            {
                doubles++;
                Assert.Equal(gap, i);
                Assert.InRange(step, 2 * d, 2 * d + 0.12f);
            }
            else Assert.InRange(step, d, d + 0.06f);
        }
        // A gap at either end of the row shortens it without leaving a double step.
        Assert.Equal(gap is > 0 and < 7 ? 1 : 0, doubles);
    }

    [Fact]
    public void The_gap_moves_at_every_turn_and_a_paused_game_drops_nothing()
    {
        using var world = new GameWorld(seed: 3);
        var (arena, boss, _) = Fight(world);
        boss.Play();
        var gaps = new HashSet<int>();
        int turns = 0;
        bool facing = boss.isFacingRight();
        // Thirty seconds of play. The first turn comes after 1.7 seconds and a pass of 10 units
        // takes 3.3, which makes about nine turns.
        for (int i = 0; i < 60 * 30; i++)
        {
            world.Tick();
            if (boss.isFacingRight() != facing) { facing = boss.isFacingRight(); turns++; gaps.Add(boss.misspoint); }
        }
        Assert.True(turns >= 8);
        Assert.True(gaps.Count > 1);

        arena.Level.Menu.Pause();
        int before = BombXs(world).Count;
        var at = boss.Transform.Position;
        world.Seconds(2);
        Assert.Equal(before, BombXs(world).Count);
        Assert.Equal(at, boss.Transform.Position);
    }
}
