/*
 * Steps floats and vectors toward a target, and maps numbers within a range. The full SmoothDamp
 * does the damping arithmetic; its two shorter overloads pass it no speed limit and Time.Delta, so
 * they need a current runtime on the calling thread. The other methods depend on their arguments
 * alone.
 */
using System.Numerics;

namespace Tavrin.Engine;

/// <summary>Critically damped smoothing toward a target; the caller keeps the velocity state between calls.</summary>
public static class Smoothing
{
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        // With game time paused the delta is 0: velocity is kept for the resume, and the division
        // by deltaTime below is never reached.
        if (deltaTime <= 0f) return current;
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Polynomial approximation of e^-x, the decay over this step.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        // The speed limit works by pulling the target closer: from 0 to 100 with maxSpeed 10 and
        // smoothTime 0.5, change is cut from -100 to -5 and the target becomes 5.
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Never overshoot the target: land on it and stop.
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = (output - originalTarget) / deltaTime;
        }
        return output;
    }

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime)
        => SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Time.Delta);

    /// <summary>
    /// Each axis is damped and stopped at its target separately.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime)
    {
        float dt = Time.Delta;
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, float.PositiveInfinity, dt),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, float.PositiveInfinity, dt),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, float.PositiveInfinity, dt));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float dist = d.Length();
        // The zero test keeps a negative step from dividing by a zero distance.
        if (dist <= maxDistanceDelta || dist == 0f) return target;
        return current + d / dist * maxDistanceDelta;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);

    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        float m = t % (length * 2f);
        // The remainder takes the sign of t: with length 2, t = -1 gives -1, shifted to 3, and the
        // result is 1.
        if (m < 0f) m += length * 2f;
        return length - MathF.Abs(m - length);
    }
}
