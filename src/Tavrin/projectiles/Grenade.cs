using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A thrown physics object that arms on its first collision and, after a short fuse, damages everything
/// damageable in a circle. The player, enemies and power projectiles all explode through it. Grenades are
/// created per throw and destroyed when they explode; they are not pooled.
/// </summary>
public class Grenade : Component
{
    public bool onlyBlowWhenContactCollision;
    public float delayBlowUp = 0.7f;
    public AudioClip? soundDestroy;
    public Template?[] DestroyFX = Array.Empty<Template?>();
    public LayerMask collisionLayer;
    public int makeDamage = 100;
    public float radius = 3;
    public bool isBlowingUp;
    public RigidBody? rig;
    public Animator? anim;
    public Collider? _collider;
    public float collideWithTheGroundUnderPosY = 1000;

    private const float GroundProbeLength = 100;
    private const int MaxVictims = 32;
    private readonly RaycastHit[] BlastBuffer = new RaycastHit[MaxVictims];
    private bool _exploded;

    protected override void OnCreate()
    {
        rig = GetComponent<RigidBody>();
        _collider = GetComponent<Collider>();
    }

    protected override void OnFirstFrame() => anim = GetComponent<Animator>();

    public void Init(int _damage, float _radius, bool blowImmediately, bool blowOnContactCollision, float _collideWithTheGroundUnderPosY)
    {
        makeDamage = _damage;
        radius = _radius;
        onlyBlowWhenContactCollision = blowOnContactCollision;
        if (_collider != null) _collider.Enabled = false;
        collideWithTheGroundUnderPosY = _collideWithTheGroundUnderPosY == -1 ? 1000 : _collideWithTheGroundUnderPosY;
        if (blowImmediately) DoExplosion();
    }

    protected override void OnFrame()
    {
        if (_collider != null && !_collider.Enabled && Transform.Position.Y < collideWithTheGroundUnderPosY) _collider.Enabled = true;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (isBlowingUp) return;
        isBlowingUp = true;
        if (onlyBlowWhenContactCollision) DoExplosion();
        else StartRoutine(FuseCo());
    }

    private IEnumerator FuseCo() => (_fuse ??= new FuseRoutine(this)).Begin();

    private FuseRoutine? _fuse;

    /// <summary>The fuse: frames of game time until <see cref="delayBlowUp"/> has passed, then the blast. One object per grenade, lit again if the grenade is.</summary>
    private sealed class FuseRoutine : IEnumerator
    {
        private readonly Grenade _grenade;
        private float _elapsed;
        private bool _lit;

        public FuseRoutine(Grenade grenade) { _grenade = grenade; }

        public object? Current => null;

        public FuseRoutine Begin()
        {
            _elapsed = 0;
            _lit = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_lit) _elapsed += _grenade.Time.Delta;
            _lit = true;
            if (_elapsed < _grenade.delayBlowUp) return true;
            _grenade.DoExplosion();
            return false;
        }

        public void Reset() => Begin();
    }

    public void DoExplosion()
    {
        // A power projectile and a collision in one tick must not blow the same grenade twice.
        if (_exploded) return;
        _exploded = true;

        var centre = new Vector2(Transform.Position.X, Transform.Position.Y);
        int count = Physics.CircleCastAll(centre, radius, Vector2.UnitX, 0, collisionLayer, BlastBuffer);
        for (int i = 0; i < count; i++)
        {
            var c = BlastBuffer[i].Collider;
            if (c == null || c.IsDestroyed || AlreadyHit(i, c.Object)) continue;
            c.Object.GetComponent<ICanTakeDamage>()?.TakeDamage(makeDamage, Vector2.Zero, Object, Vector3.Zero);
        }

        var ground = GameManager.Instance != null ? GameManager.Instance.groundLayer : LayerMask.GetMask("Ground");
        for (int i = 0; i < DestroyFX.Length; i++)
        {
            var fx = DestroyFX[i];
            if (fx == null) continue;
            var hit = Physics.Raycast(centre, -Vector2.UnitY, GroundProbeLength, ground);
            var at = hit.Collider != null ? new Vector3(hit.Point, 0) : Transform.Position;
            PoolingSystemHelper.GetNextObject(fx, at, true);
        }
        SoundManager.PlaySfx(soundDestroy);
        Object.Destroy();
    }

    /// <summary>An object with several colliders in the circle is hurt once.</summary>
    private bool AlreadyHit(int index, SceneObject obj)
    {
        for (int j = 0; j < index; j++)
            if (BlastBuffer[j].Collider is { } earlier && earlier.Object == obj) return true;
        return false;
    }
}
