/*
 * Runs one endless routine from the first frame that eases the target's z angle forward by
 * angleStep, rests for rate seconds and starts again from the angle it then reads.
 */
using System.Collections;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Turns a target by fixed steps with a rest between them.</summary>
public class AutoRotateStep : Component
{
    public float delayOnStart;
    public float rate = 1;
    public float angleStep = 45;
    public Transform? target;
    public float speedRotate = 10;

    protected override void OnFirstFrame() => StartRoutine(RotateCo());

    private IEnumerator RotateCo()
    {
        yield return Wait.Seconds(delayOnStart);
        if (target == null)
        {
            Log.Error($"AutoRotateStep on '{Name}': field 'target' is not set; nothing turns.");
            yield break;
        }
        while (true)
        {
            float from = target.EulerAngles.Z;
            float to = from + angleStep;
            float p = 0;
            do
            {
                // speedRotate is a share of the step per second, not degrees: at 10 a turn takes
                // about 0.1 s whatever angleStep is.
                p = Math.Clamp(p + Time.Delta * speedRotate, 0f, 1f);
                target.Rotation = Rotations.FromEuler(0, 0, from + (to - from) * p);
                yield return null;
            } while (p < 1);
            yield return Wait.Seconds(rate);
        }
    }
}
