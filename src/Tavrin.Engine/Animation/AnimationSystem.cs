namespace Tavrin.Engine;

/// <summary>
/// Advances every enabled animator once per tick, after routines and timed calls. Animators enabled during
/// the pass join it at once; those disabled during it (by an animation event, say) leave a hole that is
/// closed after the pass, so no animator is skipped or advanced twice.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<Animator?> _animators = new(256);
    private bool _updating;
    private bool _hasHoles;

    public int Count { get; private set; }

    internal void Register(Animator a)
    {
        if (a.SystemSlot >= 0) return;
        a.SystemSlot = _animators.Count;
        _animators.Add(a);
        Count++;
    }

    internal void Unregister(Animator a)
    {
        int i = a.SystemSlot;
        if (i < 0 || i >= _animators.Count || !ReferenceEquals(_animators[i], a)) return;
        a.SystemSlot = -1;
        Count--;
        if (_updating)
        {
            _animators[i] = null;
            _hasHoles = true;
            return;
        }
        int last = _animators.Count - 1;
        if (i != last)
        {
            var moved = _animators[last];
            _animators[i] = moved;
            if (moved != null) moved.SystemSlot = i;
        }
        _animators.RemoveAt(last);
    }

    internal void Update(float dt)
    {
        _updating = true;
        try
        {
            for (int i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a == null || a.IsDestroyed) continue;
                try { a.Advance(dt); }
                catch (Exception e) { ObjectRegistry.ReportFault(a, "animation", e); }
            }
        }
        finally
        {
            _updating = false;
            if (_hasHoles) Compact();
        }
    }

    private void Compact()
    {
        _hasHoles = false;
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a == null) continue;
            a.SystemSlot = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
    }
}
