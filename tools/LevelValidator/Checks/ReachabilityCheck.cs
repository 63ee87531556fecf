/*
 * Turns the outcome of a reach search into problems; the search itself has already run. Run first
 * deals with what makes an answer impossible (no player, no search, a start that is blocked or
 * never lands) and returns there, so that goals are not blamed for it. Only then does it judge
 * each goal, with LockNote adding the key as a likely reason.
 */
using Tavrin.LevelValidator.Reach;

namespace Tavrin.LevelValidator.Checks;

/// <summary>
/// The finish flag (or, in an arena with no flag, the boss) is reachable from the start point with the
/// player's real movement, a little weakened (tools/LevelValidator/README.md describes the model). A
/// passage that opens with the key only opens once the key is reached.
/// </summary>
public static class ReachabilityCheck
{
    public const string Name = "reach";

    public static void Run(LoadedLevel level, LevelObjects objects, ReachAnalysis? reach, List<Problem> problems)
    {
        if (level.Player == null)
        {
            problems.Add(new Problem(level.MapName, Name, "Player", null, $"{level.PlayerProblem}; reachability was not checked"));
            return;
        }
        // No return here: a bad start point is still worth reporting when a search exists.
        if (objects.Flags.Count == 0 && objects.Bosses.Count == 0)
            problems.Add(new Problem(level.MapName, Name, "GameFinishFlag", null, "the level has neither a finish flag nor a boss, so it cannot be finished"));
        if (reach == null) return;

        // Relies on a search existing only when the level has at least one start point.
        var start = objects.StartPoints[0];
        var result = reach.Result;
        if (result.StartInsideSolid)
        {
            problems.Add(new Problem(level.MapName, Name, start.Name, LevelObjects.Position(start), "the player cannot start here: its box is inside solid ground"));
            return;
        }
        if (!result.Started)
        {
            problems.Add(new Problem(level.MapName, Name, start.Name, LevelObjects.Position(start), "the player dropped here never comes to stand: it falls into a DeadZone or out of the level"));
            return;
        }
        // GoalReached runs parallel to World.Goals, so one index serves both.
        for (int i = 0; i < reach.World.Goals.Count; i++)
        {
            var goal = reach.World.Goals[i];
            if (goal.Region == null)
                problems.Add(new Problem(level.MapName, Name, goal.Name, goal.Position, "has no collider, so touching it cannot finish the level"));
            else if (!result.GoalReached[i])
                problems.Add(new Problem(level.MapName, Name, goal.Name, goal.Position, "is not reachable from the start point with the player's movement" + LockNote(objects, reach)));
        }
    }

    /// <summary>
    /// Gives the ending of the unreachable message. It is empty when nothing is locked or the key
    /// was reached, since the lock then does not explain the failure.
    /// </summary>
    private static string LockNote(LevelObjects objects, ReachAnalysis reach)
    {
        if (reach.World.Locks == null) return "";
        // A negative KeyEvent means no key, so this must come before Keys[0] is read below.
        if (reach.World.KeyEvent < 0) return $" ('{reach.World.LockNames}' opens with a key and the level has none)";
        return reach.Result.KeyReached ? "" : $" (the key '{objects.Keys[0].Name}' that opens '{reach.World.LockNames}' is not reachable either)";
    }
}
