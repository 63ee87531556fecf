using System.Globalization;
using System.Numerics;
using Tavrin.LevelValidator.Reach;

namespace Tavrin.LevelValidator.Checks;

/// <summary>
/// Every pit the player can fall into has a DeadZone under it: a fall the reach search can make that
/// leaves the map's bottom edge without touching one is a problem. The game's own fall deaths (two units
/// below the camera's view, the camera follower's lower limit) come only after the player has dropped out
/// of the drawn level, so the map's bottom edge is the lower bound a pit must kill at.
/// </summary>
public static class PitCheck
{
    public const string Name = "pit";
    /// <summary>Falls closer than this along x are one pit.</summary>
    private const float SamePit = 1f;

    public static void Run(LoadedLevel level, ReachAnalysis? reach, List<Problem> problems)
    {
        if (reach == null || reach.Result.FallsOut.Count == 0) return;
        var xs = new List<float>(reach.Result.FallsOut);
        xs.Sort();
        float from = xs[0], to = xs[0];
        for (int i = 1; i <= xs.Count; i++)
        {
            if (i < xs.Count && xs[i] - to <= SamePit) { to = xs[i]; continue; }
            problems.Add(new Problem(level.MapName, Name, "pit", new Vector2((from + to) / 2, reach.World.MapBottom), string.Create(CultureInfo.InvariantCulture,
                $"the player can fall out of the map here (x {from:F2} to {to:F2}) without touching a DeadZone")));
            if (i < xs.Count) from = to = xs[i];
        }
    }
}
