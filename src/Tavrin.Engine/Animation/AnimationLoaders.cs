/*
 * Turns clip and controller JSON into runtime animation objects. Each loader reads its file into
 * small entry classes, checks the entries one by one, logs what is wrong with the file and item
 * named, and builds an AnimationClip or AnimatorController from what is left. Null comes back only
 * when the file gives no data or a controller's base cannot be had; lesser faults cost an entry or
 * fall back to a default. A controller is built in the order parameters, states, transitions,
 * because transitions store indices into the two lists before them. A controller naming a base
 * takes a separate path that copies the base and swaps clips. Both loaders resolve the paths they
 * read through AnimationPaths.
 */
using System.Text.Json;

namespace Tavrin.Engine;

/// <summary>
/// Reads <c>*.clip.json</c>: <c>{"frameRate":10,"loop":true,"frames":["sprites/player.atlas.json#run_0"],
/// "events":[{"time":0.2,"function":"Footstep"}]}</c>. Frame paths are content paths, or relative to the clip.
/// </summary>
public sealed class AnimationClipLoader : IAssetLoader
{
    public IReadOnlyList<string> Extensions { get; } = new[] { ".clip.json" };
    public Type AssetType => typeof(AnimationClip);

    public object? Load(AssetDatabase assets, string fullPath, string assetPath)
    {
        // From here on the messages, the relative lookup of frames and the clip's name all use
        // this path, not the one the caller passed in.
        assetPath = ContentJson.FilePath(assets, fullPath);
        var data = ContentJson.Read<ClipFile>(fullPath, assetPath);
        if (data == null) return null;
        float rate = data.FrameRate;
        // Written as a negated comparison so that NaN is caught as well as zero and negatives. The
        // rate divides the frame count below, so it must be positive and finite.
        if (!(rate > 0f) || !float.IsFinite(rate))
        {
            Log.Error($"{assetPath}: field 'frameRate' must be above 0 (was {rate}); using 10.");
            rate = 10f;
        }
        var frames = new List<Sprite?>();
        foreach (var f in data.Frames ?? new List<string?>())
        {
            // An empty entry still takes a slot as null, so the frames after it keep their times:
            // at 10 frames per second the fourth entry starts at 0.3 s whether or not the third is
            // empty.
            if (string.IsNullOrEmpty(f)) { Log.Error($"{assetPath}: an entry of 'frames' is empty."); frames.Add(null); continue; }
            frames.Add(assets.Load<Sprite>(AnimationPaths.Resolve(assets, typeof(Sprite), assetPath, f)));
        }
        if (frames.Count == 0) Log.Error($"{assetPath}: field 'frames' has no frames; the clip shows nothing.");
        // Null frames count towards the length. Eight entries at rate 10 give 0.8 s, so an event
        // at 0.8 is kept and one at 0.9 is skipped; with no frames the length is 0 and only events
        // at 0 remain.
        float length = frames.Count / rate;
        var events = new List<AnimationEvent>();
        foreach (var e in data.Events ?? new List<ClipEvent>())
        {
            if (string.IsNullOrEmpty(e.Function)) { Log.Error($"{assetPath}: an event has no 'function'; skipped."); continue; }
            if (!(e.Time >= 0f) || e.Time > length)
            {
                Log.Error($"{assetPath}: event '{e.Function}' at {e.Time} s lies outside the clip (0..{length} s); skipped.");
                continue;
            }
            // File order is enough here, since the AnimationClip constructor sorts the events by
            // time.
            events.Add(new AnimationEvent(e.Time, e.Function));
        }
        return new AnimationClip(ContentJson.FileStem(assetPath, ".clip.json"), rate, data.Loop, frames, events);
    }

    /// <summary>
    /// The initial values stand for fields the file omits: 10 frames per second, looping. The lists
    /// stay null when omitted, which the loader reads as empty.
    /// </summary>
    internal sealed class ClipFile
    {
        public float FrameRate { get; set; } = 10f;
        public bool Loop { get; set; } = true;
        public List<string?>? Frames { get; set; }
        public List<ClipEvent>? Events { get; set; }
    }

    internal sealed class ClipEvent
    {
        public float Time { get; set; }
        public string? Function { get; set; }
    }
}

