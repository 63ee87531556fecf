using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// What the tank, the turret and the helicopter share: which way their probe is asked to look, their aim
/// at the player, and one shot from the level's pool.
/// </summary>
public static class MachineTargeting
{
    /// <summary>Shots go for the player's chest, not the feet its position marks.</summary>
    public const float AimAbovePlayer = 0.5f;
    private const float MinAimDistance = 0.00001f;

    /// <summary>The level's player while it exists.</summary>
    public static Player? LevelPlayer()
    {
        var player = GameManager.Instance?.Player;
        return player.IsAlive() ? player : null;
    }

    /// <summary>1 when the machine stands right of the player, else −1 (also when there is no player).</summary>
    public static int ProbeDirection(Vector3 machine)
    {
        var player = LevelPlayer();
        return player != null && machine.X > player.Transform.Position.X ? 1 : -1;
    }

    /// <summary>The unit vector from <paramref name="muzzle"/> to the player's chest; zero with no player or none to speak of.</summary>
    public static Vector2 AimDirection(Vector3 muzzle)
    {
        var player = LevelPlayer();
        if (player == null) return Vector2.Zero;
        var p = player.Transform.Position;
        var d = new Vector2(p.X - muzzle.X, p.Y + AimAbovePlayer - muzzle.Y);
        float length = d.Length();
        return length <= MinAimDistance ? Vector2.Zero : d / length;
    }

    /// <summary>The rotation about z that points a right axis along <paramref name="direction"/>.</summary>
    public static Quaternion Along(Vector2 direction) =>
        Rotations.FromEuler(0, 0, MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI));

    /// <summary>
    /// Takes the next copy of <paramref name="bullet"/> from the pool, places it at <paramref name="muzzle"/>
    /// pointing along <paramref name="direction"/>, hands it to <paramref name="owner"/> and lets it fly.
    /// Nothing happens when the template is not pooled.
    /// </summary>
    public static void Fire(Template? bullet, Vector3 muzzle, Vector2 direction, SceneObject owner, int damage, float speed)
    {
        var copy = PoolingSystemHelper.GetNextObject(bullet, false);
        if (!copy.IsAlive()) return;
        copy.Transform.Position = muzzle;
        copy.Transform.Rotation = Along(direction);
        copy.GetComponent<Projectile>()?.Initialize(owner, direction, Vector2.Zero, false, false, damage, speed);
        copy.SetActive(true);
    }
}
