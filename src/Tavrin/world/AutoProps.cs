/*
 * Small components that animate or remove scene objects on their own; they share no state and do
 * not call each other. Continuous motion is stepped in OnFrame by the frame's duration, while
 * effects with rests between steps run as routines or timed invocations. The two that retire an
 * object start their timer in OnEnabled, so an object switched off and reused is timed again; the
 * others begin on the first frame.
 */
using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Turns its object about the screen axis at a steady rate.</summary>
public class AutoRotate : Component
{
    public float speed = 100;

    /// <summary>
    /// Scaling by the frame time makes speed a rate per second: at 100, a frame of 0.02 s turns it
    /// by 2.
    /// </summary>
    protected override void OnFrame() => Transform.Rotate(new Vector3(0, 0, speed * Time.Delta));
}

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
            // The start angle is read again for each step, so a turn made by other code during the
            // rest is carried on from, not undone.
            float from = target.EulerAngles.Z;
            float to = from + angleStep;
            float p = 0;
            do
            {
                // The clamp makes the last frame land exactly on the end angle instead of past it.
                // At speedRotate 10 a step takes about 0.1 s, whatever its angle.
                p = Math.Clamp(p + Time.Delta * speedRotate, 0f, 1f);
                target.Rotation = Rotations.FromEuler(0, 0, from + (to - from) * p);
                yield return null;
            } while (p < 1);
            yield return Wait.Seconds(rate);
        }
    }
}

/// <summary>Grows a target from one scale to another and back, endlessly.</summary>
public class AutoScale : Component
{
    public Vector3 scaleA = Vector3.One;
    public Vector3 scaleB = new(1.2f, 1.2f, 1.2f);
    public float speedAB = 1;
    public float speedBA = 2;
    public Transform? target;
    public Transform? _target;
    public float percent;
    public bool isAB = true;

    protected override void OnFirstFrame()
    {
        // Without a set target the component scales its own object.
        _target = target ?? Transform;
        percent = 0;
    }

    protected override void OnFrame()
    {
        if (_target == null) return;
        if (percent < 1)
        {
            // The speeds are fractions of the way per second: 1 grows over about one second, 2
            // shrinks over about half a second. percent may pass 1, so only the clamped t is used
            // for the scale.
            percent += (isAB ? speedAB : speedBA) * Time.Delta;
            float t = Math.Clamp(percent, 0f, 1f);
            _target.LocalScale = isAB ? Vector3.Lerp(scaleA, scaleB, t) : Vector3.Lerp(scaleB, scaleA, t);
        }
        else
        {
            // Turning round takes a frame of its own, in which the scale stays at the end it has
            // reached.
            percent = 0;
            isAB = !isAB;
        }
    }
}

/// <summary>Switches its object off (pooled effects) or destroys it a while after each enable.</summary>
public class AutoDestroy : Component
{
    public bool onlyDisactive;
    public float destroyAfterTime = 3;

    protected override void OnEnabled() => StartRoutine(DisableCo());

    public IEnumerator DisableCo()
    {
        yield return Wait.Seconds(destroyAfterTime);
        // Switching off keeps the object for reuse, and its next enable starts a new countdown;
        // destroying ends it for good.
        if (onlyDisactive) Object.SetActive(false);
        else Object.Destroy();
    }
}

/// <summary>Flips an animator flag back and forth at a rate (doors, traps, lamps), with a sound near the player.</summary>
public class AutoSetBoolAnim : Component
{
    public Animator? anim;
    public string boolName = "open";
    public bool stateOnStart = true;
    public float delayOnStart = 1;
    public float rate = 2;
    public AudioClip? soundOpen;
    public AudioClip? soundClose;
    public float playSoundPlayerInRange = 10;
    public bool state;

    protected override void OnFirstFrame() => StartRoutine(BlinkCo());

    private IEnumerator BlinkCo()
    {
        state = stateOnStart;
        anim?.SetBool(boolName, state);
        yield return Wait.Seconds(delayOnStart);
        while (true)
        {
            // This wait comes on top of the start delay: with the defaults the first flip is after
            // 1 + 2 = 3 seconds, then one every 2.
            yield return Wait.Seconds(rate);
            state = !state;
            anim?.SetBool(boolName, state);
            var player = GameManager.Instance?.Player;
            if (player.IsAlive())
            {
                var d = player.Transform.Position - Transform.Position;
                // Only X and Y count, so a difference in depth does not silence the sound.
                if (new Vector2(d.X, d.Y).Length() < playSoundPlayerInRange) SoundManager.PlaySfx(state ? soundOpen : soundClose);
            }
        }
    }
}

/// <summary>An effect that picks a random size and sprite each time it is enabled and switches off when its clip ends.</summary>
public class AnimDisableAuto : Component
{
    public Animator? anim;
    public string clipName = "clipTrigger";
    public Vector2 minScale = new(0.5f, 0.5f);
    public Vector2 maxScale = Vector2.One;
    public Sprite?[] RandomSprite = Array.Empty<Sprite?>();
    public SpriteRenderer? SpriteRandom;
    public Vector3 oriSize;

    /// <summary>
    /// Taken before the first random scaling; only its Z is used later, as X and Y are drawn afresh
    /// on each enable.
    /// </summary>
    protected override void OnCreate() => oriSize = Transform.LocalScale;

    protected override void OnEnabled()
    {
        anim ??= GetComponent<Animator>();
        // Drops a switch-off still pending from an earlier enable, which could otherwise cut the
        // new effect short.
        CancelInvoke();
        Invoke(nameof(Disable), AnimationHelper.getAnimationLength(anim, clipName));
        // X and Y are drawn separately, so the effect may come out stretched as well as larger or
        // smaller.
        Transform.LocalScale = new Vector3(GameRandom.Range(minScale.X, maxScale.X), GameRandom.Range(minScale.Y, maxScale.Y), oriSize.Z);
        if (SpriteRandom != null && RandomSprite.Length > 0)
            SpriteRandom.Sprite = RandomSprite[GameRandom.Range(0, RandomSprite.Length)];
    }

    public void Disable() => Object.SetActive(false);
}

/// <summary>Cycles a renderer through a list of sprites at a fixed rate.</summary>
public class SimpleAnimation : Component
{
    public Sprite?[] spriters = Array.Empty<Sprite?>();
    public SpriteRenderer? ownerSpriteRenderer;
    public float ratePerSprite = 0.1f;
    public int currentPos;

    private const float MaxStartJitter = 0.1f;

    protected override void OnFirstFrame()
    {
        ownerSpriteRenderer ??= GetComponent<SpriteRenderer>();
        // The random first delay keeps copies that start together from changing sprites in step.
        InvokeRepeating(nameof(ChangeSprite), GameRandom.Range(0f, MaxStartJitter), ratePerSprite);
    }

    public void ChangeSprite()
    {
        if (spriters.Length == 0) return;
        if (ownerSpriteRenderer != null) ownerSpriteRenderer.Sprite = spriters[currentPos];
        currentPos++;
        // Wraps to the start, so three sprites run 0, 1, 2, 0.
        if (currentPos >= spriters.Length) currentPos = 0;
    }
}
