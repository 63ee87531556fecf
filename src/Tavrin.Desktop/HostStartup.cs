using Tavrin.Engine;

namespace Tavrin.Desktop;

/// <summary>
/// The host's start-up in one place: make the runtime, install the game's content and services into it,
/// and pick the first scene. Everything the host needs from the game and its content passes through here.
/// </summary>
public static class HostStartup
{
    public static Runtime CreateRuntime(int seed, int screenWidth, int screenHeight)
    {
        // The run writes to the process's log, which already holds what the host reported before it began.
        var runtime = new Runtime(AssetDatabase.FindContentRoot(), seed, Log.Shared).MakeCurrent();
        runtime.Assets.ListFilesAhead();
        runtime.Screen.Width = screenWidth;
        runtime.Screen.Height = screenHeight;
        InstallContent(runtime);
        return runtime;
    }

    /// <summary>Registers the asset loaders, settings and scenes of the content folder, and the game's components.</summary>
    public static void InstallContent(Runtime runtime)
    {
        GameStartup.Install(runtime);
        ComponentTypes.Register(typeof(HostStartup).Assembly);
        ContentSetup.Install(runtime);
    }

    /// <summary>Opens the stored progress ("progress.db" in the data folder) and hands it to the runtime.</summary>
    public static void OpenStore(Runtime runtime, string dataFolder) =>
        runtime.Store = KeyValueStore.Open(DataFolder.StoreFile(dataFolder));

    /// <summary>
    /// Opens the stored progress as <see cref="OpenStore"/> does, on another thread once <paramref name="ready"/>
    /// (the database library's warm-up) is done; the runtime's first use of its store waits for it.
    /// </summary>
    public static void BeginOpeningStore(Runtime runtime, string dataFolder, Task ready) =>
        runtime.SetStoreOpening(ready.ContinueWith(_ => KeyValueStore.Open(DataFolder.StoreFile(dataFolder)), TaskScheduler.Default));

    /// <summary>The player's settings ("settings.json" in the data folder, beside the store).</summary>
    public static UserSettings OpenSettings(string dataFolder) => UserSettings.Open(UserSettings.FileIn(dataFolder));

    /// <summary>Gives the engine's audio the device it plays through.</summary>
    public static void AttachAudio(Runtime runtime, IAudioDevice device, bool mute)
    {
        runtime.Audio.Device = device;
        runtime.Audio.MasterMute = mute;
    }

    /// <summary>Starts level <paramref name="level"/> as the menu would.</summary>
    public static bool StartLevel(Runtime runtime, int level)
    {
        try { return GameStartup.StartLevel(runtime, level); }
        catch (Exception e)
        {
            Log.Error($"Level {level} failed while loading: {e.Message}");
            return false;
        }
    }

    /// <summary>Where a run starts: a level (as the menu starts it), a named scene, or the start-up scene (neither).</summary>
    public readonly record struct StartPoint(int? Level, string? Scene)
    {
        /// <summary>The scene the run begins in, as a tape names it; null when there is none to show.</summary>
        public string? SceneName => Level is int n ? GameStartup.LevelScene(n) : Scene;
    }

    /// <summary>
    /// Picks the start: the command line's level or scene, else the scene the replayed tape names, else the
    /// scene of build index 0. Returns a sentence for the user when the choice cannot be played (an unknown
    /// scene, a level without a map): a usage error, nothing is run.
    /// </summary>
    public static string? ChooseStart(Runtime runtime, string? scene, int? level, InputTape? tape, string? tapePath, out StartPoint start)
    {
        start = default;
        string from = "";
        if (level == null && scene == null && tape?.Scene is string named)
        {
            from = $" (named by the input tape {tapePath})";
            if (GameStartup.LevelOf(named) is int n) level = n;
            else scene = named;
        }
        if (level is int l)
        {
            start = new StartPoint(l, null);
            return GameStartup.LevelProblem(runtime, l) is string problem ? char.ToUpperInvariant(problem[0]) + problem[1..] + from + "." : null;
        }
        if (scene != null)
        {
            start = new StartPoint(null, scene);
            return runtime.Scenes.IsRegistered(scene) ? null : $"Unknown scene '{LogText.Printable(scene, 80)}'{from}: it is not in {SceneRegistryReader.DefaultPath}.";
        }
        start = new StartPoint(null, runtime.Scenes.NameOf(0));
        if (tape != null && start.Scene != null)
            Log.Warning($"The input tape {tapePath} names no scene (a line 'scene NAME'); it plays from the start-up scene '{start.Scene}'.");
        return null;
    }

    /// <summary>
    /// Loads the chosen start once, with its first tick, into a runtime of its own that is then dropped, on
    /// a thread of its own (started here) so that it can run while the window opens: it gets the loaders'
    /// code compiled and the process-wide caches of component types and fields filled, and the real load
    /// after the window is up costs less. The rehearsal has its own log, progress in memory and no sound,
    /// and shares nothing with the run; its thread ends with it, taking its current runtime along.
    /// </summary>
    public static void BeginRehearsal(int seed, StartPoint start) =>
        new Thread(() => RehearseFirstScene(seed, start)) { IsBackground = true, Name = "Start-up rehearsal" }.Start();

    private static void RehearseFirstScene(int seed, StartPoint start)
    {
        var book = new LogBook();
        var runtime = new Runtime(AssetDatabase.FindContentRoot(), seed, book).MakeCurrent();
        try
        {
            InstallContent(runtime);
            runtime.Store = KeyValueStore.InMemory();
            if (LoadFirst(runtime, start)) runtime.Tick();
        }
        catch (Exception e)
        {
            // Whatever fails here fails again in the real load, which reports it.
            book.Write(LogLevel.Info, $"Start-up rehearsal stopped: {e.Message}");
        }
    }

    /// <summary>Loads the chosen start; false (after logging why) when there is nothing to show.</summary>
    public static bool LoadFirstScene(Runtime runtime, StartPoint start)
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        bool loaded = LoadFirst(runtime, start);
        Log.Info($"First scene loaded in {System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds:F0} ms.");
        return loaded;
    }

    private static bool LoadFirst(Runtime runtime, StartPoint start)
    {
        if (start.Level is int n) return StartLevel(runtime, n);
        if (start.Scene != null) return LoadScene(runtime, start.Scene);
        if (runtime.Scenes.Count == 0) Log.Warning("No scenes are registered; nothing to show.");
        else Log.Error("No scene has build index 0; give one with --scene.");
        return false;
    }

    private static bool LoadScene(Runtime runtime, string name)
    {
        try { return runtime.Scenes.LoadNow(name); }
        catch (Exception e)
        {
            Log.Error($"Scene '{name}' failed while loading: {e.Message}");
            return false;
        }
    }
}
