using System.Collections;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Switches its object off (pooled effects) or destroys it a while after each enable.</summary>
public class AutoDestroy : Component
{
    public bool onlyDisactive;
    public float destroyAfterTime = 3;

    private WaitThen? _end;
    private RoutineHandle _endRun;

    protected override void OnEnabled() => _endRun = StartRoutine(DisableCo());

    /// <summary>A pooled effect is switched on again and again: its wait is one object of its own, made once.</summary>
    public IEnumerator DisableCo()
    {
        var end = _end == null || Runtime.Routines.IsRunning(_endRun) ? new WaitThen(null, End) : _end;
        _end ??= end;
        return end.Begin(destroyAfterTime);
    }

    private void End()
    {
        if (onlyDisactive) Object.SetActive(false);
        else Object.Destroy();
    }
}
