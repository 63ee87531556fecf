namespace Tavrin;

/// <summary>
/// The controls' part of a run: the joystick's axes and the fire flag, which outlive any one tick, and
/// the presses of on-screen buttons waiting for the next command.
/// </summary>
public sealed class ControlState
{
    public float horizontak;
    public float vertical;
    public bool shooting;
    /// <summary>Button presses since the last command was gathered.</summary>
    public PlayerCommand pressed;
    /// <summary>This tick's command and the tick it was gathered in.</summary>
    public PlayerCommand command;
    public int commandFrame = -1;
}
