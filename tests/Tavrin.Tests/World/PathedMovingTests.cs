/*
 * Checks SimplePathedMoving, which carries an object along waypoints given relative to its
 * starting position. AddMover builds the object and leaves the world unticked, so a test can still
 * set options such as loop, cyclic or use before the mover's first frame. TrackX then ticks the
 * world and records X after each tick, and the tests turn distance over speed into expected tick
 * numbers at 60 per second.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class PathedMovingTests
{
    private static SimplePathedMoving AddMover(Vector3 start, float speed, params Vector3[] waypoints)
    {
        var obj = SceneObject.Create("Platform", start);
        var mover = obj.AddComponent<SimplePathedMoving>();
        mover.localWaypoints = waypoints;
        mover.speed = speed;
        return mover;
    }

    private static List<float> TrackX(GameWorld world, SceneObject obj, float seconds)
    {
        var xs = new List<float>();
        // Entry i holds the position after i + 1 ticks, so xs[59] is the position at one second.
        int ticks = (int)MathF.Round(seconds * 60);
        for (int i = 0; i < ticks; i++)
        {
            world.Tick();
            xs.Add(obj.Transform.Position.X);
        }
        return xs;
    }

    [Fact]
    public void A_one_way_mover_reaches_the_end_in_distance_over_speed_then_stops_for_good()
    {
        using var world = new GameWorld();
        var mover = AddMover(new Vector3(10, 5, 0), 2, Vector3.Zero, new Vector3(4, 0, 0));
        // The object is kept separately because the mover removes itself on arrival while the
        // object stays.
        var obj = mover.Object;

        var xs = TrackX(world, obj, 5);

        // Four units at speed 2 take 120 ticks. If the end is never reached, FindIndex gives -1,
        // arrival becomes 0 and the range check fails.
        int arrival = xs.FindIndex(x => x >= 14f - 1e-4f) + 1;
        Assert.InRange(arrival, 119, 121);
        Assert.Equal(12f, xs[59], 2);
        Assert.All(xs.Skip(arrival), x => Assert.Equal(14f, x, 4));
        Assert.Equal(5f, obj.Transform.Position.Y);
        Assert.True(mover.IsDestroyed);
        Assert.Null(obj.GetComponent<SimplePathedMoving>());
        // Index 1 now holds the starting point, so the two waypoints have changed places by the
        // time the mover is gone.
        Assert.Equal(new Vector3(10, 5, 0), mover.globalWaypoints[1]);
    }

    [Fact]
    public void A_looping_mover_pauses_at_each_end_then_travels_back()
    {
        using var world = new GameWorld();
        var mover = AddMover(Vector3.Zero, 2, Vector3.Zero, new Vector3(4, 0, 0));
        mover.loop = true;

        var xs = TrackX(world, mover.Object, 6);

        int arrival = xs.FindIndex(x => x >= 4f - 1e-4f);
        // Still at the end through the half-second pause, moving back right after it.
        Assert.All(xs.Skip(arrival).Take(30), x => Assert.Equal(4f, x, 4));
        Assert.True(xs[arrival + 32] < 4f);
        int home = xs.FindIndex(arrival, x => x <= 1e-4f);
        // The pause of 30 ticks plus the 120 ticks of the return leg make 150.
        Assert.InRange(home - arrival, 148, 152);
        // Forty ticks after reaching home, 30 have gone on the pause and about 10 on moving, which
        // gives roughly 0.33 units.
        Assert.True(xs[home + 40] > 0.1f, "and out again after the pause at the start");
        Assert.False(mover.IsDestroyed);
    }

    [Fact]
    public void A_cyclic_mover_goes_round_its_waypoints_in_order()
    {
        using var world = new GameWorld();
        // Starting at the origin makes the local waypoints equal to world positions, so they can
        // be compared directly below.
        var mover = AddMover(Vector3.Zero, 4, Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 4, 0));
        mover.cyclic = true;
        mover.waitTime = 0;
        var visited = new List<int>();
        int last = -1;

        for (int i = 0; i < 60 * 10; i++)
        {
            world.Tick();
            var p = mover.Transform.Position;
            for (int w = 0; w < 3; w++)
            {
                // A tick covers about 0.067 units, far more than the tolerance, so a waypoint
                // counts only when the mover lands on it. Checking last keeps one stop from being
                // counted twice.
                if (w != last && Vector3.Distance(p, mover.localWaypoints[w]) < 1e-3f)
                {
                    visited.Add(w);
                    last = w;
                }
            }
        }

        Assert.True(visited.Count >= 6);
        // The start is not recorded, so the expected order is 1, 2, 0, 1 and so on.
        for (int i = 0; i < visited.Count; i++) Assert.Equal((i + 1) % 3, visited[i]);
    }

    [Fact]
    public void Easing_is_symmetric_half_way_and_slow_at_the_ends()
    {
        using var world = new GameWorld();
        var mover = AddMover(Vector3.Zero, 1, Vector3.Zero, new Vector3(4, 0, 0));
        mover.easeAmount = 1;
        Assert.Equal(0.5f, mover.Ease(0.5f), 5);
        Assert.Equal(1f - mover.Ease(0.2f), mover.Ease(0.8f), 5);
        Assert.True(mover.Ease(0.1f) < 0.1f);
        mover.easeAmount = 0;
        Assert.Equal(0.3f, mover.Ease(0.3f), 5);
        mover.easeAmount = 1;

        var xs = TrackX(world, mover.Object, 4);

        // The leg takes 4 seconds, so entry 119, at 2 seconds, is the half-way point where easing
        // and linear motion agree.
        Assert.Equal(2f, xs[119], 2);
        // A twentieth of the leg's time covers far less than the 0.2 units a linear mover would.
        Assert.True(xs[11] < 0.05f, $"at {xs[11]}");
    }

    [Fact]
    public void A_mover_with_a_single_waypoint_never_moves()
    {
        using var world = new GameWorld();
        var mover = AddMover(new Vector3(3, 3, 0), 2, new Vector3(5, 0, 0));
        world.Seconds(2);
        Assert.Equal(new Vector3(3, 3, 0), mover.Transform.Position);
        Assert.False(mover.isPlaying);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_mover_switched_off_by_data_removes_itself()
    {
        using var world = new GameWorld();
        var mover = AddMover(Vector3.Zero, 2, Vector3.Zero, new Vector3(4, 0, 0));
        mover.use = false;
        world.Seconds(1);
        Assert.True(mover.IsDestroyed);
        Assert.Equal(Vector3.Zero, mover.Object.Transform.Position);
    }

    [Fact]
    public void A_manually_controlled_mover_waits_for_Play_then_its_delay()
    {
        using var world = new GameWorld();
        var mover = AddMover(Vector3.Zero, 2, Vector3.Zero, new Vector3(4, 0, 0));
        mover.manualControl = true;
        mover.delayOnStart = 0.5f;

        // Two seconds is well past the delay of 0.5, which shows that the delay alone does not
        // start the mover.
        world.Seconds(2);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.True(mover._manualControl);

        mover.Play();
        var xs = TrackX(world, mover.Object, 1);
        // The delay takes 30 ticks and the polling adds up to about 6 more. A mover that never
        // starts gives -1 and fails the range.
        int start = xs.FindIndex(x => x > 0);
        // The wait is checked every tenth of a second, then the delay runs.
        Assert.InRange(start, 30, 38);
        Assert.True(mover.isPlaying);
    }
}
