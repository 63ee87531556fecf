using System.Collections;

namespace Tavrin.Engine;

/// <summary>
/// The commonest timed routine, "do this, wait, then do that", as one object made once and begun again for
/// every event: a hit's push-back, a pooled effect's end, the reload after a shot make no garbage. The first
/// action runs when the routine starts, the last one when the wait is over; a routine stopped on the way never
/// runs its last action. One object runs once at a time: a caller that may begin it again while it runs asks
/// <see cref="Busy"/> (or keeps the routine's handle) and makes another.
/// </summary>
public sealed class WaitThen : IEnumerator
{
    private const int Waiting = 1, Ended = 2;
    private readonly Action? _first;
    private readonly Action _then;
    private float _seconds;
    private int _step = Ended;

    public WaitThen(Action? first, Action then)
    {
        _first = first;
        _then = then;
    }

    /// <summary>Begun and not yet ended; one stopped from outside stays busy.</summary>
    public bool Busy => _step < Ended;

    public object? Current { get; private set; }

    /// <summary>Readies the routine to wait <paramref name="seconds"/> of game time between its two actions.</summary>
    public WaitThen Begin(float seconds)
    {
        _seconds = seconds;
        _step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = Waiting;
                _first?.Invoke();
                Current = Wait.Seconds(_seconds);
                return true;
            case Waiting:
                // Ended before the action: the action may begin this routine again.
                _step = Ended;
                Current = null;
                _then();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => Begin(_seconds);
}
