using System.Numerics;

namespace Tavrin;

/// <summary>
/// What the controls ask of the player in one tick. <see cref="ControllerInput"/> gathers it from the
/// on-screen controls and the keyboard bindings once per tick; the player reads it and acts on it.
/// </summary>
public struct PlayerCommand
{
    /// <summary>The on-screen joystick's axes plus the engine's "Horizontal" and "Vertical" axes.</summary>
    public Vector2 move;
    public bool jumpPressed;
    /// <summary>The jump control was let go this tick (never in the same tick as a press).</summary>
    public bool jumpReleased;
    /// <summary>The fire control is held: the player fires at its gun's rate while it is.</summary>
    public bool fireHeld;
    public bool throwPressed;
    public bool dartPressed;
    public bool meleePressed;
    public bool pausePressed;
}
