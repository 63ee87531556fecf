using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.LevelValidator;

/// <summary>
/// One map loaded and created the way the game does it: a fresh runtime on the content folder with the
/// game's component types and settings, the map read by the engine's map loader (with the templates it
/// names) and created at the origin, as the level manager creates it. Every log line of the load and the
/// creation is kept. The checks read the created objects and query the runtime's physics world, so they
/// see the colliders the game plays on.
/// </summary>
public sealed class LoadedLevel
{
    private LoadedLevel(string mapName, Runtime runtime)
    {
        MapName = mapName;
        Runtime = runtime;
    }

    /// <summary>How problem lines name the map: its path under the content folder, else the path given.</summary>
    public string MapName { get; }
    public Runtime Runtime { get; }
    public IReadOnlyList<(LogLevel Level, string Message)> LoadLog { get; private set; } = Array.Empty<(LogLevel, string)>();
    public Template? Template { get; private set; }
    public SceneObject? Root { get; private set; }
    public MapInfo? Info { get; private set; }
    public PlayerMovement? Player { get; private set; }
    public string? PlayerProblem { get; private set; }
    /// <summary>Every object of the level below its root, depth first, inactive ones included.</summary>
    public List<SceneObject> Objects { get; } = new();

    /// <summary>
    /// Loads <paramref name="mapFile"/>. A map outside the content folder is read by the same loader; the
    /// files it names (tilesets) are found relative to the map, so they must still lie in the content folder.
    /// The runtime becomes the calling thread's current one (with its own log), for the checks that follow.
    /// </summary>
    public static LoadedLevel Load(string mapFile, string contentRoot)
    {
        var capture = new CapturingLogSink();
        var log = new LogBook();
        var runtime = new Runtime(contentRoot, log: log).MakeCurrent();
        GameStartup.Install(runtime);
        ContentSetup.Install(runtime);

        string full = Path.GetFullPath(mapFile);
        string? assetPath = ContentPath(runtime.Assets, full);
        var level = new LoadedLevel(assetPath ?? mapFile, runtime);
        level.Player = PlayerMovement.Read(runtime.Assets, out var playerProblem);
        level.PlayerProblem = playerProblem;

        log.AddSink(capture);
        try
        {
            level.Template = assetPath != null
                ? runtime.Assets.Load<Template>(assetPath)
                : new TiledMapLoader(runtime.Settings).Load(runtime.Assets, full, Path.GetFileName(full)) as Template;
            if (level.Template != null)
            {
                level.Root = level.Template.Create(Vector3.Zero, Quaternion.Identity);
                level.Info = level.Root.GetComponent<MapInfo>();
            }
        }
        finally
        {
            log.RemoveSink(capture);
        }
        level.LoadLog = capture.Lines.ToList();
        if (level.Root != null) Collect(level.Root.Transform, level.Objects);
        return level;
    }

    /// <summary>The map's path under the content folder, or null for a file elsewhere.</summary>
    private static string? ContentPath(AssetDatabase assets, string fullPath)
    {
        string rel = Path.GetRelativePath(assets.Root, fullPath).Replace('\\', '/');
        return rel.StartsWith("../", StringComparison.Ordinal) || rel == ".." || Path.IsPathRooted(rel) ? null : rel;
    }

    private static void Collect(Transform parent, List<SceneObject> into)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            into.Add(child.Object);
            Collect(child, into);
        }
    }
}
