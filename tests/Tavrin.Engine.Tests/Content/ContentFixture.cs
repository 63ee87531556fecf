using System.Buffers.Binary;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Content;

/// <summary>
/// A <see cref="TestRuntime"/> for content tests: the project's settings copied in, and stand-ins for the
/// physics and rendering components that maps name.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    private static readonly string RepositorySettings = FindRepositorySettings();
    private readonly TestRuntime _fixture = new(start: false, folderPrefix: "tavrin-content-");

    public ContentFixture(bool withSettings = true)
    {
        // The project file is the repository's real one, so tests that expect particular layers or
        // tags depend on its contents. The scene list is an empty one, so a test counts just the
        // scenes it registers itself.
        if (withSettings)
        {
            Directory.CreateDirectory(Path.Combine(Root, "settings"));
            File.Copy(Path.Combine(RepositorySettings, "project.json"), Path.Combine(Root, "settings", "project.json"));
            Write("settings/scenes.json", """{ "scenes": [] }""");
        }
    }

    public string Root => _fixture.ContentRoot;
    public CapturingLogSink Sink => _fixture.LogLines;
    public Runtime Runtime => _fixture.Runtime;

    public IEnumerable<string> Errors => Sink.Messages(LogLevel.Error);

    public void Write(string path, string text) => _fixture.Write(path, text);

    /// <summary>A PNG header is all the texture reader looks at.</summary>
    public void WritePng(string path, int width, int height)
    {
        // The 16 fixed bytes end with the chunk name, then width fills bytes 16 to 19 and height
        // bytes 20 to 23, both big-endian. No pixel data follows, so code that decoded the image
        // would fail on it.
        var bytes = new byte[24];
        new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        _fixture.WriteBytes(path, bytes);
    }

    public Runtime Start()
    {
        var runtime = _fixture.Start();
        // The map reader finds these by name; the physics and rendering layers provide the real ones.
        runtime.Assets.StandIn("TileLayer", typeof(StandInTileLayer));
        runtime.Assets.StandIn("BoxCollider", typeof(StandInBox));
        runtime.Assets.StandIn("PolygonCollider", typeof(StandInPolygon));
        runtime.Assets.StandIn("EdgeCollider", typeof(StandInEdge));
        runtime.Assets.StandIn("CircleCollider", typeof(StandInCircle));
        ContentSetup.Install(runtime);
        return runtime;
    }

    public Template? Load(string path) => Runtime.Assets.Load<Template>(path);

    public void Dispose() => _fixture.Dispose();

    private static string FindRepositorySettings()
    {
        // Walks up from the test binaries until a folder holds content/settings/project.json.
        // Parent is null at the drive root, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "settings");
            if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
        }
        throw new InvalidOperationException("content/settings not found above the test folder");
    }
}

/// <summary>
/// Angry is 5 rather than 1, so storing the position of the name instead of its value would fail
/// the probe test.
/// </summary>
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
    /// <summary>
    /// The default Quaternion is all zeros, which is not a rotation, so a probe whose file sets no
    /// turn starts from identity.
    /// </summary>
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
    /// <summary>
    /// Content files set this private field under its own name; the property below lets tests read
    /// it.
    /// </summary>
    private float hidden = 0f;
    public float Hidden => hidden;
    /// <summary>
    /// Differs from the speed field by case alone, so names must match case-sensitively: the probe
    /// test sets speed to 1.5 and Speed to 6.
    /// </summary>
    public float Speed { get; set; }
}

public sealed class StandInTileLayer : Component
{
    /// <summary>
    /// Indexed by the values in cells; entry 0 is null because 0 marks an empty cell.
    /// </summary>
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
