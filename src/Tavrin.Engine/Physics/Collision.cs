using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// One side's view of a contact between two solid colliders, given to collision calls. It describes
/// the *other* object. The engine reuses the instance for the life of the contact: read it during the
/// call, copy what is to be kept.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The collider of the object being told.</summary>
    public Collider OwnCollider { get; internal set; } = null!;
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Object.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>A world point where the two touch.</summary>
    public Vector2 Point { get; internal set; }
    /// <summary>Unit vector pointing from the other collider towards the one being told: the way it is pushed.</summary>
    public Vector2 Normal { get; internal set; }
    /// <summary>Velocity of the object being told minus the other's; at begin, as it was before the impact.</summary>
    public Vector2 RelativeVelocity { get; internal set; }
}

/// <summary>What a query found. <see cref="Hit"/> is false (and everything else empty) when nothing was hit.</summary>
public struct RaycastHit
{
    public Collider? Collider;
    /// <summary>World point of the hit; for a shape cast, where the swept shape first touches.</summary>
    public Vector2 Point;
    /// <summary>Surface normal at the hit, unit length; against the direction for a start inside.</summary>
    public Vector2 Normal;
    /// <summary>Distance travelled along the direction until the hit; 0 for a start inside.</summary>
    public float Distance;
    /// <summary><see cref="Distance"/> as a share of the query's distance.</summary>
    public float Fraction;

    public readonly bool Hit => Collider != null;
    public readonly Transform? Transform => Collider?.Object.Transform;
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;

    public static implicit operator bool(RaycastHit hit) => hit.Collider != null;

    public override readonly string ToString() =>
        Collider == null ? "no hit" : $"{Collider} at {Point} n={Normal} d={Distance}";
}
