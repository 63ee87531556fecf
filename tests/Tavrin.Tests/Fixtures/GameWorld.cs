using System.Numerics;
using System.Reflection;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>
/// A headless game for one test: a runtime on the repository's content with an in-memory store, the
/// game's statics reset, scripted input and a captured log. Dispose restores nothing global but the log.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public GameWorld(int seed = 1, bool loadContent = true, string? contentRoot = null)
    {
        ResetGameStatics();
        Log.ResetCounters();
        Log.AddSink(LogSink);
        Runtime = new Runtime(contentRoot ?? AssetDatabase.FindContentRoot(), seed).MakeCurrent();
        Runtime.Store = KeyValueStore.InMemory();
        Runtime.Input.Source = Input;
        GameStartup.Install();
        if (loadContent) ContentSetup.Install(Runtime);
    }

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; } = new();
    public CapturingLogSink LogSink { get; } = new();
    public IEnumerable<string> Errors => LogSink.Messages(LogLevel.Error);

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

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        ResetGameStatics();
    }

    /// <summary>Singletons and run-time globals start as a fresh program would have them.</summary>
    public static void ResetGameStatics()
    {
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            foreach (var name in new[] { "Instance", "instance" })
            {
                var field = type.GetField(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
                if (field != null && !field.IsInitOnly && field.FieldType == type) field.SetValue(null, null);
            }
        }
        GlobalValue.currentGunTypeID = null;
        GlobalValue.currentHighestLevelObj = null;
        GlobalValue.isFirstOpenMainMenu = true;
        GlobalValue.themePlaying = 1;
        GlobalValue.levelPlaying = -1;
        GlobalValue.totalLevel = 1;
        GlobalValue.isSound = true;
        GlobalValue.isMusic = true;
        ControllerInput.Horizontak = 0;
        ControllerInput.Vertical = 0;
        ControllerInput.shooting = false;
    }
}
