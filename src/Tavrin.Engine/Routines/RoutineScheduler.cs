/*
 * Drives iterators through a list of states, each holding a stack of nested iterators and the wait
 * that blocks it. Start runs a routine at once up to its first wait; after that Step, meant to be
 * called once per tick, checks each wait and advances those that are over. Ending a routine, by
 * itself, by Stop or by an exception, only marks its state and drops its id. The state stays in
 * the list until the end of the next Step, which returns it to a pool, so indexes hold while user
 * code runs.
 */
using System.Collections;

namespace Tavrin.Engine;

/// <summary>
/// Runs timed routines: iterator methods resumed once per tick when their wait is over. A yielded
/// iterator runs nested (the outer one resumes when it ends); a yielded <see cref="RoutineHandle"/>
/// waits for that routine to end.
/// </summary>
public sealed class RoutineScheduler
{
    private enum WaitKind { Frame, GameTime, RealTime, Until, While, Routine }

    private sealed class State
    {
        public int Id;
        public Component Owner = null!;
        public readonly List<IEnumerator> Stack = new(4);
        public WaitKind Kind;
        public double WakeAt;
        public int YieldFrame;
        public Func<bool>? Condition;
        public int AwaitedId;
        public bool Done;
    }

    private readonly Runtime _runtime;
    private readonly List<State> _running = new();
    private readonly Stack<State> _pool = new();
    /// <summary>
    /// Ids of routines that have not ended. This, not the list, decides what is running, because
    /// ended states linger in the list until Step compacts it.
    /// </summary>
    private readonly HashSet<int> _liveIds = new();
    /// <summary>
    /// Starts at 1, so the default handle Start returns on refusal never matches a live routine.
    /// </summary>
    private int _nextId = 1;
    private int _stepping = -1;

    internal RoutineScheduler(Runtime runtime) { _runtime = runtime; }

    public int RunningCount => _liveIds.Count;

    public bool IsRunning(RoutineHandle handle) => _liveIds.Contains(handle.Id);

    /// <summary>
    /// The routine's code up to its first wait runs inside this call, so the returned handle may
    /// already be finished.
    /// </summary>
    internal RoutineHandle Start(Component owner, IEnumerator? routine)
    {
        if (routine == null || owner.IsDestroyed) return default;
        if (!owner.Object.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.Object.Name}' is inactive ({owner.GetType().Name}).");
            return default;
        }
        var s = _pool.Count > 0 ? _pool.Pop() : new State();
        s.Id = _nextId++;
        s.Owner = owner;
        s.Done = false;
        s.Stack.Add(routine);
        s.Kind = WaitKind.Frame;
        s.YieldFrame = _runtime.Clock.FrameCount;
        // Registered before Advance, so the routine's first step can already be stopped through
        // StopAll.
        _running.Add(s);
        _liveIds.Add(s.Id);
        Advance(s);
        return new RoutineHandle(s.Id);
    }

    internal void Stop(RoutineHandle handle)
    {
        if (!_liveIds.Contains(handle.Id)) return;
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Id == handle.Id) { Finish(_running[i]); return; }
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner && !_running[i].Done) Finish(_running[i]);
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next tick.</summary>
    internal void Step()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            _stepping = i;
            var s = _running[i];
            if (!s.Done && IsReady(s)) Advance(s);
        }
        _stepping = -1;
        // Recycle finished states without disturbing the order of the others.
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var s = _running[read];
            // The stack must be emptied because a stopped routine leaves iterators on it, and
            // Start adds to whatever is there. Clearing owner and condition keeps the pool from
            // holding them alive.
            if (s.Done) { s.Owner = null!; s.Condition = null; s.Stack.Clear(); _pool.Push(s); }
            else _running[write++] = s;
        }
        // With A, ended B and C, write ends at 2: A and C have moved to the front and one stale
        // slot is cut off.
        _running.RemoveRange(write, _running.Count - write);
    }

    private bool IsReady(State s)
    {
        switch (s.Kind)
        {
            case WaitKind.Frame: return _runtime.Clock.FrameCount > s.YieldFrame;
            // The small tolerance absorbs rounding in summed tick times: a wake at 10.5 is met at
            // 10.4999995.
            case WaitKind.GameTime: return _runtime.Clock.GameTime + 1e-6 >= s.WakeAt;
            case WaitKind.RealTime: return _runtime.Clock.RealTime + 1e-6 >= s.WakeAt;
            // If the awaited routine sits earlier in the list, the waiter resumes in the same Step
            // it ends; if later, in the next one.
            case WaitKind.Routine: return !_liveIds.Contains(s.AwaitedId);
            case WaitKind.Until:
            case WaitKind.While:
                try
                {
                    bool value = s.Condition!();
                    return s.Kind == WaitKind.Until ? value : !value;
                }
                catch (Exception e)
                {
                    // A throwing condition ends its routine; otherwise it would throw again on
                    // every tick.
                    ObjectRegistry.ReportFault(s.Owner, "a routine's wait condition", e);
                    Finish(s);
                    return false;
                }
            default: return true;
        }
    }

    private void Advance(State s)
    {
        while (!s.Done)
        {
            // Only the innermost iterator moves; the outer ones stay suspended at the yield that
            // started it.
            var top = s.Stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole routine; the outer iterators do
                // not get to catch it.
                ObjectRegistry.ReportFault(s.Owner, "a timed routine", e);
                Finish(s);
                return;
            }
            if (s.Done) return; // stopped from inside its own step
            if (!more)
            {
                s.Stack.RemoveAt(s.Stack.Count - 1);
                if (s.Stack.Count == 0) { Finish(s); return; }
                continue; // the outer routine resumes at once
            }
            if (SetWait(s, top.Current)) return;
        }
    }

    /// <summary>Reads what the routine yielded; returns false when it asks to go on at once (a nested routine).</summary>
    private bool SetWait(State s, object? yielded)
    {
        var clock = _runtime.Clock;
        switch (yielded)
        {
            case null:
                s.Kind = WaitKind.Frame;
                s.YieldFrame = clock.FrameCount;
                return true;
            case WaitForSeconds w:
                s.Kind = w.Realtime ? WaitKind.RealTime : WaitKind.GameTime;
                // At game time 10 a wait of 0.5 gives a wake time of 10.5. The values are copied
                // before the wait object is handed back below.
                s.WakeAt = (w.Realtime ? clock.RealTime : clock.GameTime) + w.Seconds;
                Wait.Return(w);
                return true;
            case WaitUntil u:
                s.Kind = u.Inverted ? WaitKind.While : WaitKind.Until;
                s.Condition = u.Condition;
                Wait.Return(u);
                return true;
            case IEnumerator nested:
                // Returning false makes Advance step the nested iterator at once, without losing a
                // frame.
                s.Stack.Add(nested);
                return false;
            case RoutineHandle h:
                s.Kind = WaitKind.Routine;
                s.AwaitedId = h.Id;
                return true;
            default:
                // Any other value, such as a number, waits one frame just like null.
                s.Kind = WaitKind.Frame;
                s.YieldFrame = clock.FrameCount;
                return true;
        }
    }

    private void Finish(State s)
    {
        if (s.Done) return;
        s.Done = true;
        _liveIds.Remove(s.Id);
        // Outside a step the state is recycled at the next one.
    }
}
