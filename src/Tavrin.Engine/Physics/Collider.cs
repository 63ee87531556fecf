using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tavrin.Engine;

/// <summary>
/// A shape on a scene object that queries hit and that triggers or collides. The object's layer is the
/// collider's layer and its transform places it (position, angle about z, scale; a negative scale
/// mirrors). While the component is enabled on an active object the collider is in the world: on its
/// object's <see cref="RigidBody"/> when there is one, otherwise on a fixed body that follows the
/// transform before every physics step.
/// <para>Switching a collider off keeps its Aether fixtures (on its own body, switched off, or taken off
/// the rigid body and held), so pooled objects that go off and on all the time cost no garbage; the
/// shapes are built again only when what they were built from (shape data, scale, carrying body) changed
/// in between. Destroying the collider drops them.</para>
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;
    private readonly List<Shape> _shapeScratch = new(2);

    private enum Placement : byte
    {
        /// <summary>Nothing built, or dropped.</summary>
        None,
        /// <summary>On <see cref="OwnBody"/>, which is switched off while the collider is out of the world.</summary>
        OwnBody,
        /// <summary>On the attached rigid body's Aether body.</summary>
        OnRigidBody,
        /// <summary>Taken off the attached rigid body and held for when the collider rides on it again.</summary>
        Held,
    }

    private Placement _placement;
    /// <summary>Shape data changed since the fixtures were built.</summary>
    private bool _shapeStale = true;
    /// <summary>The object scale the fixtures were built for.</summary>
    private Vector2 _builtScale;

    /// <summary>Aether fixtures made from this collider's shape; each one's Tag is this collider.</summary>
    internal readonly List<Fixture> Fixtures = new(1);
    /// <summary>Distance proxies of each fixture's children, parallel to <see cref="Fixtures"/>.</summary>
    internal readonly List<nkast.Aether.Physics2D.Collision.DistanceProxy[]> Proxies = new(1);
    /// <summary>Surface radius of each fixture (circles only: polygon skins are left out of queries).</summary>
    internal readonly List<float> Radii = new(1);
    /// <summary>The fixed body this collider owns when no rigid body carries it.</summary>
    internal Body? OwnBody;
    internal Pose2 SyncedPose;
    internal PhysicsWorld? World;
    /// <summary>Last query that looked at this collider, so one collider counts once per query.</summary>
    internal int QueryStamp;
    /// <summary>In the world's collider list.</summary>
    internal bool Listed;
    /// <summary>Where the queries' index holds this collider.</summary>
    internal readonly IndexEntry Index = new();
    /// <summary>How often the fixtures were built or torn down: the index's proxies belong to one build.</summary>
    internal int BuildCount;

    /// <summary>The fixtures moved, switched, changed filter or were rebuilt: the index takes a new look before the next query.</summary>
    internal void FixturesMoved() => World?.MarkIndexDirty(this);

    /// <summary>Overlaps are reported as trigger contacts; nothing collides with it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            for (int i = 0; i < Fixtures.Count; i++) ApplyTrigger(Fixtures[i]);
            FixturesMoved();
        }
    }

    /// <summary>
    /// Trigger contacts are our own overlap tests, so a trigger's fixture is kept out of Aether's contacts
    /// altogether: Aether would otherwise test it against every dynamic body near it each step, building
    /// fresh distance proxies (garbage) for a result nobody reads.
    /// </summary>
    private void ApplyTrigger(Fixture f)
    {
        f.IsSensor = _isTrigger;
        f.CollidesWith = _isTrigger ? Category.None : Category.All;
    }

    /// <summary>Centre of the shape relative to the object, in the object's local (scaled) space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (Accept(value, nameof(Offset))) { _offset = value; ShapeChanged(); } }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f) return;
            _friction = value;
            for (int i = 0; i < Fixtures.Count; i++) Fixtures[i].Friction = value;
        }
    }

    /// <summary>Share of the closing speed given back on impact (0 = no bounce, 1 = full).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!float.IsFinite(value) || value < 0f) return;
            _bounciness = value;
            for (int i = 0; i < Fixtures.Count; i++) Fixtures[i].Restitution = value;
        }
    }

    /// <summary>The rigid body that moves this collider, or null for colliders that only follow their transform.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>World box around the shape as the physics world has it; empty at the object's position while the collider is out of the world.</summary>
    public Aabb Bounds
    {
        get
        {
            if (!IsInWorld)
            {
                var p = Object.Transform.Position;
                return new Aabb(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            bool any = false;
            Aabb box = default;
            for (int i = 0; i < Fixtures.Count; i++)
            {
                var f = Fixtures[i];
                f.Body.GetTransform(out ATransform xf);
                for (int c = 0; c < f.Shape.ChildCount; c++)
                {
                    var b = ShapeGeometry.ExactBounds(f.Shape, c, xf);
                    box = any ? box.Union(b) : b;
                    any = true;
                }
            }
            return box;
        }
    }

    /// <summary>Its fixtures exist (in the world or parked).</summary>
    internal bool IsBuilt => _placement != Placement.None;

    /// <summary>True while this collider is in the physics world (enabled, active, with a usable shape).</summary>
    public bool IsInWorld => Listed && Fixtures.Count > 0 && (_placement == Placement.OwnBody || _placement == Placement.OnRigidBody);

    /// <summary>Whether <paramref name="point"/> lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!AetherMath.IsFinite(point) || !IsInWorld) return false;
        AVec p = point.ToAether();
        for (int i = 0; i < Fixtures.Count; i++)
            if (Fixtures[i].TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>
    /// Appends the Aether shapes of this collider, in the body's space, for an object scaled by
    /// <paramref name="scale"/>; reports its own bad data once and appends nothing then.
    /// </summary>
    internal abstract void BuildShapes(Vector2 scale, List<Shape> shapes);

    /// <summary>Whether the fixtures built at scale <paramref name="built"/> are exactly this collider's shape at <paramref name="scale"/>.</summary>
    internal virtual bool ShapeFits(Vector2 built, Vector2 scale) => built == scale;

    /// <summary>
    /// A shape centred on the object's axis is its own mirror image: walkers turn by flipping their scale
    /// every few seconds, and rebuilding the fixtures for each turn would make garbage for nothing.
    /// </summary>
    private protected bool MirrorsOntoItself(Vector2 built, Vector2 scale) =>
        MathF.Abs(built.X) == MathF.Abs(scale.X) && MathF.Abs(built.Y) == MathF.Abs(scale.Y)
        && (built.X == scale.X || Offset.X == 0f) && (built.Y == scale.Y || Offset.Y == 0f);

    protected internal sealed override void OnEnabled()
    {
        World = Object.Runtime?.Physics;
        World?.Register(this);
    }

    protected internal sealed override void OnDisabled()
    {
        World?.Unregister(this);
    }

    protected internal sealed override void OnDestroyed()
    {
        World?.Drop(this);
    }

    /// <summary>Shape data changed: rebuild now, so queries made this tick already see it; while off, at the next switch-on.</summary>
    protected void ShapeChanged()
    {
        _shapeStale = true;
        if (World != null && IsActiveAndEnabled) World.Rebuild(this);
    }

    /// <summary>
    /// Puts the collider into the world on the body it should ride on now, reusing the fixtures it left
    /// with when they still fit; otherwise builds them.
    /// </summary>
    internal void Place(World aether)
    {
        var rb = Object.GetComponent<RigidBody>();
        if (rb != null && rb.Body == null) rb = null;
        if (_placement != Placement.None && !_shapeStale)
        {
            var pose = Pose2.Of(Object.Transform);
            if (ShapeFits(_builtScale, pose.Scale))
            {
                if (rb == null && _placement == Placement.OwnBody)
                {
                    SyncedPose = pose;
                    OwnBody!.Enabled = true;
                    OwnBody.SetTransform(pose.Position.ToAether(), pose.Angle);
                    FixturesMoved();
                    return;
                }
                if (rb != null && rb == AttachedRigidBody && _placement != Placement.OwnBody)
                {
                    SyncedPose = pose;
                    if (_placement == Placement.Held)
                    {
                        var body = rb.Body!;
                        for (int i = 0; i < Fixtures.Count; i++) body.Add(Fixtures[i]);
                        _placement = Placement.OnRigidBody;
                        rb.FixturesChanged();
                    }
                    FixturesMoved();
                    return;
                }
            }
        }
        Build(aether);
    }

    /// <summary>Takes the collider out of the world and keeps its fixtures for <see cref="Place"/>.</summary>
    internal void Park()
    {
        if (_placement == Placement.OwnBody) OwnBody!.Enabled = false;
        else if (_placement == Placement.OnRigidBody && AttachedRigidBody?.Body is { } body) Hold(body);
        FixturesMoved();
    }

    /// <summary>Takes the fixtures off the rigid body's <paramref name="body"/> (which is leaving the world, or staying without this collider) and keeps them.</summary>
    internal void Hold(Body body)
    {
        if (_placement != Placement.OnRigidBody) return;
        for (int i = 0; i < Fixtures.Count; i++) body.Remove(Fixtures[i]);
        _placement = Placement.Held;
        AttachedRigidBody?.FixturesChanged();
        FixturesMoved();
    }

    /// <summary>Puts this collider's fixtures on its rigid body, or on a fixed body of its own.</summary>
    internal void Build(World aether)
    {
        Teardown(aether);
        var rb = Object.GetComponent<RigidBody>();
        if (rb != null && rb.Body == null) rb = null;
        var pose = Pose2.Of(Object.Transform);
        SyncedPose = pose;
        Body body;
        if (rb != null)
        {
            body = rb.Body!;
            pose = rb.SyncedPose;
        }
        else
        {
            body = aether.CreateBody(pose.Position.ToAether(), pose.Angle, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            body.Tag = this;
            World?.ApplyContinuous(body);
            OwnBody = body;
        }
        AttachedRigidBody = rb;
        _shapeScratch.Clear();
        try
        {
            BuildShapes(pose.Scale, _shapeScratch);
        }
        catch (Exception e)
        {
            _shapeScratch.Clear();
            ReportBadShape("its shape could not be built (" + e.Message + ")");
        }
        for (int i = 0; i < _shapeScratch.Count; i++)
        {
            var f = body.CreateFixture(_shapeScratch[i]);
            f.Tag = this;
            ApplyTrigger(f);
            f.Friction = _friction;
            f.Restitution = _bounciness;
            Fixtures.Add(f);
            Proxies.Add(ShapeGeometry.ProxiesOf(f.Shape));
            Radii.Add(ShapeGeometry.SurfaceRadius(f.Shape));
        }
        _shapeScratch.Clear();
        _placement = rb != null ? Placement.OnRigidBody : Placement.OwnBody;
        _shapeStale = false;
        _builtScale = pose.Scale;
        rb?.FixturesChanged();
        BuildCount++;
        FixturesMoved();
    }

    internal void Teardown(World aether)
    {
        // Out of the index at once: its proxies point at fixtures that are about to go.
        World?.ForgetInIndex(this);
        BuildCount++;
        if (OwnBody != null)
        {
            aether.Remove(OwnBody);
            OwnBody = null;
        }
        else if (_placement == Placement.OnRigidBody && AttachedRigidBody?.Body is { } body)
        {
            for (int i = 0; i < Fixtures.Count; i++) body.Remove(Fixtures[i]);
            AttachedRigidBody.FixturesChanged();
        }
        Fixtures.Clear();
        Proxies.Clear();
        Radii.Clear();
        AttachedRigidBody = null;
        _placement = Placement.None;
    }

    /// <summary>
    /// Moves the own fixed body to the transform; rebuilds when the scale changed the shape. True when the
    /// body moved: its new contacts are for the caller to find, once for all the colliders it moved.
    /// </summary>
    internal bool SyncFromTransform(World aether)
    {
        if (OwnBody == null) return false;
        var pose = Pose2.Of(Object.Transform);
        if (pose.Scale != SyncedPose.Scale && !ShapeFits(_builtScale, pose.Scale)) { Build(aether); return false; }
        bool moved = !pose.SamePlace(SyncedPose);
        SyncedPose = pose;
        if (!moved) return false;
        var at = pose.Position.ToAether();
        OwnBody.SetTransformIgnoreContacts(ref at, pose.Angle);
        Index.Moves = true;
        FixturesMoved();
        return true;
    }

    protected void ReportBadShape(string problem) =>
        Log.ErrorOnce("collider:" + Object.Id + ":" + GetType().Name,
            $"{GetType().Name} on '{Object.Name}' is ignored by physics: {problem}.");

    protected bool Accept(Vector2 v, string field)
    {
        if (AetherMath.IsFinite(v)) return true;
        Log.ErrorOnce("collider-field:" + Object?.Id + GetType().Name + field, $"{GetType().Name} on '{Object?.Name}': ignored a non-finite {field}.");
        return false;
    }

    protected static AVec Scaled(Vector2 p, Vector2 offset, Vector2 scale) => new((p.X + offset.X) * scale.X, (p.Y + offset.Y) * scale.Y);
}
