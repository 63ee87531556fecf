using Tavrin.Engine;

namespace Tavrin;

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
