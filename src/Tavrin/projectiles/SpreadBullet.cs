using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>An emitter that fires a ring of pooled projectiles when it is switched on, then switches itself off.</summary>
public class SpreadBullet : Component
{
    public int numberBullet = 10;
    public int damagePerBullet = 50;
    public Template? projectile;
    public float bulletSpeed = 5;

    protected override void OnEnabled()
    {
        for (int i = 0; i < numberBullet; i++)
            EmitterShot.Fire(Object, projectile, 360f / numberBullet * i, damagePerBullet, bulletSpeed);
        Object.SetActive(false);
    }
}

/// <summary>An emitter that fires one projectile to the right, and one to the left when asked, then switches itself off.</summary>
public class TornadoBullet : Component
{
    public bool TA_twoDirection = true;
    public int damagePerBullet = 50;
    public Template? projectile;
    public float bulletSpeed = 5;
    public AudioClip? sound;

    public void Init(bool _TA_twoDirection, int _damagePerBullet, float _bulletSpeed)
    {
        TA_twoDirection = _TA_twoDirection;
        damagePerBullet = _damagePerBullet;
        bulletSpeed = _bulletSpeed;
    }

    protected override void OnEnabled()
    {
        SoundManager.PlaySfx(sound);
        EmitterShot.Fire(Object, projectile, 0, damagePerBullet, bulletSpeed);
        if (TA_twoDirection) EmitterShot.Fire(Object, projectile, 180, damagePerBullet, bulletSpeed);
        Object.SetActive(false);
    }
}

internal static class EmitterShot
{
    public static void Fire(SceneObject emitter, Template? projectile, float degrees, int damage, float speed)
    {
        var copy = PoolingSystemHelper.GetNextObject(projectile, false);
        if (!copy.IsAlive()) return;
        copy.Transform.Position = emitter.Transform.Position;
        float rad = degrees * MathF.PI / 180f;
        copy.GetComponent<Projectile>()?.Initialize(emitter, new Vector2(MathF.Cos(rad), MathF.Sin(rad)), Vector2.Zero, false, false, damage, speed);
        copy.SetActive(true);
    }
}
