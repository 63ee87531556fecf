namespace Tavrin.Engine;

/// <summary>
/// The in-memory state of one run that is not a scene object: one value per type, made on first use and
/// living as long as the runtime. Game code keeps its run-wide globals here rather than in static fields,
/// so a new runtime (a new run, another test) starts from fresh values.
/// </summary>
public sealed class RunStates
{
    private object?[] _slots = new object?[8];

    /// <summary>This run's <typeparamref name="T"/>, made with its parameterless constructor the first time.</summary>
    public T Get<T>() where T : class, new()
    {
        int slot = TypeSlot<T>.Index;
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        return (T)(_slots[slot] ??= new T());
    }
}
