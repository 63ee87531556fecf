using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Tavrin.Engine;

public enum BodyType { Dynamic, Kinematic, Static }

public enum ForceMode
{
    /// <summary>Applied over the next physics step (newtons).</summary>
    Force,
    /// <summary>Changes the velocity at once (newton-seconds).</summary>
    Impulse,
}

/// <summary>
/// Moves its object by physics. The colliders on the same object ride on it. Dynamic bodies fall with
/// <see cref="Physics.Gravity"/> × <see cref="GravityScale"/>, are pushed by contacts and forces, and
/// write their pose back to the transform after each step; kinematic bodies move by their velocity or by
/// their transform and push dynamic ones; static bodies only follow their transform.
/// Moving the transform by hand teleports the body (and wakes it) at the next step.
/// <para>Switched off, the Aether body is kept switched off in the world (its colliders' fixtures held by
/// the colliders) and comes back at the transform's pose when switched on, so pooling costs no garbage.</para>
/// </summary>
public sealed class RigidBody : Component
{
    private BodyType _type = BodyType.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private bool _freezeRotation;
    private bool _sleepingAllowed = true;
    private Vector2 _pendingForce;
    private float _pendingTorque;

    /// <summary>The Aether body while this one is in the world; null while it is off.</summary>
    internal Body? Body;
    /// <summary>The switched-off Aether body kept while this one is off.</summary>
    internal Body? ParkedBody;
    internal PhysicsWorld? World;
    /// <summary>Pose of the transform when the body was last placed or written back; a difference is a hand move.</summary>
    internal Pose2 SyncedPose;
    /// <summary>Body angle right before the step, for the rotation written back.</summary>
    internal float AngleBeforeStep;
    /// <summary>Velocity before the step: what a collision that begins in it was hit with.</summary>
    internal Vector2 VelocityBeforeStep;
    /// <summary>Awake when the step began: the step may have moved it even if it fell asleep in it.</summary>
    internal bool AwakeBeforeStep;

