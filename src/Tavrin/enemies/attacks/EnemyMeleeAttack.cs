using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A close-range strike beside an enemy: the enemy asks whether the player is within reach, starts the
/// strike, and the hit test follows the "melee" animation by <see cref="meleeSyncAnim"/> seconds.
/// </summary>
public class EnemyMeleeAttack : Component
{
    public float meleeSyncAnim = 0.3f;
    public LayerMask targetPlayer;
    public Transform? checkPoint;
    public Transform? meleePoint;
    public float detectDistance = 1;
    public float meleeRate = 1;
    public float lastShoot;
    public SceneObject? MeleeObj;
    public float meleeAttackZone = 0.7f;
    public float meleeAttackCheckPlayer = 0.1f;
    public int meleeDamage = 20;
    public AudioClip?[] soundAttacks = Array.Empty<AudioClip?>();

    private const float EndAttackDelay = 1f;

    public bool isAttacking { get; set; }

    public bool AllowAction() => Time.Now - lastShoot > meleeRate;

    /// <summary>Whether the player is within reach straight ahead.</summary>
    public bool CheckPlayer(bool isFacingRight)
    {
        var from = Point(checkPoint);
        var hit = Physics.Raycast(from, isFacingRight ? Vector2.UnitX : -Vector2.UnitX, detectDistance, targetPlayer);
        return hit.Collider != null;
    }

    public void Action() => lastShoot = Time.Now;

    /// <summary>The strike: whatever the circle at the melee point touches is hurt; the swing is heard either way.</summary>
    public void Check4Hit()
    {
        var hit = Physics.CircleCast(Point(meleePoint), meleeAttackZone, Vector2.Zero, 0, targetPlayer);
        if (hit.Collider != null)
            hit.Collider.Object.GetComponent<ICanTakeDamage>()?.TakeDamage(meleeDamage, Vector2.Zero, Object, new Vector3(hit.Point, 0));
        if (soundAttacks.Length > 0) SoundManager.PlaySfx(soundAttacks);
    }

    public void EndCheck4Hit()
    {
        CancelInvoke();
        Invoke(nameof(EndAttack), EndAttackDelay);
    }

    public void EndAttack() => isAttacking = false;

    private Vector2 Point(Transform? t)
    {
        var p = (t ?? Transform).Position;
        return new Vector2(p.X, p.Y);
    }
}
