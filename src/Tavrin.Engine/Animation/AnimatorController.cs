namespace Tavrin.Engine;

public enum AnimatorParameterType : byte { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode : byte { Greater, Less, Equals, NotEquals, If, IfNot }

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);

public sealed record AnimatorState(string Name, string ClipPath, AnimationClip? Clip, float Speed);

public readonly record struct AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>From a state (or any state when <see cref="From"/> is -1) to another, when every condition holds and the exit time is reached.</summary>
public sealed record AnimatorTransition(int From, int To, AnimatorCondition[] Conditions, bool HasExitTime, float ExitTime, bool CanTransitionToSelf);

/// <summary>
/// The state machine of an animated object, read from a <c>*.controller.json</c> file and shared by every
/// animator that uses it; the per-object values live in <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    /// <summary>Parameter index by name id; ids above the array's end belong to no parameter of this controller.</summary>
    private readonly int[] _indexById;

    private static int[] IndexById(IReadOnlyList<AnimatorParameter> parameters)
    {
        int max = -1;
        var ids = new int[parameters.Count];
        for (int i = 0; i < parameters.Count; i++) max = Math.Max(max, ids[i] = AnimatorParameterIds.Of(parameters[i].Name));
        var byId = new int[max + 1];
        Array.Fill(byId, -1);
        for (int i = parameters.Count - 1; i >= 0; i--) byId[ids[i]] = i;   // the first of a repeated name wins, as by name
        return byId;
    }

    public AnimatorController(string path, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
        int defaultState, IReadOnlyList<AnimatorTransition> transitions)
    {
        Path = path; Parameters = parameters; States = states; DefaultState = defaultState;
        for (int i = 0; i < parameters.Count; i++) _parameterIndex.TryAdd(parameters[i].Name, i);
        _indexById = IndexById(parameters);
        for (int i = 0; i < states.Count; i++) _stateIndex.TryAdd(states[i].Name, i);
        var any = new List<AnimatorTransition>();
        var byState = new List<AnimatorTransition>[states.Count];
        for (int i = 0; i < byState.Length; i++) byState[i] = new List<AnimatorTransition>();
        foreach (var t in transitions)
        {
            if (t.From < 0) any.Add(t);
            else byState[t.From].Add(t);
        }
        AnyStateTransitions = any.ToArray();
        TransitionsFrom = Array.ConvertAll(byState, l => l.ToArray());
        var clips = new List<AnimationClip>();
        foreach (var s in states) if (s.Clip != null && !clips.Contains(s.Clip)) clips.Add(s.Clip);
        Clips = clips;
    }

    public string Path { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    /// <summary>Index into <see cref="States"/>; -1 when the controller has no states.</summary>
    public int DefaultState { get; }
    /// <summary>Every distinct clip of the states, in state order.</summary>
    public IReadOnlyList<AnimationClip> Clips { get; }
    internal AnimatorTransition[] AnyStateTransitions { get; }
    internal AnimatorTransition[][] TransitionsFrom { get; }

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>True the first time a bad name is met, so a fault repeated every tick is logged once per controller.</summary>
    internal bool ReportOnce(string key) => _reported.Add(key);

    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The index of the parameter whose name has <paramref name="id"/> (see <see cref="Animator.ParameterId"/>); -1 when none.</summary>
    public int ParameterIndex(int id) => (uint)id < (uint)_indexById.Length ? _indexById[id] : -1;
    public int StateIndex(string name) => _stateIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The first clip named <paramref name="clipName"/> (its file name without the ending); null when none.</summary>
    public AnimationClip? FindClip(string clipName)
    {
        foreach (var c in Clips) if (c.Name == clipName) return c;
        return null;
    }

    public override string ToString() => Path;
}
