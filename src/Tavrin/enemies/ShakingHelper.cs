using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Jitters a target around the spot where the jitter began: random offsets and a little rotation that die
/// away by <see cref="shakeDecay"/> a frame; a looping jitter starts over when it has died away. The jitter
/// works in the target's local space, so it follows a parent that moves. A one-shot jitter that dies away
/// leaves the target where its last step put it (a step too small to see); one stopped while it still
/// shakes puts the target back.
/// </summary>
public class ShakingHelper : Component
{
    public bool playOnStart;
    public AudioClip? sound;
    public bool Shaking;
    public float shakeDecay = 0.02f;
    public float shakeIntensity = 0.2f;
    public float wide = 0.2f;
    public float ShakeDecay;
    public float ShakeIntensity;
    public Vector3 OriginalPos;
    public Quaternion OriginalRot = Quaternion.Identity;
    public SceneObject? Target;
    public float timeShake = 1;
    public float timeRate = 1;
    public bool isLoop;

    protected override void OnCreate()
    {
        Target ??= Object;
        Shaking = false;
    }

    protected override void OnFirstFrame()
    {
        if (playOnStart && !Shaking) DoShake(false);
    }

    public void DoShake(bool isLoop)
    {
        if (Shaking) return;
        this.isLoop = isLoop;
        SoundManager.PlaySfx(sound);
        var t = (Target ?? Object).Transform;
        OriginalPos = t.LocalPosition;
        OriginalRot = t.LocalRotation;
        Shaking = true;
        ShakeDecay = shakeDecay;
        ShakeIntensity = shakeIntensity;
    }

    protected override void OnFrame()
    {
        if (ShakeIntensity > 0)
        {
            var t = (Target ?? Object).Transform;
            t.LocalPosition = OriginalPos + GameRandom.InsideUnitSphere * ShakeIntensity;
            float r = ShakeIntensity * wide;
            t.LocalRotation = new Quaternion(
                OriginalRot.X + GameRandom.Range(-r, r),
                OriginalRot.Y + GameRandom.Range(-r, r),
                OriginalRot.Z + GameRandom.Range(-r, r),
                OriginalRot.W + GameRandom.Range(-r, r));
            ShakeIntensity -= ShakeDecay;
        }
        if (ShakeIntensity > 0 || !Shaking) return;
        if (isLoop)
        {
            ShakeDecay = shakeDecay;
            ShakeIntensity = shakeIntensity;
        }
        else Shaking = false;
    }

    protected override void OnDisabled() => Stop();

    public void StopShake() => Stop();

    private void Stop()
    {
        if (Shaking && ShakeIntensity > 0 && Target.IsAlive())
        {
            Target.Transform.LocalPosition = OriginalPos;
            Target.Transform.LocalRotation = OriginalRot;
        }
        Shaking = false;
        isLoop = false;
        ShakeIntensity = 0;
    }
}
