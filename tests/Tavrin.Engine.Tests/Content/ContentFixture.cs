using System.Buffers.Binary;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Content;

/// <summary>A throw-away content folder with a runtime reading from it and a capture of the log.</summary>
public sealed class ContentFixture : IDisposable
{
    private static readonly string RepositorySettings = FindRepositorySettings();

    public ContentFixture(bool withSettings = true)
    {
        Root = Path.Combine(Path.GetTempPath(), "tavrin-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        if (withSettings)
        {
            Directory.CreateDirectory(Path.Combine(Root, "settings"));
            File.Copy(Path.Combine(RepositorySettings, "project.json"), Path.Combine(Root, "settings", "project.json"));
            Write("settings/scenes.json", """{ "scenes": [] }""");
        }
        Log.ResetCounters();
        Log.AddSink(Sink);
        // The map reader finds these by name; the physics and rendering layers provide the real ones.
        ComponentTypes.Register("TileLayer", typeof(StandInTileLayer));
        ComponentTypes.Register("BoxCollider", typeof(StandInBox));
        ComponentTypes.Register("PolygonCollider", typeof(StandInPolygon));
        ComponentTypes.Register("EdgeCollider", typeof(StandInEdge));
        ComponentTypes.Register("CircleCollider", typeof(StandInCircle));
    }

    public string Root { get; }
    public CapturingLogSink Sink { get; } = new();
    public Runtime Runtime { get; private set; } = null!;

    public IEnumerable<string> Errors => Sink.Messages(LogLevel.Error);

    public void Write(string path, string text)
    {
        string full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>A PNG header is all the texture reader looks at.</summary>
    public void WritePng(string path, int width, int height)
    {
        var bytes = new byte[24];
        new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        string full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public Runtime Start()
    {
        Runtime = new Runtime(Root, seed: 1).MakeCurrent();
        ContentSetup.Install(Runtime);
        return Runtime;
    }

    public Template? Load(string path) => Runtime.Assets.Load<Template>(path);

    public void Dispose()
    {
        Log.RemoveSink(Sink);
        foreach (var name in new[] { "TileLayer", "BoxCollider", "PolygonCollider", "EdgeCollider", "CircleCollider" })
            ComponentTypes.Unregister(name);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    private static string FindRepositorySettings()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "settings");
            if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
        }
        throw new InvalidOperationException("content/settings not found above the test folder");
    }
}

public enum ProbeMood { Calm, Angry = 5 }

public struct ProbeStep
{
    public int price;
    public int damage;
}

public sealed class ProbeOrder
{
    public string? label;
    public float delay;
    public int[]? pattern;
    public Transform? target;
}

/// <summary>A component with one field of each kind content files can set.</summary>
public sealed class ContentProbe : Component
{
    public int count;
    public float speed;
    public double precise;
    public string? label;
    public bool flag;
    public long big;
    public ProbeMood mood;
    public Vector2 offset;
    public Vector3 target;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public LayerMask mask;
    public int[]? numbers;
    public List<string>? names;
    public ProbeStep[]? steps;
    public ProbeOrder? order;
    public Template? spawn;
    public Texture? picture;
    public SceneObject? other;
    public Transform? otherTransform;
    public ContentProbe? peer;
    public List<Transform>? waypoints;
    public int? maybe;
    private float hidden = 0f;
    public float Hidden => hidden;
    public float Speed { get; set; }
}

public sealed class StandInTileLayer : Component
{
    public Sprite?[]? tiles;
    public int width;
    public int height;
    public int[]? cells;
    public float tileSize;
    public string sortingLayer = "";
    public int sortingOrder;
    public Color color;
}

public sealed class StandInBox : Component
{
    public Vector2 Size { get; set; }
    public Vector2 Offset { get; set; }
    public bool IsTrigger { get; set; }
}

public sealed class StandInPolygon : Component
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
    public bool IsTrigger { get; set; }
}

public sealed class StandInEdge : Component
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
    public bool IsTrigger { get; set; }
}

public sealed class StandInCircle : Component
{
    public float Radius { get; set; }
    public Vector2 Offset { get; set; }
    public bool IsTrigger { get; set; }
}
