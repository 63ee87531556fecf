using System.Globalization;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.LevelValidator.Checks;

/// <summary>
/// The start point, every checkpoint and every finish flag stands on solid ground or on a one-way
/// platform: the first surface straight below the object's position, as the player's controller sees it
/// (its layers, one-way platforms it is inside of passed), lies within <see cref="Tolerance"/> of it.
/// </summary>
public static class StandingCheck
{
    public const string Name = "standing";
    /// <summary>How far the surface may lie below the object, or the object sink into it, and still count as stood on.</summary>
    public const float Tolerance = 0.1f;
    /// <summary>How far down a missing surface is looked for, to say how high the object floats.</summary>
    private const float ProbeLength = 100f;
    private const int MaxHits = 16;

    public static void Run(LoadedLevel level, LevelObjects objects, List<Problem> problems)
    {
        if (level.Player == null) return;
        if (objects.StartPoints.Count == 0)
            problems.Add(new Problem(level.MapName, Name, LevelObjects.StartPointTag, null, "the map has no object tagged StartPoint, so the player starts wherever the level scene put it"));
        for (int i = 1; i < objects.StartPoints.Count; i++)
            problems.Add(new Problem(level.MapName, Name, objects.StartPoints[i].Name, LevelObjects.Position(objects.StartPoints[i]),
                "a second object tagged StartPoint: the game starts the player at only one of them"));

        var hits = new RaycastHit[MaxHits];
        foreach (var o in objects.StartPoints) Check(level, o, hits, problems);
        foreach (var o in objects.Checkpoints) Check(level, o, hits, problems);
        foreach (var o in objects.Flags) Check(level, o, hits, problems);
    }

    private static void Check(LoadedLevel level, SceneObject o, RaycastHit[] hits, List<Problem> problems)
    {
        var at = LevelObjects.Position(o);
        var origin = at + new Vector2(0, Tolerance);
        int n = level.Runtime.Physics.RaycastAll(origin, -Vector2.UnitY, ProbeLength, level.Player!.CollisionMask, hits);
        for (int i = 0; i < n; i++)
        {
            var hit = hits[i];
            bool oneWay = LevelObjects.IsOneWay(hit.Collider!);
            // The controller's rays ignore a one-way platform they start inside of.
            if (hit.Distance == 0f && oneWay) continue;
            if (hit.Distance == 0f)
            {
                problems.Add(new Problem(level.MapName, Name, o.Name, at, $"is inside solid ground ('{hit.Collider!.Object.Name}')"));
                return;
            }
            float gap = hit.Distance - Tolerance;
            if (gap > Tolerance)
                problems.Add(new Problem(level.MapName, Name, o.Name, at, string.Create(CultureInfo.InvariantCulture,
                    $"stands in mid-air: the nearest {(oneWay ? "platform" : "ground")} below ('{hit.Collider!.Object.Name}') is {gap:F2} units down")));
            return;
        }
        problems.Add(new Problem(level.MapName, Name, o.Name, at, "stands in mid-air: there is no ground or platform below it"));
    }
}
