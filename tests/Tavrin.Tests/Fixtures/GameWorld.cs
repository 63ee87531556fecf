using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>
/// A headless game for one test: a runtime of its own on the repository's content, with an in-memory
/// store, scripted input and a captured log. Everything a run keeps lives in that runtime, so tests run
/// side by side and nothing needs resetting.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly IDisposable _logScope;

    /// <param name="contentRoot">Another content folder than the repository's (a fixture's copy); null for the real one.</param>
    public GameWorld(int seed = 1, bool loadContent = true, string? contentRoot = null)
    {
        var log = new LogBook();
        log.AddSink(LogSink);
        _logScope = Log.Use(log);
        Runtime = new Runtime(contentRoot ?? AssetDatabase.FindContentRoot(), seed, log).MakeCurrent();
        Runtime.Store = KeyValueStore.InMemory();
        Runtime.Input.Source = Input;
        GameStartup.Install(Runtime);
        if (loadContent) ContentSetup.Install(Runtime);
    }

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; } = new();
    public CapturingLogSink LogSink { get; } = new();
    public IEnumerable<string> Errors => LogSink.Messages(LogLevel.Error);
    public IEnumerable<string> Warnings => LogSink.Messages(LogLevel.Warning);

    public void Tick(int count = 1) => Runtime.RunTicks(count);

    /// <summary>Ticks for this many seconds of unscaled time (rounded to whole ticks).</summary>
    public void Seconds(float seconds) => Tick((int)MathF.Round(seconds / Time.FixedDelta));

    /// <summary>A solid box on the "Ground" layer, from its bottom-left corner.</summary>
    public SceneObject AddBox(float x, float y, float width, float height, string tag = "Ground", string layer = "Ground")
    {
        var obj = SceneObject.Create("Box", new Vector3(x + width / 2, y + height / 2, 0));
        obj.Tag = tag;
        obj.Layer = LayerMask.NameToLayer(layer);
        obj.AddComponent<BoxCollider>().Size = new Vector2(width, height);
        return obj;
    }

    /// <summary>A solid polygon on the "Ground" layer, points in world space.</summary>
    public SceneObject AddPolygon(params Vector2[] points)
    {
        var obj = SceneObject.Create("Polygon");
        obj.Layer = LayerMask.NameToLayer("Ground");
        obj.AddComponent<PolygonCollider>().Points = points;
        return obj;
    }

    public void Dispose() => _logScope.Dispose();
}
