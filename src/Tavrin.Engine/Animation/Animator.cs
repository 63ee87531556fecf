namespace Tavrin.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: holds the parameter values, runs the state
/// machine and shows the current clip's frames on the object's <see cref="SpriteRenderer"/> (or, lacking one, its
/// interface <see cref="Image"/>).
/// <para>Each tick (after routines, with game time, so a time scale of 0 freezes it completely) the current
/// state's time advances by frame time × <see cref="Speed"/> × the state's speed, the clip events passed over
/// are called, then the transitions are checked: any-state transitions first, then those of the current
/// state, each in file order; the first whose conditions all hold (and whose exit time, in passes of the
/// clip, is reached) is taken at once, and the triggers it tested are used up. A trigger stays set until
/// a transition uses it or <see cref="ResetTrigger"/> clears it. With <see cref="Speed"/> 0 time stands
/// still but parameter-driven transitions still fire.</para>
/// <para>Enabling the animator again after it was disabled (or its object deactivated) starts over: default
/// state, default parameter values. That is what lets a pooled effect replay from its first frame.</para>
/// <para>Bad names (an unknown parameter or state, a parameter of another type) are logged once per
/// controller and name and otherwise ignored.</para>
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private float[] _values = Array.Empty<float>();
    private int _state = -1;
    private float _time;
    private float _speed = 1f;
    private int _shownFrame = -1;
    /// <summary>Bumped on every state change, so events can tell that one of them changed the state.</summary>
    private int _entries;
    private bool _needsRebind;
    private bool _reportedNoController;
    private SpriteRenderer? _renderer;
    private Image? _image;
    private Dictionary<string, EventTarget[]>? _eventTargets;
    internal int SystemSlot = -1;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _eventTargets?.Clear();
            Rebind();
        }
    }

    /// <summary>Playback rate of every state; 0 holds the current frame.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsFinite(value)) _speed = value;
            else Log.ErrorOnce("animator-speed:" + Object.Id, $"Animator on '{Name}': speed {value} ignored.");
        }
    }

    public AnimatorState? CurrentState => _controller != null && _state >= 0 ? _controller.States[_state] : null;
    public string CurrentStateName => CurrentState?.Name ?? "";
    public AnimationClip? CurrentClip => CurrentState?.Clip;

    /// <summary>Passes of the current clip since the state began: 0.5 is half way, 2.5 half way through the third pass.</summary>
    public float NormalizedTime
    {
        get
        {
            float len = CurrentClip?.Length ?? 0f;
            return len > 0f ? _time / len : _time;
        }
    }

    /// <summary>Seconds of clip time since the current state began (more than the clip's length after loops).</summary>
    public float StateTime => _time;

    public bool IsInState(string stateName) => CurrentState?.Name == stateName;

    // ---- parameters -----------------------------------------------------------------------------
    // By name, or by the id of a name (ParameterId), which code that sets parameters every frame resolves
    // once: a lookup by id indexes an array instead of hashing the name.

    /// <summary>The id of a parameter name, the same for every controller and every run of the process.</summary>
    public static int ParameterId(string name) => AnimatorParameterIds.Of(name);

    public void SetFloat(int id, float value)
    {
        int i = Find(id, AnimatorParameterType.Float);
        if (i >= 0 && float.IsFinite(value)) _values[i] = value;
    }

    public void SetInteger(int id, int value)
    {
        int i = Find(id, AnimatorParameterType.Int);
        if (i >= 0) _values[i] = value;
    }

    public void SetBool(int id, bool value)
    {
        int i = Find(id, AnimatorParameterType.Bool);
        if (i >= 0) _values[i] = value ? 1f : 0f;
    }

    public void SetTrigger(int id)
    {
        int i = Find(id, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = 1f;
    }

    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i >= 0 && float.IsFinite(value)) _values[i] = value;
    }

    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorParameterType.Int);
        if (i >= 0) _values[i] = value;
    }

    public void SetInt(string name, int value) => SetInteger(name, value);

    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0) _values[i] = value ? 1f : 0f;
    }

    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = 0f;
    }

    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? _values[i] : 0f;
    }

    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? (int)_values[i] : 0;
    }

    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && _values[i] != 0f;
    }

    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && _values[i] != 0f;
    }

    // ---- playback -------------------------------------------------------------------------------

    /// <summary>Switches to a state now; playing the current state again carries on where it is.</summary>
    public void Play(string stateName)
    {
        int s = FindState(stateName);
        if (s >= 0 && s != _state) EnterState(s);
    }

    /// <summary>Switches to a state (or restarts it) at a point in its clip, in passes (0 = start).</summary>
    public void Play(string stateName, float normalizedTime)
    {
        int s = FindState(stateName);
        if (s < 0) return;
        EnterState(s);
        float len = CurrentClip?.Length ?? 0f;
        _time = float.IsFinite(normalizedTime) && normalizedTime > 0f ? normalizedTime * (len > 0f ? len : 1f) : 0f;
        ShowFrame();
    }

    /// <summary>
    /// Seconds of one pass of the clip of the state called <paramref name="clipOrStateName"/>, else of the
    /// controller's clip of that name; 0 when there is neither. Speeds are not applied.
    /// </summary>
    public float GetClipLength(string clipOrStateName)
    {
        if (_controller == null) return 0f;
        int s = _controller.StateIndex(clipOrStateName);
        if (s >= 0) return _controller.States[s].Clip?.Length ?? 0f;
        return _controller.FindClip(clipOrStateName)?.Length ?? 0f;
    }

    /// <summary>Back to the default state and the default parameter values.</summary>
    public void Rebind()
    {
        _needsRebind = false;
        var c = _controller;
        if (c == null) { _values = Array.Empty<float>(); _state = -1; return; }
        if (_values.Length != c.Parameters.Count) _values = new float[c.Parameters.Count];
        for (int i = 0; i < _values.Length; i++) _values[i] = c.Parameters[i].DefaultValue;
        _state = -1;
        if (c.DefaultState >= 0) EnterState(c.DefaultState);
    }

    protected internal override void OnEnabled()
    {
        if (_needsRebind) Rebind();
        Object.Runtime?.Animation.Register(this);
    }

    protected internal override void OnDisabled()
    {
        _needsRebind = true;
        Object.Runtime?.Animation.Unregister(this);
    }

    internal void Advance(float dt)
    {
        if (_controller == null || _state < 0 || !(dt > 0f)) return;
        var state = _controller.States[_state];
        float d = dt * _speed * state.Speed;
        if (d > 0f)
        {
            int entries = _entries;
            if (state.Clip != null) FireEvents(state.Clip, _time, _time + d);
            // An event that switched state has started the new one at its beginning.
            if (entries != _entries) return;
            _time += d;
        }
        else if (d < 0f) _time = MathF.Max(0f, _time + d);
        ShowFrame();
        TakeTransition();
    }

    private void TakeTransition()
    {
        var c = _controller!;
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.To == _state && !t.CanTransitionToSelf) continue;
            if (Passes(t)) { Take(t); return; }
        }
        var own = c.TransitionsFrom[_state];
        for (int i = 0; i < own.Length; i++)
            if (Passes(own[i])) { Take(own[i]); return; }
    }

    private bool Passes(AnimatorTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            float v = _values[conditions[i].Parameter], th = conditions[i].Threshold;
            bool ok = conditions[i].Mode switch
            {
                AnimatorConditionMode.Greater => v > th,
                AnimatorConditionMode.Less => v < th,
                AnimatorConditionMode.Equals => v == th,
                AnimatorConditionMode.NotEquals => v != th,
                AnimatorConditionMode.If => v != 0f,
                _ => v == 0f,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var parameters = _controller!.Parameters;
        foreach (var cond in t.Conditions)
            if (parameters[cond.Parameter].Type == AnimatorParameterType.Trigger) _values[cond.Parameter] = 0f;
        EnterState(t.To);
    }

    private void EnterState(int s)
    {
        _state = s;
        _time = 0f;
        _entries++;
        _shownFrame = -1;
        ShowFrame();
    }

    private void ShowFrame()
    {
        var clip = CurrentClip;
        if (clip == null) return;
        int frame = clip.FrameAt(_time);
        if (frame == _shownFrame || frame < 0) return;
        _shownFrame = frame;
        var sprite = clip.Frames[frame];
        if (sprite == null) return;
        if (_renderer == null || _renderer.IsDestroyed) _renderer = Object.GetComponent<SpriteRenderer>();
        if (_renderer != null)
        {
            _renderer.Sprite = sprite;
            return;
        }
        // Interface icons animate too: an object with no sprite renderer shows the frames on its image.
        if (_image == null || _image.IsDestroyed) _image = Object.GetComponent<Image>();
        if (_image != null) _image.Sprite = sprite;
    }

    // ---- events ---------------------------------------------------------------------------------

    /// <summary>Calls the events in clip time [from, to), wrapping through passes of a looping clip; an event at the very end fires as a pass ends.</summary>
    private void FireEvents(AnimationClip clip, float from, float to)
    {
        if (clip.Events.Count == 0) return;
        float len = clip.Length;
        if (!(len > 0f)) return;
        if (!clip.Loop)
        {
            if (from < len) FirePass(clip, from, MathF.Min(to, len), len);
            return;
        }
        float local = from % len;
        float remaining = to - from;
        int entries = _entries;
        // A huge step (a stall) still calls each event at most a few times, not once per skipped pass.
        for (int pass = 0; remaining > 0f && pass < 4 && entries == _entries; pass++)
        {
            float end = MathF.Min(len, local + remaining);
            FirePass(clip, local, end, len);
            remaining -= end - local;
            local = 0f;
        }
    }

    private void FirePass(AnimationClip clip, float a, float b, float len)
    {
        var events = clip.Events;
        int entries = _entries;
        for (int i = 0; i < events.Count && entries == _entries; i++)
        {
            float t = events[i].Time;
            if (t >= a && (t < b || (b >= len && t >= len))) Call(clip, events[i].Function);
        }
    }

    private void Call(AnimationClip clip, string function)
    {
        _eventTargets ??= new Dictionary<string, EventTarget[]>(StringComparer.Ordinal);
        if (!_eventTargets.TryGetValue(function, out var targets))
        {
            targets = ResolveTargets(function);
            _eventTargets[function] = targets;
            if (targets.Length == 0)
                Log.ErrorOnce("anim-event:" + clip.Name + ":" + function + ":" + Name,
                    $"Animation event '{function}' of clip '{clip.Name}' on '{Name}': no component of the object has a method {function}().");
        }
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target.Component.IsDestroyed) continue;
            try { target.Call(target.Component); }
            catch (Exception e) { ObjectRegistry.ReportFault(target.Component, "animation event " + function, e); }
        }
    }

    private EventTarget[] ResolveTargets(string function)
    {
        var list = new List<EventTarget>();
        for (int i = 0; i < Object.ComponentCount; i++)
        {
            var component = Object.GetComponentAt(i);
            var call = component.TypeInfo.FindParameterlessCall(function);
            if (call != null) list.Add(new EventTarget(component, call));
        }
        return list.ToArray();
    }

    private readonly record struct EventTarget(Component Component, Action<Component> Call);

    // ---- lookups --------------------------------------------------------------------------------

    private int Find(int id, AnimatorParameterType type)
    {
        var c = _controller;
        int i = c?.ParameterIndex(id) ?? -1;
        if (i >= 0 && c!.Parameters[i].Type == type) return i;
        return Find(AnimatorParameterIds.NameOf(id), type);
    }

    private int Find(string name, AnimatorParameterType type)
    {
        var c = _controller;
        if (c == null)
        {
            if (!_reportedNoController)
            {
                _reportedNoController = true;
                Log.Error($"Animator on '{Name}' has no controller; parameter '{name}' ignored.");
            }
            return -1;
        }
        int i = c.ParameterIndex(name);
        if (i >= 0 && c.Parameters[i].Type == type) return i;
        if (c.ReportOnce(name))
        {
            Log.Error(i < 0
                ? $"{c.Path}: there is no animator parameter '{name}' (used on '{Name}')."
                : $"{c.Path}: animator parameter '{name}' is a {c.Parameters[i].Type}, not a {type} (used on '{Name}').");
        }
        return -1;
    }

    private int FindState(string stateName)
    {
        var c = _controller;
        if (c == null) return -1;
        int s = c.StateIndex(stateName);
        if (s < 0 && c.ReportOnce("state:" + stateName))
            Log.Error($"{c.Path}: there is no state '{stateName}' to play (asked on '{Name}').");
        return s;
    }
}
