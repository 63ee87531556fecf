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
