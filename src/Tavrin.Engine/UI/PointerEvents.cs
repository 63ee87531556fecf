using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// One pointer event. Positions are canvas units (origin top-left, y down); <see cref="ScreenPosition"/>
/// is the same point in screen pixels for code that measures against the screen.
/// </summary>
public readonly struct PointerEvent
{
    public PointerEvent(Vector2 position, Vector2 delta, Vector2 pressPosition, float canvasScale)
    {
        Position = position; Delta = delta; PressPosition = pressPosition; CanvasScale = canvasScale;
    }

    public Vector2 Position { get; }
    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; }
    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; }
    /// <summary>Screen pixels per canvas unit.</summary>
    public float CanvasScale { get; }
    public Vector2 ScreenPosition => Position * CanvasScale;
}

/// <summary>
/// Pointer handlers are components on a widget's object. The press goes to the top-most widget under the
/// pointer whose object has a handler; its drags and its release go to that same object, wherever the
/// pointer has moved since.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Receives the moves of a press. A press on an object without one drags its nearest ancestor that has one.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
