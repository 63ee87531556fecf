using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.LevelValidator.Checks;

/// <summary>
/// No enemy, pickup or prop sits inside solid ground. An enemy's or a pickup's colliders, shrunk by
/// <see cref="Tolerance"/> on every side, must not overlap a solid (not one-way) collider of the layers
/// the player stands on; every such object's position, raised by the tolerance, must lie outside them
/// (a prop's position is its foot, or its middle, so one resting on the ground passes). Start points,
/// checkpoints and finish flags are left to <see cref="StandingCheck"/>, which says more about them.
/// </summary>
public static class InsideGroundCheck
{
    public const string Name = "inside-ground";
    public const float Tolerance = 0.1f;
    private const int MaxHits = 16;

    public static void Run(LoadedLevel level, LevelObjects objects, List<Problem> problems)
    {
        if (level.Player == null) return;
        var standing = new HashSet<SceneObject>(objects.StartPoints);
        standing.UnionWith(objects.Checkpoints);
        standing.UnionWith(objects.Flags);
        var mask = level.Player.CollisionMask;
        var hits = new Collider[MaxHits];
        var own = new List<Collider>();
        foreach (var o in level.Objects)
        {
            var role = LevelObjects.Role(o, mask);
            if (role == ObjectRole.None || standing.Contains(o)) continue;
            var at = LevelObjects.Position(o);
            var ground = SolidAmong(level.Runtime.Physics.OverlapCircleAll(at + new Vector2(0, Tolerance), 0f, mask, hits), hits, o);
            if (ground == null && role != ObjectRole.Prop)
            {
                own.Clear();
                o.GetComponents(own);
                foreach (var c in own)
                {
                    ground = SolidUnder(level.Runtime.Physics, c, mask, hits, o);
                    if (ground != null) break;
                }
            }
            if (ground != null)
                problems.Add(new Problem(level.MapName, Name, o.Name, at, $"{Describe(role)} is inside solid ground ('{ground.Object.Name}')"));
        }
    }

    /// <summary>A solid collider overlapping <paramref name="c"/> shrunk by the tolerance; null when there is none.</summary>
    private static Collider? SolidUnder(PhysicsWorld physics, Collider c, LayerMask mask, Collider[] hits, SceneObject self)
    {
        if (!c.IsInWorld) return null;
        var b = c.Bounds;
        var size = b.Size - new Vector2(2 * Tolerance);
        if (size.X <= 0 || size.Y <= 0) return null;
        int n = c is CircleCollider
            ? physics.OverlapCircleAll(b.Center, MathF.Min(size.X, size.Y) / 2, mask, hits)
            : physics.OverlapBoxAll(b.Center, size, 0f, mask, hits);
        return SolidAmong(n, hits, self);
    }

    private static Collider? SolidAmong(int count, Collider[] hits, SceneObject self)
    {
        for (int i = 0; i < count; i++)
        {
            var h = hits[i];
            if (LevelObjects.IsOneWay(h) || h.Object == self || h.Object.Transform.IsChildOf(self.Transform)) continue;
            return h;
        }
        return null;
    }

    private static string Describe(ObjectRole role) => role switch
    {
        ObjectRole.Enemy => "enemy",
        ObjectRole.Pickup => "pickup",
        _ => "prop",
    };
}
