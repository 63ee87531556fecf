using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tavrin.Engine;

/// <summary>
/// What the physics world sees of a transform: a point, an angle about z and a scale. A rotation that
/// turns the object over (180° about y, as sprites are often flipped) is folded into a negative x scale,
/// so the shape is mirrored the same way the picture is.
/// </summary>
internal readonly struct Pose2
{
    public readonly Vector2 Position;
    public readonly float Angle;
    public readonly Vector2 Scale;

    public Pose2(Vector2 position, float angle, Vector2 scale) { Position = position; Angle = angle; Scale = scale; }

    public static Pose2 Of(Transform t)
    {
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        Vector3 r = Vector3.Transform(Vector3.UnitX, q);
        Vector3 u = Vector3.Transform(Vector3.UnitY, q);
        Vector3 s = t.LossyScale;
        float sx = s.X, sy = s.Y;
        float rx = r.X, ry = r.Y;
        if (rx * u.Y - ry * u.X < 0f) { sx = -sx; rx = -rx; ry = -ry; }
        float angle = rx * rx + ry * ry > 1e-12f ? MathF.Atan2(ry, rx) : 0f;
        return new Pose2(new Vector2(p.X, p.Y), angle, new Vector2(sx, sy));
    }

    public bool SamePlace(in Pose2 other) =>
        Position == other.Position && MathF.Abs(AngleDelta(Angle, other.Angle)) < 1e-6f;

    public static float AngleDelta(float from, float to)
    {
        float d = (to - from) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        else if (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }
}

internal static class AetherMath
{
    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);
    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
