using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A trigger area that hurts the player while the player stays in it, at a limited rate, pushing the
/// player away; or, when it can be stomped, bounces a player coming from above and hurts its own object.
/// </summary>
public class GiveDamageToPlayer : Component
{
    public bool isDestroyWhenHitPlayer;
    public Template? DestroyFx;
    public int DamageToPlayer = 35;
    public float rateDamage = 0.2f;
    public Vector2 pushPlayerBack = new(8, 5);
    public float nextDamage;
    public bool canBeKillOnHead;
    public Vector2 pushPlayerBeJumpOn = new(0, 6);
    public int damageOnHead;
    public Transform? headPoint;

    protected override void OnTriggerContinue(Collider other)
    {
        var player = other.Object.GetComponent<Player>();
        if (player == null || !player.isPlaying) return;
        if (Time.Now < nextDamage + rateDamage) return;
        nextDamage = Time.Now;

        float headY = (headPoint ?? Transform).Position.Y;
        if (canBeKillOnHead && player.Transform.Position.Y > headY)
        {
            player.SetForce(pushPlayerBeJumpOn, false);
            Object.GetComponent<ICanTakeDamage>()?.TakeDamage(damageOnHead, Vector2.Zero, Object, Vector3.Zero);
            return;
        }

        if (DamageToPlayer == 0) return;
        float x = player.Transform.Position.X - Transform.Position.X >= 0 ? pushPlayerBack.X : -pushPlayerBack.X;
        float y = player.velocity.Y >= 0 ? -pushPlayerBack.Y : pushPlayerBack.Y;
        player.SetForce(new Vector2(x, y), false);
        player.TakeDamage(DamageToPlayer, Vector2.Zero, Object, Vector3.Zero);

        if (isDestroyWhenHitPlayer)
        {
            DestroyFx?.Create(Transform.Position, Quaternion.Identity);
            Object.Destroy();
        }
    }
}
