/*
 * Splits a throw into a request and a delayed release. Fire checks the supply and the cooldown,
 * pays, and starts DelayAttack, which waits and then places, initializes and switches on the
 * darts. Both kinds of throw share nextFire, so either one holds back the other. Because payment
 * comes first, a true result means the throw has started, not that darts are already flying.
 */
using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Throws pooled darts from the stored dart supply, or fans of power darts from the power supply.</summary>
public class RangeAttack : Component
{
    public Transform? FirePoint;
    public bool standToFire = true;
    public float standTime = 0.1f;
    public float fireDelay;
    public float fireRate;
    public bool inverseDirection;
    public float bulletSpeed = 10;
    public int extraDamage;
    public int normalSpeadBullet = 1;
    public Template? Projectile;
    public int normalDamage = 30;
    public bool useTrack;
    public int speadBullet = 5;
    public Template? ProjectilePower;
    public int powerDamage = 30;
    public float nextFire;
    public AudioClip? soundAttack;

    private const float FanStep = 0.1f;

    protected override void OnFirstFrame() => extraDamage = (int)GlobalValue.UpgradeItemPower(nameof(UPGRADE_ITEM_TYPE.dart));

    /// <summary>Starts a throw; false when the supply is empty or the last throw is too recent.</summary>
    public bool Fire(bool power)
    {
        if (power)
        {
            if (GlobalValue.powerBullet < 1 || !(Time.Now > nextFire)) return false;
            nextFire = Time.Now + fireRate;
            // One unit pays for the whole fan, however many darts speadBullet asks for.
            GlobalValue.powerBullet -= 1;
        }
        else
        {
            bool unlimited = DefaultValue.Instance != null && DefaultValue.Instance.defaultBulletMax;
            bool hidden = GameManager.Instance != null && GameManager.Instance.hideGUI;
            if (!unlimited && GlobalValue.Bullets <= 0 && !hidden) return false;
            if (!(Time.Now > nextFire)) return false;
            nextFire = Time.Now + fireRate;
            GlobalValue.Bullets = unlimited ? GlobalValue.Bullets : GlobalValue.Bullets - 1;
        }
        StartRoutine(DelayAttack(fireDelay, power));
        return true;
    }

    private IEnumerator DelayAttack(float delay, bool power)
    {
        yield return Wait.Seconds(delay);
        // Facing is read after the wait, so turning during the delay turns the throw too.
        var dir = new Vector2(Transform.LocalScale.X > 0 ? 1 : -1, 0);
        if (inverseDirection) dir = -dir;
        int n = power ? speadBullet : normalSpeadBullet;
        var template = power ? ProjectilePower : Projectile;
        int damage = (power ? powerDamage : normalDamage) + extraDamage;
        var from = FirePoint != null ? FirePoint.Position : Transform.Position;
        for (int i = 0; i < n; i++)
        {
            // The offset accumulates: steps of 0, +0.1, -0.2, +0.3 and -0.4 give five darts a Y of
            // 0, 0.1, -0.1, 0.2 and -0.2, fanning out evenly around the middle.
            dir.Y += i % 2 == 1 ? FanStep * i : -FanStep * i;
            var dart = PoolingSystemHelper.GetNextObject(template, false);
            if (!dart.IsAlive()) continue;
            dart.Transform.Position = from;
            dart.GetComponent<Projectile>()?.Initialize(Object, dir, Vector2.Zero, power, power && useTrack, damage, bulletSpeed);
            // Switching on comes last because the projectile takes its position at that moment as
            // the start of its first hit cast.
            dart.SetActive(true);
        }
        SoundManager.PlaySfx(soundAttack);
    }
}