/// <summary>
/// Reads <c>*.controller.json</c> (see docs/animation-format.md). A bad parameter, state or transition is
/// reported with the file and the item and left out; the rest of the controller still works.
/// </summary>
public sealed class AnimatorControllerLoader : IAssetLoader
{
    public IReadOnlyList<string> Extensions { get; } = new[] { ".controller.json" };
    public Type AssetType => typeof(AnimatorController);

    public object? Load(AssetDatabase assets, string fullPath, string assetPath)
    {
        assetPath = ContentJson.FilePath(assets, fullPath);
        var data = ContentJson.Read<ControllerFile>(fullPath, assetPath);
        if (data == null) return null;
        if (!string.IsNullOrEmpty(data.Base)) return Override(assets, assetPath, data);

        var parameters = new List<AnimatorParameter>();
        // Names are compared exactly, so "Speed" and "speed" are two parameters.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in data.Parameters ?? new List<ParameterEntry>())
        {
            if (string.IsNullOrEmpty(p.Name)) { Log.Error($"{assetPath}: a parameter has no 'name'; skipped."); continue; }
            if (!Enum.TryParse<AnimatorParameterType>(p.Type, ignoreCase: true, out var type))
            {
                Log.Error($"{assetPath}: parameter '{p.Name}' has type '{p.Type}'; expected float, int, bool or trigger. Skipped.");
                continue;
            }
            // The name is claimed only after the type has parsed. An entry with a misspelt type
            // therefore does not block a later, valid entry of the same name.
            if (!names.Add(p.Name)) { Log.Error($"{assetPath}: parameter '{p.Name}' appears twice; the first one is kept."); continue; }
            parameters.Add(new AnimatorParameter(p.Name, type, DefaultOf(p, type, assetPath)));
        }

        var states = new List<AnimatorState>();
        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in data.States ?? new List<StateEntry>())
        {
            // "Any" is reserved because a transition's 'from' uses that word for "whichever state
            // is playing"; a real state of that name could not be told apart from it.
            if (string.IsNullOrEmpty(s.Name) || s.Name == "Any") { Log.Error($"{assetPath}: a state needs a 'name' other than \"Any\"; skipped."); continue; }
            if (!stateNames.Add(s.Name)) { Log.Error($"{assetPath}: state '{s.Name}' appears twice; the first one is kept."); continue; }
            // A state whose clip is missing is still added, with a null clip, so transitions to
            // and from it and a default naming it continue to resolve.
            AnimationClip? clip = null;
            string clipPath = s.Clip ?? "";
            if (clipPath.Length == 0) Log.Error($"{assetPath}: state '{s.Name}' names no 'clip'; it shows nothing.");
            else
            {
                clipPath = AnimationPaths.Resolve(assets, typeof(AnimationClip), assetPath, clipPath);
                if (assets.Exists(typeof(AnimationClip), clipPath)) clip = assets.Load<AnimationClip>(clipPath);
                else Log.Error($"{assetPath}: state '{s.Name}' plays clip '{s.Clip}', which does not exist; the state shows nothing.");
            }
            // Only non-finite speeds are replaced; zero and negative values pass through
            // unchanged.
            float speed = float.IsFinite(s.Speed) ? s.Speed : 1f;
            states.Add(new AnimatorState(s.Name, clipPath, clip, speed));
        }

        // The default is an index into the states that were kept, not into the file's list, and is
        // -1 when none were.
        int defaultState = states.Count > 0 ? 0 : -1;
        if (!string.IsNullOrEmpty(data.DefaultState))
        {
            int i = states.FindIndex(x => x.Name == data.DefaultState);
            if (i >= 0) defaultState = i;
            else Log.Error($"{assetPath}: 'defaultState' names '{data.DefaultState}', which is not a state; starting in the first state.");
        }
        if (states.Count == 0) Log.Error($"{assetPath}: the controller has no states.");

