namespace Tavrin.Engine;

/// <summary>
/// Game time of the running engine. One tick is <see cref="FixedDelta"/> seconds of game time,
/// multiplied by <see cref="Scale"/>; a scale of 0 pauses game time while frames still count.
/// </summary>
public static class Time
{
    public const float FixedDelta = 1f / 60f;

    private static Clock C => Runtime.Current.Clock;

    /// <summary>Game seconds that this tick advances: FixedDelta × Scale.</summary>
    public static float Delta => C.Delta;
    /// <summary>Seconds of one tick regardless of the time scale.</summary>
    public static float UnscaledDelta => FixedDelta;
    public static float Scale { get => C.Scale; set => C.Scale = value; }
    /// <summary>Game seconds since the run began (stalls while paused).</summary>
    public static float Now => (float)C.GameTime;
    /// <summary>Unscaled seconds since the run began, counted in ticks, so a replay reads the same.</summary>
    public static float RealTime => (float)C.RealTime;
    public static int FrameCount => C.FrameCount;
    /// <summary>The frame rate the game asks of the host; the host presents at this rate.</summary>
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
}

/// <summary>The state behind <see cref="Time"/>; the runtime advances it once per tick.</summary>
public sealed class Clock
{
    private float _scale = 1f;

    public float Scale
    {
        get => _scale;
        set
        {
            // A bad scale from data would stall or reverse the game silently; keep the last good one.
            if (float.IsFinite(value) && value >= 0f) _scale = value;
            else Log.ErrorOnce("timescale", $"Ignored time scale {value}: it must be a finite number ≥ 0.");
        }
    }

    /// <summary>Seconds of one tick regardless of the time scale.</summary>
    public float FixedDelta => Time.FixedDelta;
    /// <summary>Game seconds that this tick advances: FixedDelta × Scale.</summary>
    public float Delta => Time.FixedDelta * _scale;
    /// <summary>Game seconds since the run began (stalls while paused).</summary>
    public float Now => (float)GameTime;
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance()
    {
        FrameCount++;
        GameTime += Delta;
        RealTime += Time.FixedDelta;
    }
}
