using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// What a run report needs to know about the game without the engine knowing the game: the level's state
/// and the player. The game sets one as its runtime's <see cref="Runtime.Probe"/>; the host reads it after
/// every tick for its trace and once at exit.
/// </summary>
public interface IRunProbe
{
    /// <summary>Fills what the game knows now; fields it leaves alone keep the "unknown" values of <see cref="RunSnapshot.Empty"/>.</summary>
    void Read(ref RunSnapshot snapshot);
}

/// <summary>One reading of the game. Strings should be cached by the game (enum names, not formatted text).</summary>
public struct RunSnapshot
{
    /// <summary>Name of the level's game state; null outside a level.</summary>
    public string? GameState;
    /// <summary>The game's time stands still (time scale 0); filled by the host from the clock, not by the probe.</summary>
    public bool Paused;
    public bool HasPlayer;
    /// <summary>Which character the player is (its object's name).</summary>
    public string? PlayerCharacter;
    public Vector2 PlayerPosition;
    public Vector2 PlayerVelocity;
    public float PlayerHealth;
    public bool PlayerGrounded;
    public bool PlayerDead;
    public int? Coins;
    public int? LevelHighest;

    public static RunSnapshot Empty => default;
}

/// <summary>Reads a runtime's probe for the host.</summary>
public static class RunProbe
{
    /// <summary>A snapshot from the runtime's probe; a probe that throws reads as empty and is reported once.</summary>
    public static RunSnapshot Read(Runtime runtime)
    {
        var snapshot = RunSnapshot.Empty;
        var probe = runtime.Probe;
        if (probe == null) return snapshot;
        try { probe.Read(ref snapshot); }
        catch (Exception e)
        {
            snapshot = RunSnapshot.Empty;
            runtime.Log.WriteOnce(LogLevel.Error, "runprobe", $"Run probe {probe.GetType().Name} failed: {e.Message}");
        }
        return snapshot;
    }
}
