/*
 * Fades by running a routine on the alpha of the CanvasGroup found on the first frame, and without
 * that group neither Show nor Hide fades anything.
 */
using Tavrin.Engine;

namespace Tavrin;

/// <summary>A full-screen overlay that fades a solid colour in and out (the bosses' death sequences use it).</summary>
public class BlackScreenUI : Component
{
    public static BlackScreenUI? instance => InstanceRegistry.Current<BlackScreenUI>();

    public CanvasGroup? canvas;
    public Image? image;

    protected override void OnFirstFrame()
    {
        // Registered so that callers can reach this overlay through the static instance property.
        Runtime.Instances.Register(this);
        canvas = GetComponent<CanvasGroup>();
        image = GetComponent<Image>();
        if (canvas != null) canvas.Alpha = 0;
    }

    public void Show(float timer, Color _color)
    {
        if (image != null) image.Color = _color;
        if (canvas == null) return;
        // The fade starts from fully clear, even if the overlay was already partly visible.
        canvas.Alpha = 0;
        StartRoutine(TavrinFade.FadeCanvasGroup(canvas, timer, 1));
    }

    public void Show(float timer) => Show(timer, Color.Black);

    public void Hide(float timer)
    {
        if (canvas == null) return;
        canvas.Alpha = 1;
        StartRoutine(TavrinFade.FadeCanvasGroup(canvas, timer, 0));
    }
}
