/*
 * Checks routines, which are iterators resumed by ticks, and timed calls, which invoke a
 * component's method by name after a delay. Each test creates a host component, starts work on it,
 * advances the engine with Tick and compares the steps or call counts the host recorded. Steps
 * carry the frame number, so a test can tell on exactly which tick a routine went on. The expected
 * numbers rest on 60 ticks making one second of game time at scale 1, and none at scale 0, while
 * the frame count still rises. A second class covers a reusable object that runs one action,
 * waits, then runs another.
 */
using System.Collections;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Core;

public class RoutineTests : EngineTest
{
    /// <summary>A component that runs routines handed to it and counts named calls.</summary>
    private sealed class Host : Component
    {
        public readonly List<string> Steps = new();
        public int Pings, Pongs;
        public bool Flag;
        /// <summary>
        /// Reached through the strings "Ping" and "Pong" in the tests, so renaming either method
        /// breaks them without a compile error.
        /// </summary>
        private void Ping() => Pings++;
        private void Pong() => Pongs++;

        public IEnumerator Frames(int n)
        {
            // The step is recorded before the yield, so n waits give n "frame" lines, and the
            // "end" line comes on the tick after the last of them.
            for (int i = 0; i < n; i++) { Steps.Add("frame " + Time.FrameCount); yield return null; }
            Steps.Add("end " + Time.FrameCount);
        }

        public IEnumerator Seconds(float s)
        {
            Steps.Add("start " + Time.FrameCount);
            yield return Wait.Seconds(s);
            Steps.Add("woke " + Time.FrameCount);
        }

        public IEnumerator UntilFlag()
        {
            // The lambda reads the field afresh at each check, so a test can set Flag after the
            // routine has started.
            yield return Wait.Until(() => Flag);
            Steps.Add("flag " + Time.FrameCount);
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer-start");
            // Yielding an iterator makes the outer routine wait for the inner one to finish.
            yield return Inner();
            Steps.Add("outer-end " + Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner-start");
            yield return null;
            yield return null;
            Steps.Add("inner-end " + Time.FrameCount);
        }
    }

    private Host NewHost() => SceneObject.Create("Host").AddComponent<Host>();

    [Fact]
    public void Wait_one_frame_resumes_once_per_tick_and_runs_to_the_first_wait_at_once()
    {
        var h = NewHost();
        var handle = h.StartRoutine(h.Frames(3));
        // Recorded before any tick, which shows that StartRoutine itself runs the body up to its
        // first yield.
        Assert.Equal(new[] { "frame 0" }, h.Steps);
        Tick(3);
        Assert.Equal(new[] { "frame 0", "frame 1", "frame 2", "end 3" }, h.Steps);
        Assert.False(R.Routines.IsRunning(handle));
    }

    [Fact]
    public void Wait_seconds_counts_game_time_and_stalls_while_paused_while_wait_frame_goes_on()
    {
        var h = NewHost();
        h.StartRoutine(h.Seconds(0.5f));
        var frames = h.StartRoutine(h.Frames(4));
        // Ten of the 30 ticks that make 0.5 s pass here. The 100 paused ones add nothing, and 19
        // more reach only 29, so the wake comes on the next tick, at frame 10 + 100 + 20 = 130.
        Tick(10);
        R.Clock.Scale = 0f;
        Tick(100);
        Assert.False(R.Routines.IsRunning(frames));
        Assert.DoesNotContain(h.Steps, s => s.StartsWith("woke"));
        R.Clock.Scale = 1f;
        Tick(19);
        Assert.DoesNotContain(h.Steps, s => s.StartsWith("woke"));
        Tick();
        Assert.Contains("woke 130", h.Steps);
    }

    [Fact]
    public void Wait_until_resumes_on_the_tick_its_condition_holds()
    {
        var h = NewHost();
        h.StartRoutine(h.UntilFlag());
        Tick(5);
        Assert.Empty(h.Steps);
        h.Flag = true;
        // Five ticks have gone by with the condition false, so the check that finds it true is
        // made on tick 6.
        Tick();
        Assert.Equal(new[] { "flag 6" }, h.Steps);
    }

