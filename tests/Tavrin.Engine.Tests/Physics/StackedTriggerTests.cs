using System.Diagnostics;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Physics;

/// <summary>
/// Triggers piled on one spot (a map with a heap of coins, a stack of zones): every two of them overlap, and
/// a step must not cost in proportion to all those pairs again and again while nothing moves.
/// </summary>
[Collection(AllocationMeasurements.Name)] // timed: run alone
public class StackedTriggerTests
{
    /// <summary>Hears nothing; a coin's trigger is what others walk into.</summary>
    private sealed class Coin : Component { }

    private sealed class Counter : Component
    {
        public int Begins, Continues, Ends;
        protected internal override void OnTriggerBegin(Collider other) => Begins++;
        protected internal override void OnTriggerContinue(Collider other) => Continues++;
        protected internal override void OnTriggerEnd(Collider other) => Ends++;
    }

    private static List<T> Pile<T>(PhysicsScene s, int count) where T : Component, new()
    {
        var pile = new List<T>();
        for (int i = 0; i < count; i++)
            pile.Add(s.Box("Pile" + i, Vector2.Zero, new Vector2(0.5f, 0.5f), trigger: true).Object.AddComponent<T>());
        return pile;
    }

    /// <summary>Median milliseconds of a tick, after a warm-up that lets the pile's first contacts settle and the JIT compile.</summary>
    private static double MedianTickMs(Runtime r, Action? beforeTick = null)
    {
        for (int i = 0; i < 20; i++) { beforeTick?.Invoke(); r.Tick(); }
        var times = new double[31];
        for (int i = 0; i < times.Length; i++)
        {
            beforeTick?.Invoke();
            long start = Stopwatch.GetTimestamp();
            r.Tick();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }

    // A heap of coins took 20 ms a tick in a Debug build while the tracker tested every pair of coins that
    // nobody hears; it takes 0.3 ms now. The budgets leave a loaded machine plenty of room.
    [Fact]
    public void A_heap_of_coins_costs_little_and_a_walker_still_meets_every_coin()
    {
        using var s = new PhysicsScene();
        var coins = Pile<Coin>(s, 300);
        var walker = s.Box("Walker", new Vector2(-5, 0), Vector2.One).Object.AddComponent<Counter>();

        double still = MedianTickMs(s.Runtime);
        int step = 0;
        // The walker steps back and forth through the heap: it is tested again every step, the coins never.
        walker.Transform.Position = Vector3.Zero;
        double walking = MedianTickMs(s.Runtime, () => walker.Transform.Translate(new Vector3(step++ % 2 == 0 ? 0.01f : -0.01f, 0, 0)));

        Assert.True(still < 5, $"a still heap of 300 coins: {still:F2} ms a tick");
        Assert.True(walking < 8, $"a walker in a heap of 300 coins: {walking:F2} ms a tick");
        Assert.Equal(coins.Count, walker.Begins);
        Assert.Equal(0, walker.Ends);
        Assert.Equal(coins.Count, s.World.ContactCount);
        walker.Transform.Position = new Vector3(-5, 0, 0);
        s.Runtime.Tick();
        Assert.Equal(coins.Count, walker.Ends);
        Assert.Equal(0, s.World.ContactCount);
    }

    [Fact]
    public void A_stack_of_triggers_that_hear_each_other_is_told_every_pair_without_testing_them_again()
    {
        using var s = new PhysicsScene();
        const int count = 200;
        var stack = Pile<Counter>(s, count);

        double still = MedianTickMs(s.Runtime);

        // Each of the 19,900 pairs is told every tick (about 6 ms in a Debug build, 1 ms optimised); testing
        // them all again would cost many times that.
        Assert.True(still < 25, $"a still stack of {count} triggers: {still:F2} ms a tick");
        Assert.Equal(count * (count - 1) / 2, s.World.ContactCount);
        Assert.All(stack, c => Assert.Equal(count - 1, c.Begins));
        // Every tick after the first told each one of its contacts once more.
        Assert.All(stack, c => Assert.Equal((count - 1) * (s.Runtime.Clock.FrameCount - 1), c.Continues));
    }

    [Fact]
    public void Objects_that_do_not_hear_triggers_keep_no_contacts_until_one_starts_to()
    {
        using var s = new PhysicsScene();
        var coins = Pile<Coin>(s, 3);
        s.Runtime.Tick();
        Assert.Equal(0, s.World.ContactCount);

        // Nothing moved, but the coin now hears: its contacts begin at the next step.
        var counter = coins[1].Object.AddComponent<Counter>();
        s.Runtime.Tick();
        Assert.Equal(2, counter.Begins);
        Assert.Equal(2, s.World.ContactCount);
        s.Runtime.Tick();
        Assert.Equal(2, counter.Continues);
    }
}
