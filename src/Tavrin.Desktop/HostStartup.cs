using System.Reflection;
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
        var runtime = new Runtime(AssetDatabase.FindContentRoot(), seed).MakeCurrent();
        runtime.Screen.Width = screenWidth;
        runtime.Screen.Height = screenHeight;
        InstallContent(runtime);
        return runtime;
    }

    /// <summary>
    /// Registers the asset loaders, settings and scenes of the content folder. The installer lives with the
    /// content code; it is found by name so that the host also runs (on an empty world) in builds without it.
    /// </summary>
    public static void InstallContent(Runtime runtime)
    {
        var install = FindStatic("ContentSetup", "Install", typeof(Runtime));
        if (install == null)
        {
            Log.Warning("No content installer is present; the world starts empty.");
            return;
        }
        try { install.Invoke(null, new object[] { runtime }); }
        catch (TargetInvocationException e) { Log.Error($"Installing the content failed: {e.InnerException?.Message ?? e.Message}"); }
    }

    /// <summary>Opens the stored progress in the data folder and hands it to the runtime.</summary>
    public static void OpenStore(Runtime runtime, string dataFolder)
    {
        // The store type is still a stand-in without a file behind it; once it has one it opens
        // "progress.db" in this folder and is assigned to runtime.Store.
        _ = runtime;
        _ = dataFolder;
    }

    /// <summary>Gives the engine's audio the device it plays through.</summary>
    public static void AttachAudio(Runtime runtime, IAudioDevice device)
    {
        // The engine's audio system has no device slot yet; when it does, it is set here.
        _ = runtime;
        _ = device;
    }

    /// <summary>True once the game has asked to quit (its "quit" button, for instance).</summary>
    public static bool QuitRequested(Runtime runtime)
    {
        _ = runtime;
        return false;
    }

    /// <summary>
    /// Starts level <paramref name="level"/> as the menu would: the game stores the level being played and
    /// loads "Level N". Until the game's menu code exposes its own way, the scene is loaded directly.
    /// </summary>
    public static bool StartLevel(Runtime runtime, int level) => LoadScene(runtime, "Level " + level);

    /// <summary>Loads <paramref name="scene"/>, or the scene of build index 0 when none is named.</summary>
    public static bool LoadFirstScene(Runtime runtime, string? scene, int? level)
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

    private static MethodInfo? FindStatic(string typeName, string method, Type argument)
    {
        foreach (var asm in new[] { typeof(Runtime).Assembly, typeof(HostStartup).Assembly, TryLoad("Tavrin") })
        {
            if (asm == null) continue;
            foreach (var type in asm.GetTypes())
            {
                if (type.Name != typeName) continue;
                var m = type.GetMethod(method, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, new[] { argument });
                if (m != null) return m;
            }
        }
        return null;
    }

    private static Assembly? TryLoad(string name)
    {
        try { return Assembly.Load(name); }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { return null; }
    }
}
