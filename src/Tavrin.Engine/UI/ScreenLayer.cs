using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// Something the engine itself puts over the whole interface (the local advertisement): drawn into the
/// overlay list after the fade, and offered the pointer before any widget.
/// </summary>
internal interface IScreenLayer
{
    /// <summary>While true the widgets below get no pointer events.</summary>
    bool CapturesPointer { get; }
    void OnPointer(PointerPhase phase, Vector2 position);
    void Draw(UiSystem ui, List<DrawCommand> overlay, Vector2 canvasSize);
}

internal enum PointerPhase : byte { Down, Drag, Up }

/// <summary>Work that advances every tick in unscaled time, before the pointer is routed.</summary>
internal interface IUnscaledTicker
{
    void Update(float unscaledDelta);
}
