/*
 * Draws a colour over the screen through the UI overlay, blends it towards clear as time passes,
 * and destroys its object once the fade is over.
 */
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Fades a full-screen colour out at the start of a scene, then removes itself.</summary>
public class CameraFadeInEffect : Component
{
    public Texture? whiteTexture;
    public Color color = Color.Black;
    public float time = 1;
    public float currentTime;
    public Color colorLerp;

    protected override void OnFirstFrame()
    {
        currentTime = 0;
        colorLerp = color;
        Runtime.Ui.SetOverlay(colorLerp, whiteTexture);
    }

    protected override void OnFrame()
    {
        currentTime += Time.Delta;
        // A time of zero or less goes straight to clear and avoids the division; with time 2, half
        // a second gives 0.25.
        colorLerp = Color.Lerp(color, Color.Clear, time <= 0 ? 1 : currentTime / time);
        Runtime.Ui.SetOverlay(colorLerp, whiteTexture);
        if (currentTime > time) Object.Destroy();
    }

    protected override void OnDisabled() => Runtime.Ui.ClearOverlay();
}
