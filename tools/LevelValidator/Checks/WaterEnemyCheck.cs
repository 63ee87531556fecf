using Tavrin.Engine;

namespace Tavrin.LevelValidator.Checks;

/// <summary>
/// Every enemy whose data says it swims lies in a water zone: a small circle at its position meets a
/// collider (a trigger zone or not) on its own water layers, or on the "Water" layer when it names none.
/// An enemy outside one would log that it must be placed in a water zone and swim nowhere.
/// </summary>
public static class WaterEnemyCheck
{
    public const string Name = "water";
    /// <summary>The probe a swimming enemy casts on its first frame to find its zone.</summary>
    public const float ProbeRadius = 0.1f;

    public static void Run(LoadedLevel level, LevelObjects objects, List<Problem> problems)
    {
        var physics = level.Runtime.Physics;
        bool hitTriggers = physics.QueriesHitTriggers;
        physics.QueriesHitTriggers = true;
        try
        {
            foreach (var enemy in objects.WaterEnemies)
            {
                var at = LevelObjects.Position(enemy.Object);
                var mask = LevelObjects.ReadMember(enemy, LevelObjects.WaterLayerMember) is LayerMask own && !own.IsEmpty
                    ? own
                    : LayerMask.GetMask(LevelObjects.WaterLayerName);
                if (physics.OverlapCircle(at, ProbeRadius, mask) == null)
                    problems.Add(new Problem(level.MapName, Name, enemy.Object.Name, at,
                        $"swimming enemy ({enemy.GetType().Name}) is not in a water zone: nothing on its water layers is under it"));
            }
        }
        finally
        {
            physics.QueriesHitTriggers = hitTriggers;
        }
    }
}
