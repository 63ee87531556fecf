/*
 * Each shake is a routine that notes the object's local position, moves it to a new random offset
 * every frame until the duration has passed, then restores that position.
 */
using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Jiggles its object's local position for hits and explosions, then puts it back.</summary>
public class CameraShake : Component
{
    public static CameraShake? instance;

    protected override void OnFirstFrame() => instance = this;

    public void DoShake(float duration, float magnitude) => StartRoutine(Shake(duration, magnitude));

    private IEnumerator Shake(float duration, float magnitude)
    {
        var origin = Transform.LocalPosition;
        float elapsed = 0;
        while (elapsed < duration)
        {
            float r1 = GameRandom.Range(-1f, 1f), r2 = GameRandom.Range(-1f, 1f);
            // Offsets are measured from origin, not from the last frame, so they never add up:
            // magnitude 0.2 keeps X and Y within 0.2 of it.
            Transform.LocalPosition = new Vector3(origin.X + r1 * magnitude, origin.Y + r2 * magnitude, origin.Z);
            elapsed += Time.Delta;
            yield return null;
        }
        Transform.LocalPosition = origin;
    }
}
