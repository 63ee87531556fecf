using System.Numerics;

namespace Tavrin;

/// <summary>
/// What the controls ask of the player in one tick. <see cref="ControllerInput"/> gathers it from the
/// on-screen controls, the keyboard and the gamepad bindings once per tick; the player reads it and acts on it.
/// </summary>
public struct PlayerCommand
{
    /// <summary>How far below the centre a direction must point to count as down (it may lean up to 45° aside).</summary>
    public const float DownThreshold = 0.5f;

    /// <summary>The on-screen joystick's axes plus the engine's "Horizontal" and "Vertical" axes.</summary>
    public Vector2 move;
    /// <summary>
    /// The direction control is held (roughly) down this tick: the keys at once, without the axes' ramp, or
    /// the joystick within 45° of straight down. Down with jump drops through a one-way platform.
    /// </summary>
    public bool down;
    public bool jumpPressed;
    /// <summary>The jump control was let go this tick (never in the same tick as a press).</summary>
    public bool jumpReleased;
    /// <summary>The fire control is held: the player fires at its gun's rate while it is.</summary>
    public bool fireHeld;
    public bool throwPressed;
    public bool dartPressed;
    public bool meleePressed;
    public bool pausePressed;

    /// <summary>This command with everything but the pause left out: what reaches the player while a cut-scene has the controls.</summary>
    public readonly PlayerCommand PauseOnly() => new() { pausePressed = pausePressed };

    /// <summary>Whether a direction points down: its downward part is at least <see cref="DownThreshold"/> and no smaller than its sideways part.</summary>
    public static bool IsRoughlyDown(Vector2 direction) => direction.Y <= -DownThreshold && -direction.Y >= MathF.Abs(direction.X);
}
