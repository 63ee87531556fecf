/*
 * Limits how many blows may be chained and resolves a blow as a single circle test. Attack only
 * counts a blow against the combo limit; the harm is done by Check4Hit, which does not look at
 * that count. ComboEnd has to be called to reset the count, or Attack stops accepting blows once
 * the limit is reached. The sword upgrade is read on the first frame and added to the base damage.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A close-range blow: a circle at a point in front of its owner that hurts what it touches and turns
/// enemy projectiles back. Animation events and buttons call its operations.
/// </summary>
public class MeleeAttack : Component
{
    public LayerMask CollisionMask;
    public bool multiDamage;
    public int damageToGive;
    public int extraDamage;
    public Vector2 pushObject;
    public Transform? MeleePoint;
    public float areaSize;
    public float attackRate = 0.2f;
    public float attackAfterTime = 0.15f;
    public AudioClip? soundCombo1;
    public AudioClip? soundCombo2;
    public Template? hitEffect;
    public int combo = 2;
    public float comboTime = 0.5f;
    public float timer;
    public bool playEarthQuakeOnHit = true;
    public float _eqTime = 0.1f;
    public float _eqSpeed = 60;
    public float _eqSize = 1.5f;
    public int currentCombo;

    private const float ShakeDuration = 0.1f;
    private const float ShakeMagnitude = 0.1f;
    private const int MaxHits = 16;
    private readonly RaycastHit[] HitBuffer = new RaycastHit[MaxHits];

    protected override void OnFirstFrame()
    {
        currentCombo = 0;
        // The cast drops the fraction, so an upgrade power of 12.9 adds 12; a value set beforehand
        // is overwritten.
        extraDamage = (int)GlobalValue.UpgradeItemPower(nameof(UPGRADE_ITEM_TYPE.sword));
    }

    protected override void OnFrame()
    {
        if (timer > 0) timer -= Time.Delta;
    }

    public void Attack()
    {
        // With combo at 2 the count goes 0, 1, 2, and a third call changes nothing until ComboEnd.
        if (currentCombo + 1 > combo) return;
        currentCombo++;
        timer += comboTime;
    }

    public void Check4Hit()
    {
        var p = MeleePoint != null ? MeleePoint.Position : Transform.Position;
        int count = Physics.CircleCastAll(new Vector2(p.X, p.Y), areaSize, Vector2.UnitX, 0, CollisionMask, HitBuffer);
        for (int i = 0; i < count; i++)
        {
            var hit = HitBuffer[i];
            if (hit.Collider == null || hit.Collider.IsDestroyed) continue;
            var obj = hit.Collider.Object;
            var damageable = obj.GetComponent<ICanTakeDamage>();
            if (damageable == null) continue;
            var shot = obj.GetComponent<Projectile>();
            if (shot != null)
            {
                // A shot flying along its right axis now moves backwards without being turned, and
                // the added enemy layer lets its own line cast find enemies.
                shot.Speed = -shot.Speed;
                var gm = GameManager.Instance;
                if (gm != null) shot.LayerCollision = shot.LayerCollision.Value | gm.enemyLayer.Value;
            }
            else damageable.TakeDamage(damageToGive + extraDamage, pushObject, Object, Vector3.Zero);

            if (playEarthQuakeOnHit) CameraShake.instance?.DoShake(ShakeDuration, ShakeMagnitude);
            if (hitEffect != null) PoolingSystemHelper.GetNextObject(hitEffect, new Vector3(hit.Point, 0), true);
            // Hits that cannot take damage were skipped above, so a wall does not use up the
            // single target.
            if (!multiDamage) return;
        }
    }

    public void PlaySoundAttack(int combo)
    {
        if (combo == 1) SoundManager.PlaySfx(soundCombo1);
        else if (combo == 2) SoundManager.PlaySfx(soundCombo2);
    }

    public void ComboEnd()
    {
        currentCombo = 0;
        var gm = GameManager.Instance;
        if (gm != null && gm.Player.IsAlive()) gm.Player.anim?.SetInt("combo_", 0);
    }
}
