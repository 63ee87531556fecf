using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>The angle from one transform to another a little above it; its two values live in the run.</summary>
public static class AimHelperEnemy
{
    /// <summary>The run's aiming values.</summary>
    public sealed class Values
    {
        public float offsetTargetY;
        public float shootAngle;
    }

    private static Values Run => Runtime.Current.State.Get<Values>();

    public static float offsetTargetY { get => Run.offsetTargetY; set => Run.offsetTargetY = value; }
    public static float shootAngle { get => Run.shootAngle; private set => Run.shootAngle = value; }

    public static float Aim(Transform from, Transform to, bool isFacingRight)
    {
        _ = isFacingRight;
        var d = to.Position + new Vector3(0, offsetTargetY, 0) - from.Position;
        var v = new Vector2(d.X, d.Y);
        if (v.LengthSquared() > 0) v = Vector2.Normalize(v);
        shootAngle = MathF.Atan2(v.Y, v.X) * 57.29578f;
        return shootAngle;
    }
}
