namespace Tavrin.Engine;

/// <summary>A loaded scene: the objects created from one scene file until the next load.</summary>
public sealed class SceneHandle
{
    internal SceneHandle(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }
    public string Name { get; }
    public int BuildIndex { get; }
    public override string ToString() => Name;
}

/// <summary>Progress of an asynchronous scene load: 0 … 0.9 while loading, then the switch and 1.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) { SceneName = name; }
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>The scene was not found or could not be read, or another switch ended the load first; nothing was switched by it.</summary>
    public bool Failed { get; internal set; }
    /// <summary>While false the load holds at 0.9 without switching.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    internal int TicksLoading;
}

/// <summary>The scene registry (by name and build index) and the loads in flight.</summary>
public sealed class SceneManager
{
    /// <summary>How far an asynchronous load moves per tick; four ticks reach 0.9.</summary>
    private const float AsyncProgressPerTick = 0.225f;
    private const int TicksToLoad = 4;

    private readonly Runtime _runtime;
    private readonly Dictionary<string, (int BuildIndex, Func<Template?> Source)> _byName = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, string> _byIndex = new();
    private string? _pendingSync;
    private SceneLoadOperation? _pendingAsync;

    internal SceneManager(Runtime runtime) { _runtime = runtime; }

    public SceneHandle? ActiveHandle { get; private set; }
    public string ActiveName => ActiveHandle?.Name ?? "";
    public int ActiveBuildIndex => ActiveHandle?.BuildIndex ?? -1;
    public int Count => _byName.Count;
    /// <summary>
    /// A scene was switched to and its objects have not had a tick yet (their first frames): drawn now, it
    /// would show the scene data as it stands before the game set it up. Hosts tick once more before drawing.
    /// </summary>
    public bool AwaitingFirstTick { get; private set; }

    /// <summary>Raised after a scene's objects are created (their first frames come next tick).</summary>
    public event Action<SceneHandle>? Loaded;

    public void Register(string name, int buildIndex, Func<Template?> source)
    {
        _byName[name] = (buildIndex, source);
        if (buildIndex >= 0) _byIndex[buildIndex] = name;
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    public string? NameOf(int buildIndex) => _byIndex.TryGetValue(buildIndex, out var n) ? n : null;

    /// <summary>Switches to the scene at the end of the current tick.</summary>
    public void Load(string name)
    {
        if (!_byName.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered."); return; }
        _pendingSync = name;
    }

    public void Load(int buildIndex)
    {
        var name = NameOf(buildIndex);
        if (name == null) { Log.Error($"No scene has build index {buildIndex}."); return; }
        Load(name);
    }

    // Switching on the tick after progress first reads 0.9 lets a loading bar show its last step.
    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_byName.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            op.Failed = true;
            op.IsDone = true;
            return op;
        }
        if (_pendingAsync is { IsDone: false }) _pendingAsync.Failed = _pendingAsync.IsDone = true;
        _pendingAsync = op;
        return op;
    }

    public SceneLoadOperation LoadAsync(int buildIndex)
    {
        var name = NameOf(buildIndex);
        if (name != null) return LoadAsync(name);
        Log.Error($"No scene has build index {buildIndex}.");
        return new SceneLoadOperation("#" + buildIndex) { Failed = true, IsDone = true };
    }

    /// <summary>Loads a scene now, outside the frame loop (start-up and tests).</summary>
    public bool LoadNow(string name)
    {
        if (!_byName.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered."); return false; }
        Switch(name);
        return true;
    }

    /// <summary>
    /// End of tick: a pending switch, else the asynchronous load's next step (and its switch once ready).
    /// A switch asked for this tick is the newest wish and goes first; whatever switch happens ends every
    /// other load in flight, so a stale load can never bring the old scene back a few ticks later.
    /// </summary>
    internal void EndOfTick()
    {
        if (_pendingSync != null)
        {
            Switch(_pendingSync);
            return;
        }
        if (_pendingAsync == null) return;
        var op = _pendingAsync;
        if (op.Progress < 0.9f)
        {
            // Counted in ticks, not summed, so that the last step lands on 0.9 exactly.
            op.TicksLoading++;
            op.Progress = op.TicksLoading >= TicksToLoad ? 0.9f : op.TicksLoading * AsyncProgressPerTick;
        }
        else if (op.AllowSceneActivation)
        {
            _pendingAsync = null;
            Switch(op.SceneName);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    /// <summary>Ends the loads in flight: the one waiting for the end of the tick and the asynchronous one.</summary>
    private void EndLoadsInFlight()
    {
        _pendingSync = null;
        if (_pendingAsync != null)
        {
            _pendingAsync.Failed = _pendingAsync.IsDone = true;
            _pendingAsync = null;
        }
    }

    /// <summary>A tick begins: the scene switched to before it gets its first frames now.</summary>
    internal void BeginTick() => AwaitingFirstTick = false;

    private void Switch(string name)
    {
        EndLoadsInFlight();
        AwaitingFirstTick = true;
        var (index, source) = _byName[name];
        _runtime.Objects.UnloadScene();
        ActiveHandle = new SceneHandle(name, index);
        Template? content = null;
        try { content = source(); }
        catch (Exception e) { Log.Error($"Scene '{name}' could not be read: {e.Message}"); }
        if (content == null) Log.Error($"Scene '{name}' has no content; it starts empty.");
        else content.CreateAll();
        Loaded?.Invoke(ActiveHandle);
    }
}

/// <summary>Scene loading for game code, on the current runtime.</summary>
public static class Scenes
{
    private static SceneManager M => Runtime.Current.Scenes;
    public static string ActiveName => M.ActiveName;
    public static int ActiveBuildIndex => M.ActiveBuildIndex;
    public static void Load(string name) => M.Load(name);
    public static void Load(int buildIndex) => M.Load(buildIndex);
    public static SceneLoadOperation LoadAsync(string name) => M.LoadAsync(name);
    public static SceneLoadOperation LoadAsync(int buildIndex) => M.LoadAsync(buildIndex);
}
