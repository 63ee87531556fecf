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

    /// <summary>Loads <paramref name="scene"/>, or the scene of build index 0 when none is named.</summary>
    public static bool LoadFirstScene(Runtime runtime, string? scene, int? level)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool loaded = LoadFirst(runtime, scene, level);
        Log.Info($"First scene loaded in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms.");
        return loaded;
    }

    private static bool LoadFirst(Runtime runtime, string? scene, int? level)
    {
        if (level is int n) return StartLevel(runtime, n);
        if (scene != null) return LoadScene(runtime, scene);
        if (runtime.Scenes.Count == 0)
        {
            Log.Warning("No scenes are registered; nothing to show.");
            return false;
        }
        var first = runtime.Scenes.NameOf(0);
        if (first == null) { Log.Error("No scene has build index 0; give one with --scene."); return false; }
        return LoadScene(runtime, first);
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