    /// <summary>The colliders riding on the body moved or changed: the queries' index looks again.</summary>
    internal void CollidersMoved()
    {
        if (Body == null) return;
        var list = Body.FixtureList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Tag is Collider c) c.FixturesMoved();
    }

    public BodyType BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            if (Body != null)
            {
                Body.BodyType = ToAether(value);
                World?.ApplyContinuous(Body);
                ApplySettings();
                FixturesChanged();
                CollidersMoved();
            }
        }
    }

    public bool IsKinematic
    {
        get => _type == BodyType.Kinematic;
        set => BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
    }

    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            if (!Accept(value, nameof(Velocity))) return;
            _velocity = value;
            if (Body != null && _type != BodyType.Static)
            {
                Body.LinearVelocity = value.ToAether();
                if (value != Vector2.Zero) Body.Awake = true;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) return;
            _angularVelocity = value;
            if (Body != null && _type != BodyType.Static)
            {
                Body.AngularVelocity = value * (MathF.PI / 180f);
                if (value != 0f) Body.Awake = true;
            }
        }
    }

    public float GravityScale
    {
        get => _gravityScale;
        set { if (float.IsFinite(value)) _gravityScale = value; }
    }

    /// <summary>Kilograms; spread over the colliders' areas so that rotation behaves too.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(float.IsFinite(value) && value > 0f)) return;
            _mass = value;
            FixturesChanged();
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (Body != null) Body.FixedRotation = value; }
    }

    /// <summary>
    /// Whether the body may fall asleep when it comes to rest. Turn it off for bodies the game moves by
    /// hand; kinematic bodies never sleep.
    /// </summary>
    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set { _sleepingAllowed = value; ApplySettings(); }
    }

    public bool IsSleeping => Body != null && !Body.Awake;

    public void WakeUp() { if (Body != null) Body.Awake = true; }

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force, nameof(AddForce)) || _type != BodyType.Dynamic) return;
        if (mode == ForceMode.Impulse)
        {
            if (Body == null) { _velocity += force / _mass; return; }
            Body.Awake = true;
            Body.ApplyLinearImpulse(force.ToAether());
        }
        else
        {
            _pendingForce += force;
        }
    }

    /// <summary>Torque in newton-metres, counter-clockwise; an impulse changes the spin at once.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(torque) || _type != BodyType.Dynamic) return;
        if (mode == ForceMode.Impulse)
        {
            if (Body == null) return;
            Body.Awake = true;
            Body.ApplyAngularImpulse(torque);
        }
        else
        {
            _pendingTorque += torque;
        }
    }

    protected internal sealed override void OnEnabled()
    {
        World = Object.Runtime?.Physics;
        World?.Register(this);
    }

    protected internal sealed override void OnDisabled()
    {
        if (Body != null) { _velocity = Body.LinearVelocity.ToNumerics(); _angularVelocity = AngularVelocity; }
        World?.Unregister(this);
    }

    protected internal sealed override void OnDestroyed()
    {
        World?.Drop(this);
    }

    /// <summary>Brings the parked body back at the transform's pose, with the velocity it left with.</summary>
    internal void Revive()
    {
        var body = ParkedBody!;
        ParkedBody = null;
        Body = body;
        SyncedPose = Pose2.Of(Object.Transform);
        body.BodyType = ToAether(_type);
        World?.ApplyContinuous(body);
        body.Enabled = true;
        body.SetTransform(SyncedPose.Position.ToAether(), SyncedPose.Angle);
        ApplySettings();
        FixturesChanged();
        if (_type != BodyType.Static)
        {
            body.LinearVelocity = _velocity.ToAether();
            body.AngularVelocity = _angularVelocity * (MathF.PI / 180f);
            body.Awake = true;
        }
    }

    /// <summary>Switches the body off and keeps it; the caller has taken the colliders' fixtures off it.</summary>
    internal void Park()
    {
        var body = Body!;
        Body = null;
        body.Enabled = false;
        ParkedBody = body;
    }

    internal void CreateBody(World aether)
    {
        SyncedPose = Pose2.Of(Object.Transform);
        Body = aether.CreateBody(SyncedPose.Position.ToAether(), SyncedPose.Angle, ToAether(_type));
        Body.Tag = this;
        Body.IgnoreGravity = true;
        World?.ApplyContinuous(Body);
        ApplySettings();
        FixturesChanged();
        if (_type != BodyType.Static)
        {
            Body.LinearVelocity = _velocity.ToAether();
            Body.AngularVelocity = _angularVelocity * (MathF.PI / 180f);
        }
    }

    private void ApplySettings()
    {
        if (Body == null) return;
        Body.FixedRotation = _freezeRotation;
        Body.SleepingAllowed = _sleepingAllowed && _type == BodyType.Dynamic;
        if (!Body.SleepingAllowed) Body.Awake = true;
    }

    /// <summary>Spreads <see cref="Mass"/> over the fixtures by area, so inertia follows the shape.</summary>
    internal void FixturesChanged()
    {
        if (Body == null || _type != BodyType.Dynamic) return;
        float area = 0f;
        var list = Body.FixtureList;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i].Shape;
            if (s.Density != 1f) s.Density = 1f;
            area += s.MassData.Area;
        }
        if (area > 1e-9f)
        {
            float density = _mass / area;
            for (int i = 0; i < list.Count; i++) list[i].Shape.Density = density;
            Body.ResetMassData();
        }
        else
        {
            Body.ResetMassData();
            Body.Mass = _mass;
        }
    }

    /// <summary>Before the step: follow a hand move of the transform, then gravity and the forces asked for.</summary>
    internal void PrepareStep(Vector2 gravity)
    {
        var body = Body!;
        var pose = Pose2.Of(Object.Transform);
        if (pose.Scale != SyncedPose.Scale)
        {
            SyncedPose = pose;
            World!.RebuildCollidersOf(this);
        }
        if (!pose.SamePlace(SyncedPose))
        {
            SyncedPose = pose;
            body.SetTransform(pose.Position.ToAether(), pose.Angle);
            if (_type != BodyType.Static) body.Awake = true;
            CollidersMoved();
        }
        AngleBeforeStep = body.Rotation;
        VelocityBeforeStep = body.LinearVelocity.ToNumerics();
        AwakeBeforeStep = body.Awake;
        if (_type != BodyType.Dynamic) return;
        if (_pendingForce != Vector2.Zero || _pendingTorque != 0f) body.Awake = true;
        if (body.Awake)
        {
            Vector2 force = _pendingForce + gravity * (_gravityScale * body.Mass);
            if (force != Vector2.Zero) body.ApplyForce(force.ToAether());
            if (_pendingTorque != 0f) body.ApplyTorque(_pendingTorque);
        }
        _pendingForce = Vector2.Zero;
        _pendingTorque = 0f;
    }

    /// <summary>After the step: the body's new pose goes to the transform (rotation only by what the body turned).</summary>
    internal void WriteBack()
    {
        var body = Body!;
        if (_type == BodyType.Static || !body.Awake) return;
        var t = Object.Transform;
        var p = body.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            Log.ErrorOnce("rigidbody-nan:" + Object.Id, $"RigidBody on '{Object.Name}' left the world (non-finite position); it is stopped where it was.");
            body.SetTransform(SyncedPose.Position.ToAether(), SyncedPose.Angle);
            body.LinearVelocity = default;
            body.AngularVelocity = 0f;
            CollidersMoved();
            return;
        }
        var old = t.Position;
        t.Position = new Vector3(p.X, p.Y, old.Z);
        float turned = body.Rotation - AngleBeforeStep;
        if (MathF.Abs(turned) > 1e-7f)
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turned) * t.Rotation;
        SyncedPose = Pose2.Of(t);
    }

    private static AetherBodyType ToAether(BodyType type) => type switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    private bool Accept(Vector2 v, string field)
    {
        if (AetherMath.IsFinite(v)) return true;
        Log.ErrorOnce("rigidbody-field:" + Object?.Id + field, $"RigidBody on '{Object?.Name}': ignored a non-finite {field}.");
        return false;
    }
}
