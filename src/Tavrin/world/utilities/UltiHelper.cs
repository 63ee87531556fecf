/*
 * Offers stateless helpers: a weighted random pick, conversions between directions and angles, a
 * clip's playing time, and turning one object to face another about z.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Angle and weighted-choice helpers. Angles are degrees, counter-clockwise from +x.</summary>
public static class UltiHelper
{
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>
    /// Picks index i with a chance of its weight over the total: weights 1, 0, 3 give running sums
    /// 0.25 and 1, so r = 0.2 picks 0 and r = 0.6 picks 2. Null, empty or all-zero weights give -1.
    /// </summary>
    public static int GetRandomWeightedIndex(IReadOnlyList<float>? weights)
    {
        if (weights == null || weights.Count == 0) return -1;
        float total = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            float w = weights[i];
            if (float.IsNaN(w) || w < 0) continue;
            // An infinite weight wins outright; infinity over an infinite total would be NaN.
            if (float.IsPositiveInfinity(w)) return i;
            total += w;
        }
        float r = GameRandom.Value;
        float cumulative = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            float w = weights[i];
            // Zero is skipped here too, or r = 0 would pick a leading weight of 0.
            if (float.IsNaN(w) || w <= 0) continue;
            cumulative += w / total;
            if (cumulative >= r) return i;
        }
        return -1;
    }

    public static float angleInput(Vector2 input) => MathF.Atan2(input.Y, input.X) * RadToDeg;

    public static float Vector2ToAngle(Vector2 vec2) => MathF.Atan2(vec2.Y, vec2.X) * RadToDeg;

    public static Vector2 AngleToVector2(float degree)
    {
        float r = degree / RadToDeg;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    public static float GetAnimDuration(string animName, Animator? anim)
    {
        var clip = AnimationHelper.FindClip(anim, animName);
        if (clip == null)
        {
            Log.Error("no animation found with name: " + animName);
            return 0;
        }
        // A stopped animator (speed 0) would make the clip endless; callers wait on this value, so they get
        // the clip's own length instead of forever.
        return anim!.Speed == 0 ? clip.Length : clip.Length / anim.Speed;
    }

    public static void LookAtTarget(SceneObject owner, SceneObject target, float offsetZ)
    {
        var d = target.Transform.Position - owner.Transform.Position;
        // Objects at the same position have no direction between them, so only offsetZ is applied.
        float angle = d.LengthSquared() < 0.00001f * 0.00001f ? 0 : MathF.Atan2(d.Y, d.X) * RadToDeg;
        owner.Transform.Rotation = Rotations.FromEuler(0, 0, angle + offsetZ);
    }
}
