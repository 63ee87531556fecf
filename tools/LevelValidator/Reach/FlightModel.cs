namespace Tavrin.LevelValidator.Reach;

/// <summary>When an air jump is taken during a flight.</summary>
internal enum AirJumpTiming : byte
{
    None,
    /// <summary>At the top of the jump: the highest reach.</summary>
    Apex,
    /// <summary>Well into the fall (<see cref="FlightModel.LateAirJumpShare"/> of the take-off speed downwards): the longest flight.</summary>
    Late,
}

/// <summary>
/// The player's movement in the air, a little weaker than the real player's so that a level the search
/// passes is surely playable: the run speed and both jump heights are cut to a share of the game's
/// values, the horizontal speed in the air follows the game's smoothing towards that run speed, gravity
/// is the game's. Speeds are in grid cells per second.
/// </summary>
internal sealed class FlightModel
{
    public const float RunSpeedShare = 0.85f;
    public const float JumpHeightShare = 0.9f;
    public const float LateAirJumpShare = 0.8f;
    /// <summary>A flight longer than this is given up (nothing is under it).</summary>
    public const float MaxAirTime = 8f;
    /// <summary>The game's fixed tick.</summary>
    public const float Step = 1f / 60f;

    public FlightModel(PlayerMovement player)
    {
        float g = MathF.Abs(player.Gravity);
        Gravity = -g / CollisionGrid.Cell;
        JumpSpeed = MathF.Sqrt(2 * g * player.MaxJumpHeight * JumpHeightShare) / CollisionGrid.Cell;
        AirJumpSpeed = MathF.Sqrt(2 * g * player.MinJumpHeight * JumpHeightShare) / CollisionGrid.Cell;
        RunSpeed = player.MoveSpeed * RunSpeedShare / CollisionGrid.Cell;
        AirSmoothing = player.AccelerationTimeAirborne;
        AirJumps = player.AirJumps;
    }

    public float Gravity { get; }
    public float JumpSpeed { get; }
    public float AirJumpSpeed { get; }
    public float RunSpeed { get; }
    public float AirSmoothing { get; }
    public int AirJumps { get; }
}
