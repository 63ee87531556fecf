namespace Tavrin.Engine;

/// <summary>
/// What a timed routine yields. <c>yield return null</c> waits one frame; the helpers of <see cref="Wait"/>
/// hand out pooled instructions that the scheduler reads at once and takes back, so waiting costs no garbage.
/// </summary>
public abstract class YieldInstruction
{
    internal bool Pooled;
    /// <summary>Sitting in its pool: guards against a caller that keeps a pooled wait and yields it twice.</summary>
    internal bool InPool;
}

public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; internal set; }
    /// <summary>Counts unscaled time: runs on while the game is paused.</summary>
    public bool Realtime { get; internal set; }
}

public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; internal set; }
    /// <summary>Waits while the condition holds instead of until it holds.</summary>
    public bool Inverted { get; internal set; }
}

public static class Wait
{
    // Per thread, as runtimes are: a routine's waits are taken and given back on the thread that ticks it.
    [ThreadStatic] private static Stack<WaitForSeconds>? _secondsPool;
    [ThreadStatic] private static Stack<WaitUntil>? _untilPool;
    private static Stack<WaitForSeconds> SecondsPool => _secondsPool ??= new Stack<WaitForSeconds>();
    private static Stack<WaitUntil> UntilPool => _untilPool ??= new Stack<WaitUntil>();

    /// <summary>Waits this many seconds of game time (stalls while the time scale is 0).</summary>
    public static WaitForSeconds Seconds(float seconds) => TakeSeconds(seconds, realtime: false);

    /// <summary>Waits this many unscaled seconds.</summary>
    public static WaitForSeconds RealSeconds(float seconds) => TakeSeconds(seconds, realtime: true);

    public static WaitUntil Until(Func<bool> condition) => TakeUntil(condition, inverted: false);

    public static WaitUntil While(Func<bool> condition) => TakeUntil(condition, inverted: true);

    private static WaitForSeconds TakeSeconds(float seconds, bool realtime)
    {
        var w = SecondsPool.Count > 0 ? SecondsPool.Pop() : new WaitForSeconds(0) { Pooled = true };
        w.InPool = false;
        w.Seconds = seconds;
        w.Realtime = realtime;
        return w;
    }

    private static WaitUntil TakeUntil(Func<bool> condition, bool inverted)
    {
        var w = UntilPool.Count > 0 ? UntilPool.Pop() : new WaitUntil(condition) { Pooled = true };
        w.InPool = false;
        w.Condition = condition;
        w.Inverted = inverted;
        return w;
    }

    internal static void Return(YieldInstruction instruction)
    {
        if (!instruction.Pooled || instruction.InPool) return;
        instruction.InPool = true;
        switch (instruction)
        {
            case WaitForSeconds s: SecondsPool.Push(s); break;
            case WaitUntil u: u.Condition = null!; UntilPool.Push(u); break;
        }
    }
}

/// <summary>Identifies a running timed routine; the default value names none.</summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal RoutineHandle(int id) { Id = id; }
    internal int Id { get; }
    public bool IsValid => Id != 0;
    public bool Equals(RoutineHandle other) => Id == other.Id;
    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);
    public override int GetHashCode() => Id;
    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Id == b.Id;
    public static bool operator !=(RoutineHandle a, RoutineHandle b) => a.Id != b.Id;
}
