using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>A short text drawn on the overlay and kept over a point of the level as the camera moves.</summary>
public class FloatingText : Component
{
    public Text? floatingText;
    public Vector2 currentPos;

    public void SetText(string text, Color color)
    {
        floatingText ??= GetComponent<Text>();
        if (floatingText == null) return;
        floatingText.Value = text;
        floatingText.Color = color;
    }

    public void SetText(string text, Color color, Vector2 worldPos)
    {
        SetText(text, color);
        currentPos = worldPos;
    }

    protected override void OnFrame() => KeepOverPoint();

    /// <summary>Puts the text on the overlay over <see cref="currentPos"/> as the camera sees it now.</summary>
    public void KeepOverPoint()
    {
        floatingText ??= GetComponent<Text>();
        var camera = Camera.Main;
        if (floatingText == null || camera == null) return;
        var screen = camera.WorldToScreenPoint(new Vector3(currentPos, 0));
        var ui = Runtime.Ui;
        // Camera screen points grow upward from the bottom; the interface is laid out from the top.
        var canvasPoint = new Vector2(screen.X, Screen.Height - screen.Y) / ui.CanvasScale;
        floatingText.Position += canvasPoint - floatingText.PivotPoint;
    }
}