    [Fact]
    public void Nested_routine_runs_inside_and_the_outer_resumes_when_it_ends()
    {
        var h = NewHost();
        var handle = h.StartRoutine(h.Outer());
        Assert.Equal(new[] { "outer-start", "inner-start" }, h.Steps);
        Tick(2);
        // Both endings carry frame 2: the outer routine goes on in the same tick in which the
        // inner one ends, with no extra frame between them.
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end 2", "outer-end 2" }, h.Steps);
        Assert.False(R.Routines.IsRunning(handle));
    }

    [Fact]
    public void Stop_by_handle_stops_that_one_and_stop_all_stops_only_the_owners()
    {
        var h = NewHost();
        var other = SceneObject.Create("Other").AddComponent<Host>();
        var a = h.StartRoutine(h.Frames(100));
        var b = h.StartRoutine(h.Frames(100));
        var c = other.StartRoutine(other.Frames(100));
        Tick();
        h.StopRoutine(a);
        Assert.False(R.Routines.IsRunning(a));
        Assert.True(R.Routines.IsRunning(b));
        // Four steps so far, two from the starts and two from the first tick. With one routine
        // stopped, the next tick may add only one.
        int before = h.Steps.Count;
        Tick();
        Assert.Equal(before + 1, h.Steps.Count);

        h.StopAllRoutines();
        Tick(3);
        Assert.Equal(before + 1, h.Steps.Count);
        Assert.False(R.Routines.IsRunning(b));
        Assert.True(R.Routines.IsRunning(c));
        h.StopRoutine(default); // a handle naming nothing is harmless
    }

    [Fact]
    public void Deactivation_stops_routines_but_timed_calls_carry_on()
    {
        var h = NewHost();
        var handle = h.StartRoutine(h.Frames(100));
        h.InvokeRepeating("Ping", 0.1f, 0.1f);
        // Deactivating the object ends the routine at once, without waiting for a tick, but leaves
        // the repeating call in place: 60 ticks bring it at 0.1, 0.2 and so on to 1 s, ten times.
        h.Object.SetActive(false);
        Assert.False(R.Routines.IsRunning(handle));
        Tick(60);
        Assert.Equal(10, h.Pings);
        Assert.True(h.IsInvoking("Ping"));

        // An inactive object cannot start a routine; it says so instead of failing later.
        Assert.False(h.StartRoutine(h.Frames(1)).IsValid);
        Assert.Equal(1, Log.Warnings);
    }

    [Fact]
    public void Disabling_a_component_keeps_its_routines()
    {
        var h = NewHost();
        var handle = h.StartRoutine(h.Frames(100));
        // Only the component is switched off here; its object stays active, and so the routine
        // lives on.
        h.Enabled = false;
        Tick(2);
        Assert.True(R.Routines.IsRunning(handle));
    }

    private static IEnumerator Explodes()
    {
        // This yield puts the throw in a later tick, so the fault arises while the engine resumes
        // the routine and not inside StartRoutine.
        yield return null;
        throw new InvalidOperationException("routine fault");
    }

    [Fact]
    public void Routine_that_throws_is_logged_and_ended()
    {
        var h = NewHost();
        var handle = h.StartRoutine(Explodes());
        Tick(3);
        Assert.False(R.Routines.IsRunning(handle));
        Assert.Contains(LogLines.Messages(LogLevel.Error), m => m.Contains("routine fault"));
    }

    [Fact]
    public void Timed_call_fires_after_its_delay_in_game_time_and_not_while_paused()
    {
        var h = NewHost();
        h.Invoke("Ping", 0.5f);
        Assert.True(h.IsInvoking("Ping"));
        // 0.5 s is 30 ticks: 29 are not enough, 200 paused ones do not count, and the single tick
        // after the pause completes the delay.
        Tick(29);
        Assert.Equal(0, h.Pings);
        R.Clock.Scale = 0f;
        Tick(200);
        Assert.Equal(0, h.Pings);
        R.Clock.Scale = 1f;
        Tick();
        Assert.Equal(1, h.Pings);
        Assert.False(h.IsInvoking("Ping"));
        Tick(60);
        Assert.Equal(1, h.Pings);
    }

