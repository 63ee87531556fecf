using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Every bullet of the game, the player's and the enemies'. It flies straight along its right axis or homes
/// on a target it found with its radar, ends on a hit, when shot down or when its life runs out, and goes
/// back to the pool by switching itself off. A power projectile leaves an explosion.
/// </summary>
public class SimpleProjectile : Projectile, ICanTakeDamage
{
    public Template? DestroyEffect;
    public int pointToGivePlayer;
    public float timeToLive = 2.0f;
    public float timeLiveCounter;
    public Template? newBulletEffect;
    public AudioClip? soundHitEnemy;
    public float soundHitEnemyVolume = 0.5f;
    public AudioClip? soundHitNothing;
    public float soundHitNothingVolume = 0.5f;
    public SpriteRenderer? rend;
    public bool isDestroy;

    private const int MaxRadarHits = 8;
    private readonly RaycastHit[] RadarBuffer = new RaycastHit[MaxRadarHits];
    private const float ShakeDuration = 0.1f;
    private const float ShakeMagnitude = 0.1f;
    private int _platformLayer = -2;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        target = null;
        isDestroy = false;
        isDetect = false;
        timeLiveCounter = timeToLive;
    }

    protected override void OnDisabled()
    {
        // isDestroy stays set until the next activation: switching off happens inside DestroyProjectile,
        // and the remaining hits of the same cast must still find the projectile ended.
        target = null;
        isDetect = false;
        timeLiveCounter = timeToLive;
        isUseRadar = false;
    }

    protected override void OnFirstFrame() => base.OnFirstFrame();

    protected override void OnFrame()
    {
        timeLiveCounter -= Time.Delta;
        if (timeLiveCounter <= 0)
        {
            DestroyProjectile();
            return;
        }

        float step = Speed * Time.Delta;
        if (isDetect && target != null && !target.Object.IsDestroyed)
        {
            var goal = TargetCentre(target);
            var pos = Position2;
            var to = goal - pos;
            float dist = to.Length();
            var next = dist <= step || dist <= 0 ? goal : pos + to / dist * step;
            Transform.Position = new Vector3(next, 0);
            if (dist > 0) Transform.Rotation = Rotations.FromEuler(0, 0, MathF.Atan2(to.Y, to.X) * (180f / MathF.PI));
        }
        else if (isDetect)
        {
            // The target vanished: this flight is over.
            DestroyEffect?.Create(Transform.Position, Quaternion.Identity);
            Object.SetActive(false);
            Transform.Position += Transform.Right * step;
        }
        else if (isUseRadar)
        {
            Search();
            var d = new Vector2(Direction.X + InitialVelocity.X, Direction.Y) * step;
            Transform.Position += new Vector3(d, 0);
        }
        else
        {
            Transform.Position += Transform.Right * step;
        }

        CheckHits();
    }

    private void Search()
    {
        if (_platformLayer == -2) _platformLayer = LayerMask.NameToLayer("Platform");
        var centre = Position2 + Direction * radarRadius;
        int count = Physics.CircleCastAll(centre, radarRadius, Vector2.UnitX, 0, LayerCollision, RadarBuffer);
        for (int i = 0; i < count; i++)
        {
            var c = RadarBuffer[i].Collider;
            if (c == null || c.IsDestroyed) continue;
            var obj = c.Object;
            if (obj.Layer == _platformLayer || obj == Object) continue;
            var shot = obj.GetComponent<SimpleProjectile>();
            if (shot != null && shot.Owner == Owner) continue;
            // Walls and floors share the cast's layers (the bullet must stop on them) but are nothing to chase.
            if (obj.GetComponent<ICanTakeDamage>() == null) continue;
            isDetect = true;
            target = obj.Transform;
            return;
        }
    }

    private static Vector2 TargetCentre(Transform t)
    {
        var collider = t.Object.GetComponent<Collider>();
        if (collider != null && collider.IsInWorld) return collider.Bounds.Center;
        var p = t.Position;
        return new Vector2(p.X, p.Y);
    }

    protected override void OnCollideTakeDamage(RaycastHit other, ICanTakeDamage takedamage)
    {
        if (isDestroy) return;
        Strike(other, takedamage);
        var gm = GameManager.Instance;
        if (gm != null && gm.Player.IsAlive() && Owner == gm.Player.Object && CameraShake.instance != null)
            CameraShake.instance.DoShake(ShakeDuration, ShakeMagnitude);
        SoundManager.PlaySfx(soundHitEnemy, soundHitEnemyVolume);
        DestroyProjectile();
    }

    /// <summary>What the hit does to the thing it hit; a projectile with a status effect adds its effect.</summary>
    protected virtual void Strike(RaycastHit other, ICanTakeDamage takedamage) =>
        takedamage.TakeDamage(Damage, Vector2.Zero, Owner!, new Vector3(other.Point, 0));

    protected override void OnCollideOther(RaycastHit other)
    {
        SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
        DestroyProjectile();
    }

    /// <summary>Shot down: the amount does not matter.</summary>
    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        if (pointToGivePlayer != 0 && instigator.IsAlive())
        {
            var shot = instigator.GetComponent<Projectile>();
            if (shot != null && shot.Owner.IsAlive() && shot.Owner.GetComponent<Player>() != null)
                GameManager.Instance?.AddPoint(pointToGivePlayer);
        }
        SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
        DestroyProjectile();
    }

    public void DestroyProjectile()
    {
        if (isDestroy) return;
        isDestroy = true;
        if (DestroyEffect != null) PoolingSystemHelper.GetNextObject(DestroyEffect, Transform.Position, true);
        if (isPower && newBulletEffect != null)
        {
            var blast = newBulletEffect.Create(Transform.Position, Quaternion.Identity);
            blast.GetComponent<Grenade>()?.DoExplosion();
        }
        Object.SetActive(false);
    }
}