        var transitions = new List<AnimatorTransition>();
        int n = 0;
        foreach (var t in data.Transitions ?? new List<TransitionEntry>())
        {
            // The number counts from 0 in file order and advances for skipped transitions too, so
            // it matches the entry's position in the file.
            string label = $"{assetPath}: transition {n++} ({t.From} → {t.To})";
            // -1 has two meanings here: the "Any" source and a name that was not found. The check
            // below looks at the text again to separate them.
            int from = t.From == "Any" ? -1 : states.FindIndex(x => x.Name == t.From);
            int to = states.FindIndex(x => x.Name == t.To);
            if ((from < 0 && t.From != "Any") || to < 0) { Log.Error($"{label}: 'from' or 'to' is not a state; skipped."); continue; }
            var conditions = new List<AnimatorCondition>();
            bool ok = true;
            foreach (var c in t.Conditions ?? new List<ConditionEntry>())
            {
                // Conditions refer to their parameter by index, so the parameter list must not be
                // reordered or filtered after this point.
                int pi = parameters.FindIndex(x => x.Name == c.Parameter);
                if (pi < 0) { Log.Error($"{label}: condition on unknown parameter '{c.Parameter}'; transition skipped."); ok = false; break; }
                if (!Enum.TryParse<AnimatorConditionMode>(c.Mode, ignoreCase: true, out var mode) || !Fits(mode, parameters[pi].Type))
                {
                    Log.Error($"{label}: mode '{c.Mode}' does not apply to {parameters[pi].Type} parameter '{c.Parameter}'; transition skipped.");
                    // One bad condition drops the whole transition. Dropping just the condition
                    // would leave the transition with fewer requirements, and it would fire too
                    // easily.
                    ok = false; break;
                }
                conditions.Add(new AnimatorCondition(pi, mode, c.Threshold));
            }
            if (!ok) continue;
            if (conditions.Count == 0 && !t.HasExitTime)
            {
                Log.Error($"{label}: has neither conditions nor an exit time, so it would fire every tick; skipped.");
                continue;
            }
            // A negative or non-finite exit time becomes 1; values above 1 are kept.
            float exit = float.IsFinite(t.ExitTime) && t.ExitTime >= 0f ? t.ExitTime : 1f;
            transitions.Add(new AnimatorTransition(from, to, conditions.ToArray(), t.HasExitTime, exit, t.CanTransitionToSelf));
        }
        return new AnimatorController(assetPath, parameters, states, defaultState, transitions);
    }

    /// <summary>
    /// A controller that is another one with other clips: the base's parameters, states, default state and
    /// transitions, each state playing the clip given for it in "clips" (or the base's own).
    /// </summary>
    private static AnimatorController? Override(AssetDatabase assets, string assetPath, ControllerFile data)
    {
        // The base arrives as a finished controller, with its paths resolved and bad entries
        // already left out, so its parts are reused here without being checked again.
        string basePath = AnimationPaths.Resolve(assets, typeof(AnimatorController), assetPath, data.Base!);
        var baseController = assets.Exists(typeof(AnimatorController), basePath) ? assets.Load<AnimatorController>(basePath) : null;
        if (baseController == null)
        {
            Log.Error($"{assetPath}: 'base' names controller '{data.Base}', which does not exist or cannot be read.");
            return null;
        }
        // The test is for null, not for emptiness, so even an empty "states" list in the file is
        // reported.
        if (data.States != null || data.Parameters != null || data.Transitions != null || data.DefaultState != null)
            Log.Error($"{assetPath}: a controller with a 'base' takes only 'clips'; its other fields are ignored.");
        var clips = data.Clips ?? new Dictionary<string, string>();
        // This loop only reports. The merge below walks the base's states, so an unknown name in
        // 'clips' is never looked up.
        foreach (var name in clips.Keys)
            if (baseController.StateIndex(name) < 0) Log.Error($"{assetPath}: 'clips' names state '{name}', which '{basePath}' does not have; skipped.");

        // States are added one for one in the base's order. The default state and the transitions
        // hold indices into that order and are carried over as they are.
        var states = new List<AnimatorState>(baseController.States.Count);
        foreach (var state in baseController.States)
        {
            if (!clips.TryGetValue(state.Name, out var clipPath) || string.IsNullOrEmpty(clipPath)) { states.Add(state); continue; }
            clipPath = AnimationPaths.Resolve(assets, typeof(AnimationClip), assetPath, clipPath);
            // The copy made by 'with' keeps the state's name and speed and leaves the base
            // controller's own state untouched.
            if (assets.Exists(typeof(AnimationClip), clipPath))
                states.Add(state with { ClipPath = clipPath, Clip = assets.Load<AnimationClip>(clipPath) });
            else
            {
                Log.Error($"{assetPath}: state '{state.Name}' plays clip '{clipPath}', which does not exist; it keeps the base's clip.");
                states.Add(state);
            }
        }
        // The base keeps its transitions in groups, while the constructor takes one list. They are
        // joined with the any-state ones first, and the order within each group is preserved.
        var transitions = new List<AnimatorTransition>(baseController.AnyStateTransitions);
        foreach (var from in baseController.TransitionsFrom) transitions.AddRange(from);
        return new AnimatorController(assetPath, baseController.Parameters, states, baseController.DefaultState, transitions);
    }

    /// <summary>
    /// If and IfNot test an on/off value and fit only bool and trigger parameters; the remaining
    /// modes use a threshold and need a float or int.
    /// </summary>
    private static bool Fits(AnimatorConditionMode mode, AnimatorParameterType type) => mode switch
    {
        AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
        _ => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
    };

    /// <summary>
    /// Defaults of all types are stored as a float. For a bool, 0.3 becomes 1; for an int, 2.5
    /// becomes 2 and 3.5 becomes 4, because MathF.Round takes halves to the even number.
    /// </summary>
    private static float DefaultOf(ParameterEntry p, AnimatorParameterType type, string assetPath)
    {
        // A default that is absent or written as null gives 0 without a message.
        if (p.Default is not { } d || d.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined) return 0f;
        if (d.ValueKind == JsonValueKind.True) return 1f;
        if (d.ValueKind == JsonValueKind.False) return 0f;
        if (d.ValueKind == JsonValueKind.Number && d.TryGetSingle(out float f) && float.IsFinite(f))
            return type == AnimatorParameterType.Int ? MathF.Round(f) : type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? (f != 0f ? 1f : 0f) : f;
        Log.Error($"{assetPath}: parameter '{p.Name}' has default {d.GetRawText()}, which is not a number or true/false; using 0.");
        return 0f;
    }

    /// <summary>
    /// The lists have no initial value so that a field left out can be told from an empty one,
    /// which Override depends on.
    /// </summary>
    internal sealed class ControllerFile
    {
        public string? Base { get; set; }
        public Dictionary<string, string>? Clips { get; set; }
        public List<ParameterEntry>? Parameters { get; set; }
        public List<StateEntry>? States { get; set; }
        public string? DefaultState { get; set; }
        public List<TransitionEntry>? Transitions { get; set; }
    }

    internal sealed class ParameterEntry
    {
        public string? Name { get; set; }
        public string? Type { get; set; }
        /// <summary>
        /// Kept as a raw element because the file may give a number or true/false; DefaultOf
        /// interprets it once the type is known.
        /// </summary>
        public JsonElement? Default { get; set; }
    }

    internal sealed class StateEntry
    {
        public string? Name { get; set; }
        public string? Clip { get; set; }
        public float Speed { get; set; } = 1f;
    }

    internal sealed class TransitionEntry
    {
        public string? From { get; set; }
        public string? To { get; set; }
        public List<ConditionEntry>? Conditions { get; set; }
        public bool HasExitTime { get; set; }
        public float ExitTime { get; set; } = 1f;
        /// <summary>Blending is not drawn: every transition is a cut, whatever the file says.</summary>
        public float Duration { get; set; }
        public bool CanTransitionToSelf { get; set; }
    }

    internal sealed class ConditionEntry
    {
        public string? Parameter { get; set; }
        public string? Mode { get; set; }
        public float Threshold { get; set; }
    }
}

internal static class AnimationPaths
{
    /// <summary>A content path as written when it exists, else the same path relative to the file that names it.</summary>
    public static string Resolve(AssetDatabase assets, Type type, string fromAsset, string path)
    {
        if (assets.Exists(type, path)) return path;
        string sibling = ContentJson.Sibling(fromAsset, path);
        // When neither place has the asset, the path comes back as written, so the caller's lookup
        // or message shows the text from the file.
        return assets.Exists(type, sibling) ? sibling : path;
    }
}
