using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A dropped bomb: it leaves along its right axis, falls under its own gravity with its nose along its
/// flight, and bursts on the ground or on whoever it meets, hurting everything of its blast layers close
/// by. Pooled: it switches itself off when it has burst.
/// </summary>
public class FallingBomb : Projectile
{
    public float launchSpeed = 1.5f;
    public float gravity = 20;
    public float blastRadius = 0.6f;
    public LayerMask blastLayer;
    public Template? explosionFX;
    public AudioClip? explosionSound;
    public float explosionVolume = 0.6f;
    public float timeToLive = 6;

    private const int MaxVictims = 8;
    private const float NoseDown = 90f;
    private readonly RaycastHit[] _victims = new RaycastHit[MaxVictims];
    private Vector2 _velocity;
    private float _life;
    private bool _launched;
    private bool _burst;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _launched = false;
        _burst = false;
        _life = timeToLive;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (!_launched)
        {
            // Read at the first frame of the flight: whoever dropped it has turned it by then.
            var right = Transform.Right;
            _velocity = new Vector2(right.X, right.Y) * launchSpeed;
            _launched = true;
        }
        _life -= dt;
        if (_life <= 0)
        {
            Object.SetActive(false);
            return;
        }
        _velocity.Y -= gravity * dt;
        Transform.Position += new Vector3(_velocity * dt, 0);
        Transform.Rotation = Rotations.FromEuler(0, 0, MathF.Atan2(_velocity.Y, _velocity.X) * (180f / MathF.PI) + NoseDown);
        CheckHits();
    }

    protected override void OnCollideTakeDamage(RaycastHit other, ICanTakeDamage takedamage) => Burst();

    protected override void OnCollideOther(RaycastHit other) => Burst();

    private void Burst()
    {
        if (_burst) return;
        _burst = true;
        var p = Transform.Position;
        int count = Physics.CircleCastAll(new Vector2(p.X, p.Y), blastRadius, Vector2.UnitX, 0, blastLayer, _victims);
        for (int i = 0; i < count; i++)
        {
            var c = _victims[i].Collider;
            if (c == null || c.IsDestroyed || HitBefore(i, c.Object)) continue;
            c.Object.GetComponent<ICanTakeDamage>()?.TakeDamage(Damage, Vector2.Zero, Object, Vector3.Zero);
        }
        if (explosionFX != null) PoolingSystemHelper.GetNextObject(explosionFX, p, true);
        SoundManager.PlaySfx(explosionSound, explosionVolume);
        Object.SetActive(false);
    }

    /// <summary>Someone with several colliders in the blast is hurt once.</summary>
    private bool HitBefore(int index, SceneObject obj)
    {
        for (int j = 0; j < index; j++)
            if (_victims[j].Collider is { } earlier && earlier.Object == obj) return true;
        return false;
    }
}
