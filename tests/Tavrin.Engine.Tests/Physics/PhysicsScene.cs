/*
 * Builds the scenes that the physics tests run in and records the contact calls their objects get.
 * Creating a PhysicsScene sets up a runtime through its fixture and names two layers, after which
 * the factory methods place objects with one collider on them. Tests then tick Runtime and query
 * World. Disposing the scene disposes the fixture, so a scene belongs in a using statement.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests, built on a fresh current runtime.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const int GroundLayer = 8;
    public const int EnemyLayer = 9;
    private readonly TestRuntime _fixture = new();
    public Runtime Runtime => _fixture.Runtime;
    public CapturingLogSink LogSink => _fixture.LogLines;

    public PhysicsScene()
    {
        Runtime.Settings.SetLayer(GroundLayer, "Ground");
        Runtime.Settings.SetLayer(EnemyLayer, "Enemy");
    }

    public PhysicsWorld World => Runtime.Physics;

    public static LayerMask Ground => new(1 << GroundLayer);

    public BoxCollider Box(string name, Vector2 at, Vector2 size, int layer = GroundLayer, bool trigger = false)
    {
        var o = SceneObject.Create(name, new Vector3(at, 0f));
        o.Layer = layer;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public CircleCollider Circle(string name, Vector2 at, float radius, int layer = GroundLayer, bool trigger = false)
    {
        var o = SceneObject.Create(name, new Vector3(at, 0f));
        o.Layer = layer;
        var c = o.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// The points are local to the object placed at the given position, and the layer is fixed to
    /// ground, unlike the box and circle factories.
    /// </summary>
    public PolygonCollider Polygon(string name, Vector2 at, params Vector2[] points)
    {
        var o = SceneObject.Create(name, new Vector3(at, 0f));
        o.Layer = GroundLayer;
        var c = o.AddComponent<PolygonCollider>();
        c.Points = points;
        return c;
    }

    /// <summary>A 45° ramp rising to the right from <paramref name="at"/>, two units wide and high.</summary>
    public PolygonCollider Slope(string name, Vector2 at) =>
        Polygon(name, at, new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2));

    public void Dispose() => _fixture.Dispose();
}

/// <summary>Remembers every trigger and collision call it gets, as text, in order.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Calls = new();
    public readonly List<Collision> Collisions = new();
    public Action<Collider>? OnBegin { get; set; }

    /// <summary>
    /// The entry is logged before OnBegin runs, so a callback that changes the scene cannot get
    /// ahead of its own record.
    /// </summary>
    protected internal override void OnTriggerBegin(Collider other) { Calls.Add("begin " + other.Name); OnBegin?.Invoke(other); }
    protected internal override void OnTriggerContinue(Collider other) => Calls.Add("continue " + other.Name);
    protected internal override void OnTriggerEnd(Collider other) => Calls.Add("end " + other.Name);

    protected internal override void OnCollisionBegin(Collision c)
    {
        Calls.Add("hit " + c.Object.Name);
        // The values are copied into a new Collision, so the stored entry does not depend on what
        // happens to the passed object after this call.
        Collisions.Add(new Collision { Collider = c.Collider, OwnCollider = c.OwnCollider, Point = c.Point, Normal = c.Normal, RelativeVelocity = c.RelativeVelocity });
    }
    protected internal override void OnCollisionEnd(Collision c) => Calls.Add("apart " + c.Object.Name);
}
