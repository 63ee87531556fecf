/*
 * Tests how Boss1AttackOrder steps through its list: pause, wait for sight of the player, attack,
 * wait until the attack is over, move on, and start again after the last step. The tests watch the
 * order's current index and the boss's own flags, and measure the time between changes with
 * SecondsUntil. Measurements follow on from each other, because each call starts where the last
 * one stopped the world. Giving a step the same number twice makes its pause a known length.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class Boss1AttackOrderTests
{
    /// <summary>
    /// The speed is set to zero before the boss wakes, so that it does not walk while the steps are
    /// being timed.
    /// </summary>
    private static (BossArena Arena, BOSS_1 Boss, Boss1AttackOrder Order) Fight(GameWorld world, params AttackOrder[] order)
    {
        var arena = new BossArena(world).Play();
        var boss = arena.StoneBoss(6, order);
        boss.speed = 0;
        arena.Wake(boss);
        return (arena, boss, boss.GetComponent<Boss1AttackOrder>()!);
    }

    /// <summary>Ticks until the condition holds; the seconds it took.</summary>
    private static float SecondsUntil(GameWorld world, Func<bool> condition, float limit = 20)
    {
        // The condition is tested before each tick, so one that already holds costs 0 seconds. The
        // default limit is 1200 ticks, and running out of time fails the test instead of returning
        // a number.
        int ticks = 0;
        while (!condition() && ticks < limit * 60) { world.Tick(); ticks++; }
        Assert.True(condition(), "the condition did not come true in time");
        return ticks * Time.FixedDelta;
    }

    [Fact]
    public void After_its_pause_a_step_waits_until_the_boss_sees_the_player()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        // The second step's 60-second pause outlasts the test, so nothing but the first step can
        // start an attack.
        var boss = arena.StoneBoss(6, BossArena.Step(0.5f, 0.5f, Attacks.SpeedAttack), BossArena.Step(60, 60, Attacks.None));
        boss.speed = 0;
        var probe = boss.GetComponent<CheckTargetHelper>()!;
        // An empty layer mask blinds the probe while the player stays where he is. The old mask is
        // kept to give the sight back later.
        var eyes = probe.targetLayer;
        probe.targetLayer = LayerMask.Nothing;
        arena.Wake(boss);

        // Two seconds is four times the pause. The attack has not begun and the index is still 0,
        // so the step is held and not skipped.
        world.Seconds(2);
        Assert.False(boss.isAttackSpeed);
        Assert.Equal(0, boss.GetComponent<Boss1AttackOrder>()!.current);

        probe.targetLayer = eyes;
        // The pause is long over, so the attack must follow within two ticks of sight.
        world.Tick(2);
        Assert.True(boss.isAttackSpeed);
    }

    [Fact]
    public void A_step_of_None_goes_straight_on_to_the_next_pause()
    {
        using var world = new GameWorld();
        var (_, boss, order) = Fight(world, BossArena.Step(0.5f, 0.5f, Attacks.None), BossArena.Step(0.5f, 0.5f, Attacks.SpeedAttack));
        float toNext = SecondsUntil(world, () => order.current == 1);
        float toAttack = SecondsUntil(world, () => boss.isAttackSpeed);
        Assert.InRange(toNext, 0.35f, 0.45f); // the first pause began when the boss woke, 0.1 s before the test looked
        Assert.InRange(toAttack, 0.45f, 0.55f); // the next step's pause and nothing more
    }

    [Fact]
    public void A_stone_throw_holds_the_order_one_second_whatever_the_stones_do()
    {
        using var world = new GameWorld();
        var (_, boss, order) = Fight(world, BossArena.Step(0.5f, 0.5f, Attacks.ThrowStone), BossArena.Step(0.5f, 0.5f, Attacks.SpeedAttack));
        SecondsUntil(world, () => !boss.moving); // the throw's idle pause starts with it
        // Runs from the start of the throw to the move to step 1, and must match ThrowStoneTime
        // within three ticks.
        float held = SecondsUntil(world, () => order.current == 1);
        Assert.InRange(held, Boss1AttackOrder.ThrowStoneTime - 0.05f, Boss1AttackOrder.ThrowStoneTime + 0.05f);
    }

    [Fact]
    public void An_attack_is_waited_out_and_the_order_wraps_round()
    {
        using var world = new GameWorld();
        var (_, boss, order) = Fight(world, BossArena.Step(0.2f, 0.2f, Attacks.SpeedAttack), BossArena.Step(0.2f, 0.2f, Attacks.None));
        SecondsUntil(world, () => boss.isAttackSpeed);
        // The index moves on only when the charge ends, so this time is the length of the charge
        // itself.
        float charge = SecondsUntil(world, () => order.current == 1);
        Assert.InRange(charge, boss.speedAttackTime - 0.05f, boss.speedAttackTime + 0.1f);
        // The index going back to 0 shows the wrap; the second charge shows that the first step
        // really runs again.
        SecondsUntil(world, () => order.current == 0);
        SecondsUntil(world, () => boss.isAttackSpeed);
    }
}
