using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Tavrin.Engine;

/// <summary>
/// The runtime's 2D physics: colliders and rigid bodies in an Aether world, stepped once per tick after
/// the components' physics-step calls (not while the time scale is 0), and the queries game code asks of
/// it (see <see cref="Physics"/>).
/// <para>Each step: colliders without a rigid body follow their transforms; rigid bodies follow hand
/// moves of theirs and get gravity and the forces asked for; Aether steps; dynamic and moving kinematic
/// bodies write their poses back; trigger and collision contacts are found and told.</para>
/// <para>Nothing of ours runs inside Aether's step, so bodies may be added and removed from any
/// component call; a change asked for while Aether's world is locked waits until the step has ended.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Surfaces closer than this count as overlapping, so shapes that share an edge do not flicker in and out.</summary>
    internal const float OverlapSlop = 1e-5f;

    private readonly Runtime _runtime;
    private readonly World _aether;
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Component> _waitingForUnlock = new();
    private readonly QueryIndex _index = new();
    private readonly ContactTracker _contacts;
    private Vector2 _gravity = new(0f, -9.81f);
    /// <summary>
    /// Continuous collision (Aether's time of impact) is on only in steps where a dynamic body moves farther
    /// than this: it is what keeps a fast body from passing through thin ground, and Aether's version of it
    /// builds garbage for every dynamic body touching fixed ground, resting ones included.
    /// </summary>
    internal const float ContinuousMovePerStep = 0.1f;
    private static readonly object AetherStepGate = new();
    private bool _continuous = true;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _aether = new World(nkast.Aether.Physics2D.Common.Vector2.Zero);
        SolverRoom.Make(_aether);
        _contacts = new ContactTracker(_index);
    }

    /// <summary>World gravity in units per second²; each body scales it by its gravity scale.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set { if (AetherMath.IsFinite(value)) _gravity = value; }
    }

    /// <summary>Whether queries hit trigger colliders. Off by default.</summary>
    public bool QueriesHitTriggers { get; set; }

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;
    /// <summary>Bodies Aether holds, switched-off ones included: what a leak would show in.</summary>
    internal int AetherBodyCount => _aether.BodyList.Count;
    /// <summary>Contacts of one island Aether's solver has room for without making more.</summary>
    internal int SolverRoomHeld => SolverRoom.Held(_aether);
    /// <summary>Trigger and collision contacts alive after the last step.</summary>
    public int ContactCount => _contacts.ActiveCount;

    // ---- membership -----------------------------------------------------------------------------

    internal void MarkIndexDirty(Collider c) => _index.MarkDirty(c);

    internal void ForgetInIndex(Collider c) => _index.Forget(c);

    /// <summary>The object's colliders are tested for trigger contacts again at the next step, moved or not.</summary>
    internal void RetestContactsOf(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.Index.Slot >= 0) _index.MarkDirty(c);
    }

    internal void Register(Collider c)
    {
        if (_aether.IsLocked) { _waitingForUnlock.Add(c); return; }
        if (!c.Listed) { c.Listed = true; _colliders.Add(c); }
        // An object switched on enables its components in order; when the collider comes before its
        // parked rigid body, bring the body back first so the collider's fixtures go straight onto it
        // instead of onto a fixed body built for the moment in between.
        var rb = c.Object.GetComponent<RigidBody>();
        if (rb != null && rb.Body == null && rb.ParkedBody != null && WillBeLive(rb))
        {
            Register(rb);
            // Checked again at the next step, in case the body's own switch-on never comes.
            _waitingForUnlock.Add(rb);
        }
        c.Place(_aether);
    }

    internal void Unregister(Collider c)
    {
        if (_aether.IsLocked) { _waitingForUnlock.Add(c); return; }
        if (c.Listed) { c.Listed = false; _colliders.Remove(c); }
        c.Park();
    }

    /// <summary>The collider is destroyed: its fixtures (and its own body) leave Aether for good.</summary>
    internal void Drop(Collider c)
    {
        if (_aether.IsLocked) { _waitingForUnlock.Add(c); return; }
        if (c.Listed) { c.Listed = false; _colliders.Remove(c); }
        c.Teardown(_aether);
    }

    internal void Rebuild(Collider c)
    {
        if (_aether.IsLocked) { _waitingForUnlock.Add(c); return; }
        if (c.Listed) c.Build(_aether);
    }

    internal void Register(RigidBody rb)
    {
        if (_aether.IsLocked) { _waitingForUnlock.Add(rb); return; }
        rb.World = this;
        if (rb.Body != null) return;
        _bodies.Add(rb);
        if (rb.ParkedBody != null) rb.Revive();
        else rb.CreateBody(_aether);
        var list = rb.Object.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.Listed) c.Place(_aether);
    }

    internal void Unregister(RigidBody rb)
    {
        if (_aether.IsLocked) { _waitingForUnlock.Add(rb); return; }
        var body = rb.Body;
        if (body == null) return;
        _bodies.Remove(rb);
        var list = rb.Object.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.AttachedRigidBody == rb) c.Hold(body);
        rb.Park();
        // Colliders that stay on go back to fixed bodies of their own; the rest are on their way out.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.Listed && WillBeLive(c)) c.Build(_aether);
    }

    /// <summary>The rigid body is destroyed: its parked body leaves Aether for good.</summary>
    internal void Drop(RigidBody rb)
    {
        if (_aether.IsLocked) { _waitingForUnlock.Add(rb); return; }
        Unregister(rb);
        if (rb.ParkedBody != null)
        {
            _aether.Remove(rb.ParkedBody);
            rb.ParkedBody = null;
        }
    }

    /// <summary>
    /// Builds the Aether parts of an object that joins the runtime switched off (its rigid body's body, its
    /// colliders' fixtures) and parks them, as a switch-on and switch-off would: its first switch-on in play
    /// (a trap block that drops, a gate that closes) then finds them ready instead of making them mid-tick.
    /// </summary>
    internal void Prepare(SceneObject obj)
    {
        if (_aether.IsLocked) return;
        var list = obj.ComponentList;
        RigidBody? rb = null;
        for (int i = 0; i < list.Count && rb == null; i++)
            if (list[i] is RigidBody r && !r.IsDestroyed && r.Body == null && r.ParkedBody == null) rb = r;
        if (rb != null) { rb.World = this; Register(rb); }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c.IsDestroyed || c.Listed || c.IsBuilt) continue;
            c.World = this;
            Register(c);
            Unregister(c);
        }
        if (rb != null) Unregister(rb);
    }

    /// <summary>Live, or about to be: enabled on an active object (true already while the object's components are being switched on).</summary>
    private static bool WillBeLive(Component c) => c.Enabled && !c.IsDestroyed && c.Object.ActiveInHierarchy;

    internal void RebuildCollidersOf(RigidBody rb)
    {
        var list = rb.Object.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.Listed) c.Build(_aether);
    }

    private void ApplyWaiting()
    {
        for (int i = 0; i < _waitingForUnlock.Count; i++)
        {
            var c = _waitingForUnlock[i];
            bool live = c.IsActiveAndEnabled && !c.IsDestroyed;
            if (c is Collider col)
            {
                if (c.IsDestroyed) Drop(col);
                else if (live) Register(col);
                else Unregister(col);
            }
            else if (c is RigidBody rb)
            {
                if (c.IsDestroyed) Drop(rb);
                else if (live) Register(rb);
                else Unregister(rb);
            }
        }
        _waitingForUnlock.Clear();
    }

    // ---- stepping -------------------------------------------------------------------------------

    private bool AnyFastBody(float dt)
    {
        float limit = ContinuousMovePerStep / dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body!;
            if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && body.Awake && body.LinearVelocity.LengthSquared() > limit * limit)
                return true;
        }
        return false;
    }

    /// <summary>Aether tests a dynamic body's time of impact against the fixed and kinematic bodies that do not ignore it.</summary>
    private void SetContinuous(bool on)
    {
        if (on == _continuous) return;
        _continuous = on;
        var list = _aether.BodyList;
        for (int i = 0; i < list.Count; i++) ApplyContinuous(list[i]);
    }

    internal void ApplyContinuous(Body body) =>
        body.IgnoreCCD = !_continuous && body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;

    /// <summary>Moves every collider without a rigid body to its transform (done before each step; call it after moving colliders by hand if a query must see the move in the same tick).</summary>
    public void SyncTransforms()
    {
        bool moved = false;
        for (int i = 0; i < _colliders.Count; i++) moved |= _colliders[i].SyncFromTransform(_aether);
        // What Aether does after every single move (a pass over the broadphase's moved boxes), done once.
        
        if (moved)
        {
            var contacts = _aether.ContactManager;
            contacts.BroadPhase.UpdatePairs(contacts.OnBroadphaseCollision);
        }
    }

    internal void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        ApplyWaiting();
        SyncTransforms();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PrepareStep(_gravity);
        SetContinuous(AnyFastBody(dt));
        try
        {
            // Aether's time-of-impact solver and its chain contacts work in static scratch fields, so two
            // worlds (two runtimes on two threads) must not step at once. One runtime never waits here.
            lock (AetherStepGate) _aether.Step(dt);
        }
        catch (Exception e)
        {
            Log.ErrorOnce("physics-step", $"The physics step failed: {e.GetType().Name}: {e.Message}");
        }
        ApplyWaiting();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.WriteBack();
            if (rb.BodyType != BodyType.Static && (rb.AwakeBeforeStep || rb.Body!.Awake)) rb.CollidersMoved();
        }
        _index.Update();
        _contacts.Update(_bodies);
     }
}
