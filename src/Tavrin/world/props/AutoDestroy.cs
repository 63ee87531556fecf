using System.Collections;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Switches its object off (pooled effects) or destroys it a while after each enable.</summary>
public class AutoDestroy : Component
{
    public bool onlyDisactive;
    public float destroyAfterTime = 3;

    private EndRoutine? _end;
    private RoutineHandle _endRun;

    protected override void OnEnabled() => _endRun = StartRoutine(DisableCo());

    /// <summary>A pooled effect is switched on again and again: its wait is one object of its own, made once.</summary>
    public IEnumerator DisableCo()
    {
        var end = _end == null || Runtime.Routines.IsRunning(_endRun) ? new EndRoutine(this) : _end;
        _end ??= end;
        return end.Begin();
    }

    private void End()
    {
        if (onlyDisactive) Object.SetActive(false);
        else Object.Destroy();
    }

    /// <summary>Waits <see cref="destroyAfterTime"/>, then ends the object.</summary>
    private sealed class EndRoutine : IEnumerator
    {
        private readonly AutoDestroy _owner;
        private int _step;

        public EndRoutine(AutoDestroy owner) { _owner = owner; }

        public object? Current { get; private set; }

        public EndRoutine Begin()
        {
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = Wait.Seconds(_owner.destroyAfterTime);
                    return true;
                case 1:
                    Current = null;
                    _owner.End();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Begin();
    }
}
