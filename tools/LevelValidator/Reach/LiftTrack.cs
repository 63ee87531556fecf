using System.Numerics;

namespace Tavrin.LevelValidator.Reach;

/// <summary>The places a moving platform (<see cref="SimplePathedMoving"/>) takes, as offsets from where the level puts it.</summary>
internal static class LiftTrack
{
    /// <summary>Spacing of the samples along the track: half a grid cell, so the swept tops leave no gap.</summary>
    private const float Spacing = CollisionGrid.Cell / 2;

    /// <summary>
    /// Every place along the track of a platform that keeps travelling (back and forth, or round); the end
    /// of a platform that travels once and stops; where it is for one that never moves (switched off,
    /// waiting to be started by something the validator cannot see, or with fewer than two waypoints).
    /// The game adds the waypoints to the platform's position when it starts, so an offset is a waypoint.
    /// </summary>
    public static List<Vector2> Offsets(SimplePathedMoving lift)
    {
        var w = lift.localWaypoints;
        if (!lift.use || lift.manualControl || w.Length < 2) return new List<Vector2> { Vector2.Zero };
        if (!lift.cyclic && !lift.loop) return new List<Vector2> { Flat(w[^1]) };
        var result = new List<Vector2>();
        int legs = lift.cyclic ? w.Length : w.Length - 1;
        for (int i = 0; i < legs; i++)
        {
            var a = Flat(w[i]);
            var b = Flat(w[(i + 1) % w.Length]);
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / Spacing));
            for (int s = 0; s <= steps; s++) result.Add(Vector2.Lerp(a, b, s / (float)steps));
        }
        return result;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
