using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Bursts of pooled projectiles from an enemy's muzzle: <see cref="multiShoot"/> shots
/// <see cref="multiShootRate"/> apart, then a wait of <see cref="shootingRate"/>.
/// </summary>
public class EnemyRangeAttack : Component
{
    public bool allowAimPlayer = true;
    public Transform? firePoint;
    public float bulletSpeed = 10;
    public int damage = 30;
    public Template? bullet;
    public Template? muzzleFX;
    public float shootingRate = 2;
    public int multiShoot = 1;
    public float multiShootRate = 0.2f;
    public AudioClip? soundAttack;
    public float lastShoot;
    public int multiShootCounter;

    /// <summary>True once per interval; taking it starts the next interval.</summary>
    public bool AllowAction()
    {
        if (Time.Now - lastShoot <= shootingRate) return false;
        lastShoot = Time.Now;
        return true;
    }

    /// <summary>
    /// One shot of a burst. The wait before the next shot is a named timed call rather than a routine, so
    /// that a burst makes no garbage; it behaves as <see cref="ShootCo"/> does.
    /// </summary>
    public void Shoot(Vector2 direction)
    {
        if (FireOne(direction)) Invoke(nameof(ReadyForNextShotOfBurst), multiShootRate);
    }

    public IEnumerator ShootCo(Vector2 direction)
    {
        if (!FireOne(direction)) yield break;
        yield return Wait.Seconds(multiShootRate);
        ReadyForNextShotOfBurst();
    }

    /// <summary>The burst goes on: the next <see cref="AllowAction"/> is true at once.</summary>
    public void ReadyForNextShotOfBurst() => lastShoot = 0;

    /// <summary>Fires one shot; true when the burst has more shots to come.</summary>
    private bool FireOne(Vector2 direction)
    {
        var muzzle = firePoint ?? Transform;
        var angle = Rotations.FromEuler(0, 0, MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI));
        var copy = PoolingSystemHelper.GetNextObject(bullet, false);
        if (copy != null && !copy.IsDestroyed)
        {
            copy.Transform.Position = muzzle.Position;
            copy.Transform.Rotation = angle;
            copy.GetComponent<Projectile>()?.Initialize(Object, direction, Vector2.Zero, false, false, damage, bulletSpeed);
            copy.SetActive(true);
        }
        SoundManager.PlaySfx(soundAttack);
        if (muzzleFX != null)
        {
            var flash = PoolingSystemHelper.GetNextObject(muzzleFX, muzzle.Position, true);
            if (flash != null) flash.Transform.Rotation = angle;
        }

        multiShootCounter++;
        if (multiShootCounter < multiShoot) return true;
        multiShootCounter = 0;
        return false;
    }
}