    [Fact]
    public void Repeating_call_repeats_until_cancelled_by_name_and_cancel_all_ends_every_call()
    {
        var h = NewHost();
        h.InvokeRepeating("Ping", 0f, 0.25f);
        h.InvokeRepeating("Pong", 0f, 0.25f);
        Tick(60); // calls at 0, 0.25, 0.5, 0.75 and 1 s
        Assert.Equal(5, h.Pings);
        h.CancelInvoke("Ping");
        Assert.False(h.IsInvoking("Ping"));
        Assert.True(h.IsInvoking("Pong"));
        // Another second adds calls at 1.25, 1.5, 1.75 and 2 s, taking Pong from 5 to 9 while the
        // cancelled Ping stays at 5.
        Tick(60);
        Assert.Equal(5, h.Pings);
        Assert.Equal(9, h.Pongs);

        // A one-shot call is pending beside the repeating Pong, so the cancel without a name has
        // one of each kind to end.
        h.Invoke("Ping", 1f);
        h.CancelInvoke();
        Assert.False(h.IsInvoking("Ping"));
        Assert.False(h.IsInvoking("Pong"));
        Tick(120);
        Assert.Equal(5, h.Pings);
        Assert.Equal(9, h.Pongs);
    }

    [Fact]
    public void Timed_calls_end_with_a_destroyed_object_and_an_unknown_name_is_reported_once()
    {
        var h = NewHost();
        h.InvokeRepeating("Ping", 0f, 0.1f);
        // With zero delay the first call comes on this tick. The object is destroyed before the
        // next is due at 0.1 s, and the 30 ticks after that would have held five more.
        Tick();
        h.Object.Destroy();
        Tick(30);
        Assert.Equal(1, h.Pings);

        var live = NewHost();
        // Asked for twice, yet only one error is expected, and neither request stays pending.
        live.Invoke("NoSuchMethod", 0f);
        live.Invoke("NoSuchMethod", 0f);
        Tick();
        var error = Assert.Single(LogLines.Messages(LogLevel.Error));
        Assert.Contains("NoSuchMethod", error);
        Assert.False(live.IsInvoking("NoSuchMethod"));
    }

    [Fact]
    public void Named_action_is_bound_once()
    {
        var h = NewHost();
        var first = h.FindNamedAction("Ping");
        Assert.NotNull(first);
        // The same delegate instance must come back, so repeated lookups of a name do not bind it
        // again.
        Assert.Same(first, h.FindNamedAction("Ping"));
        Assert.Null(h.FindNamedAction("Missing"));
        first!();
        Assert.Equal(1, h.Pings);
    }
}

/// <summary>
/// Checks a two-action object through one full run and one interrupted run, using frame numbers to
/// place each action.
/// </summary>
public class WaitThenTests : EngineTest
{
    private sealed class Host : Component
    {
        public readonly List<string> Steps = new();
        public WaitThen MakeRoutine() => new(() => Steps.Add("first " + Time.FrameCount), () => Steps.Add("then " + Time.FrameCount));
    }

    [Fact]
    public void The_first_action_runs_at_the_start_the_last_after_the_wait_and_the_object_begins_again()
    {
        var h = SceneObject.Create("Host").AddComponent<Host>();
        var routine = h.MakeRoutine();
        Assert.False(routine.Busy);
        h.StartRoutine(routine.Begin(0.5f));
        // StartRoutine has already run the first action, and the object stays busy until the last
        // one has run.
        Assert.True(routine.Busy);
        Tick(30);
        Assert.Equal(new[] { "first 0", "then 30" }, h.Steps);
        Assert.False(routine.Busy);

        var again = h.StartRoutine(routine.Begin(0.5f));
        Tick(10);
        h.StopRoutine(again);
        // Frame 80 is reached, well past frame 60, where the last action would have run had the
        // routine not been stopped.
        Tick(40);
        // Stopped on the way: the last action never runs, and the object stays busy.
        Assert.Equal(new[] { "first 0", "then 30", "first 30" }, h.Steps);
        Assert.True(routine.Busy);
    }
}
