/*
 * Hands out fades as enumerators that change nothing until a routine steps them, and that end
 * early once their target is gone. The sprite fade is done by a new SpriteFadeRoutine, the canvas
 * fade here.
 */
using System.Collections;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Fades run as timed routines on a component of the caller's: the colour or opacity eases along a smoothstep.</summary>
public static class TavrinFade
{
    public static IEnumerator FadeSpriteRenderer(SpriteRenderer? target, float duration, Color color) =>
        new SpriteFadeRoutine().Begin(target, duration, color);

    public static IEnumerator FadeCanvasGroup(CanvasGroup? target, float duration, float targetAlpha)
    {
        if (target == null) yield break;
        float a0 = target.Alpha;
        float t = 0;
        while (true)
        {
            if (!target.IsAlive()) yield break;
            float s = SmoothStep(t);
            target.Alpha = s * targetAlpha + (1 - s) * a0;
            t += duration <= 0 ? 1 : Time.Delta / duration;
            yield return null;
            // Tested after the yield, so the last blended value shows for a frame before the exact
            // one is set.
            if (t >= 1)
            {
                if (target.IsAlive()) target.Alpha = targetAlpha;
                yield break;
            }
        }
    }

    internal static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 3 * t * t - 2 * t * t * t;
    }
}
