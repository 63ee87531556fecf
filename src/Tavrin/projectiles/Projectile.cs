using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>The kind argument of an enemy's extended damage operation; projectiles always hurt through TakeDamage.</summary>
public enum BulletFeature { Normal = 0, Explosion = 1, Shocking = 2 }

/// <summary>
/// Base of every bullet. Hits are found by a line cast from where the projectile was at the end of the
/// previous frame to where it is now, so a fast projectile cannot pass through a thin collider between
/// two frames. Shooters take an inactive copy from the pool, place it, <see cref="Initialize"/> it and
/// switch it on; the projectile switches itself off when it ends.
/// </summary>
public class Projectile : Component
{
    public float Speed = 10;
    public int Damage = 50;
    public LayerMask LayerCollision;
    public SceneObject? Owner { get; set; }
    public Vector2 Direction { get; set; }
    public Vector2 InitialVelocity { get; set; }
    public bool isPower;
    public bool isUseRadar;
    public bool isDetect;
    public float radarRadius = 3;
    public Transform? target;
    public float originalSpeed;
    public bool newSpeed;
    public Vector2 lastPosition;

    private const int MaxHits = 16;
    private readonly RaycastHit[] HitBuffer = new RaycastHit[MaxHits];

    /// <summary>A negative damage keeps the template's damage; a speed of 0 or less keeps (or restores) the template's speed.</summary>
    public void Initialize(SceneObject? owner, Vector2 direction, Vector2 initialVelocity, bool powerBullet, bool _isUseRadar, int damage, float speed)
    {
        isPower = powerBullet;
        if (damage >= 0) Damage = damage;
        if (speed > 0)
        {
            originalSpeed = Speed;
            Speed = speed;
            newSpeed = true;
        }
        else if (newSpeed)
        {
            Speed = originalSpeed;
            newSpeed = false;
        }
        if (direction.LengthSquared() > 0)
            Transform.Rotation = Rotations.FromEuler(0, 0, MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI));
        Owner = owner;
        isUseRadar = _isUseRadar;
        Direction = direction;
        InitialVelocity = initialVelocity;
        OnInitialized();
    }

    protected override void OnEnabled()
    {
        // A pooled copy keeps the end point of its previous flight; casting from there would hit whatever
        // lies between that point and the new muzzle.
        lastPosition = Position2;
    }

    protected override void OnFirstFrame() => lastPosition = Position2;

    protected override void OnFrame() => CheckHits();

    protected override void OnAfterFrame() => lastPosition = Position2;

    protected Vector2 Position2
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The hit test of a frame: everything on the line from the last position to this one, nearest first.</summary>
    protected void CheckHits()
    {
        var now = Position2;
        if (now == lastPosition) return;
        int count = Physics.LinecastAll(lastPosition, now, LayerCollision, HitBuffer);
        if (count > 0) ContactTarget(HitBuffer, count);
    }

    protected void ContactTarget(RaycastHit[] hits, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var hit = hits[i];
            var collider = hit.Collider;
            if (collider == null || collider.IsDestroyed) continue;
            var other = collider.Object;
            var otherShot = other.GetComponent<SimpleProjectile>();
            if (otherShot != null && otherShot.Owner == Owner)
            {
                OnCollideOwner();
                continue;
            }
            var damageable = other.GetComponent<ICanTakeDamage>();
            if (damageable == null || other.GetComponent<Projectile>() != null) OnCollideOther(hit);
            else OnCollideTakeDamage(hit, damageable);
        }
    }

    protected virtual void OnInitialized() { }
    protected virtual void OnNotCollideWith(RaycastHit other) { }
    protected virtual void OnCollideOwner() { }
    protected virtual void OnCollideTakeDamage(RaycastHit other, ICanTakeDamage takedamage) { }
    protected virtual void OnCollideOther(RaycastHit other) { }
}
