using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>An enemy's grenade throw: when the player comes into range, or on a timer.</summary>
public class EnemyThrowAttack : Component
{
    public enum ThrowAction { WaitPlayerInRange = 0, ThrowAuto = 1 }

    public ThrowAction throwAction = ThrowAction.WaitPlayerInRange;
    public float animSyncTime = 0.3f;
    public float angleThrow = 60;
    public float throwForce = 300;
    public float addTorque = 100;
    public float throwRate = 0.5f;
    public Transform? throwPosition;
    public Template? _Grenade;
    public int makeDamage = 100;
    public float radius = 3;
    public AudioClip? soundAttack;
    public Template? fireFX;
    public float lastShoot;
    public LayerMask targetPlayer;
    public Transform? checkPoint;
    public float radiusDetectPlayer = 5;

    /// <summary>A left-facing throw with no aim goes up and back at this angle, not the mirror of <see cref="angleThrow"/>.</summary>
    private const float LeftThrowAngle = 135;
    /// <summary>The grenade takes the ground as this far above the player, so it does not fall through a lower floor.</summary>
    private const float GroundAbovePlayer = 2;

    public bool isAttacking { get; set; }

    public bool AllowAction() => Time.Now - lastShoot > throwRate;

    public bool CheckPlayer()
    {
        if (throwAction == ThrowAction.ThrowAuto) return true;
        var p = (checkPoint ?? Transform).Position;
        return Physics.CircleCast(new Vector2(p.X, p.Y), radiusDetectPlayer, Vector2.Zero, 0, targetPlayer).Collider != null;
    }

    public void Action()
    {
        if (_Grenade != null) lastShoot = Time.Now;
    }

    public void Throw(bool isFacingRight, Vector2 throwDirection)
    {
        if (_Grenade == null) return;
        var from = (throwPosition ?? Transform).Position;
        var obj = PoolingSystemHelper.Spawn(_Grenade, from, Quaternion.Identity);
        var player = GameManager.Instance?.Player;
        float playerY = player.IsAlive() ? player.Transform.Position.Y : from.Y;
        obj.GetComponent<Grenade>()?.Init(makeDamage, radius, false, false, playerY + GroundAbovePlayer);

        float degrees = throwDirection.LengthSquared() < 1e-10f
            ? (isFacingRight ? angleThrow : LeftThrowAngle)
            : MathF.Atan2(throwDirection.Y, throwDirection.X) * (180f / MathF.PI);
        obj.Transform.Rotation = Rotations.FromEuler(0, 0, degrees);

        var right = obj.Transform.Right;
        var body = obj.GetComponent<RigidBody>();
        if (body != null)
        {
            body.AddForce(new Vector2(right.X, right.Y) * throwForce);
            body.AddTorque(right.X * addTorque);
        }
        if (fireFX != null) PoolingSystemHelper.GetNextObject(fireFX, from, true);
    }
}
