/*
 * Keeps a flat list of delayed calls that Step runs against game time. Cancelling only flags an
 * entry, and Step removes flagged entries after its loop, so a called method may schedule or
 * cancel freely without shifting the indexes in use. Entries are structs, so changes are written
 * through a span over the list, taken afresh each time because adding an entry can move the
 * storage.
 */
namespace Tavrin.Engine;

/// <summary>
/// Named timed calls: a parameterless method of a component, found by name once, called after a delay
/// in game time, optionally repeating. Calls carry on while the object is inactive and end with it.
/// </summary>
public sealed class TimedCallScheduler
{
    private struct Entry
    {
        public Component Owner;
        public string Name;
        public Action<Component> Call;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means the call runs once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = new();

    internal TimedCallScheduler(Runtime runtime) { _runtime = runtime; }

    internal void Schedule(Component owner, string methodName, float delay, float repeatRate)
    {
        if (owner.IsDestroyed) return;
        var call = owner.TypeInfo.FindParameterlessCall(methodName);
        if (call == null)
        {
            Log.ErrorOnce("invoke:" + owner.GetType().FullName + "." + methodName,
                $"Timed call '{methodName}' not found on {owner.GetType().Name} ('{owner.Object.Name}').");
            return;
        }
        _entries.Add(new Entry
        {
            Owner = owner, Name = methodName, Call = call,
            Due = _runtime.Clock.GameTime + Math.Max(0f, delay), Repeat = repeatRate,
        });
    }

    /// <summary>
    /// Flags every entry of this owner with that name, since scheduling the same method twice keeps
    /// both.
    /// </summary>
    internal void Cancel(Component owner, string methodName)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner && span[i].Name == methodName) span[i].Cancelled = true;
    }

    internal void CancelAll(Component owner)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner) span[i].Cancelled = true;
    }

    internal bool IsPending(Component owner, string methodName)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && e.Owner == owner && e.Name == methodName) return true;
        }
        return false;
    }

    internal void Step()
    {
        double now = _runtime.Clock.GameTime + 1e-6;
        // Calls scheduled during this pass lie beyond the count and wait for the next Step, even
        // with no delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now) continue;
            if (e.Owner.IsDestroyed) { MarkCancelled(i); continue; }
            if (e.Repeat > 0f)
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
                // Counted from the due time, not from now, so the rhythm does not drift. Due at
                // 1.0, repeating every 0.5 and stepped at 2.2, it runs once and is next due at
                // 1.5, catching up one call per Step. Updating before the call lets the method
                // cancel itself.
                span[i].Due = e.Due + e.Repeat;
            }
            else MarkCancelled(i);
            try { e.Call(e.Owner); }
            catch (Exception ex) { ObjectRegistry.ReportFault(e.Owner, "timed call " + e.Name, ex); }
        }
        int write = 0;
        for (int read = 0; read < _entries.Count; read++)
            if (!_entries[read].Cancelled) _entries[write++] = _entries[read];
        _entries.RemoveRange(write, _entries.Count - write);
    }

    private void MarkCancelled(int i)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        span[i].Cancelled = true;
    }
}
