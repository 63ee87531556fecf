using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A bullet of the frost, flame or volt gun: on a configurable enemy it starts its status effect (a freeze, a
/// burn, a shock) and then hurts through the enemy's own damage operation, a shock as a shocking hit. Anything
/// else it hits is hurt as by any bullet.
/// </summary>
public class StatusProjectile : SimpleProjectile
{
    public enum StatusKind { Freeze = 0, Burn = 1, Shock = 2 }

    public StatusKind status = StatusKind.Freeze;
    /// <summary>Damage a frame of the burn or shock it starts (the fraction of a point is dropped each frame).</summary>
    public float statusDamage = 1;

    protected override void Strike(RaycastHit other, ICanTakeDamage takedamage)
    {
        var target = other.Collider!.Object;
        var enemy = target.GetComponent<Enemy>();
        if (enemy == null)
        {
            base.Strike(other, takedamage);
            return;
        }
        var by = Owner.IsAlive() ? Owner : Object;
        var kind = BulletFeature.Normal;
        switch (status)
        {
            case StatusKind.Freeze:
                target.GetComponent<ICanFreeze>()?.Freeze(by);
                break;
            case StatusKind.Burn:
                target.GetComponent<ICanBurn>()?.Burning(statusDamage, by);
                break;
            case StatusKind.Shock:
                target.GetComponent<ICanShock>()?.Shoking(statusDamage, by);
                kind = BulletFeature.Shocking;
                break;
        }
        enemy.TakeDamage(Damage, Vector2.Zero, by, other.Point, kind);
    }
}
