namespace Tavrin.LevelValidator.Reach;

/// <summary>The reach search run once per level, shared by the checks that read it.</summary>
public sealed class ReachAnalysis
{
    private ReachAnalysis(ReachWorld world, ReachResult result)
    {
        World = world;
        Result = result;
    }

    internal ReachWorld World { get; }
    internal ReachResult Result { get; }

    /// <summary>Null when there is nothing to search from: no player movement, no map size or no start point (other checks say why).</summary>
    public static ReachAnalysis? Run(LoadedLevel level, LevelObjects objects)
    {
        if (level.Player == null || level.Info == null || level.Root == null || objects.StartPoints.Count == 0) return null;
        var world = ReachWorld.Build(level, objects);
        var result = ReachSearch.Run(world, LevelObjects.Position(objects.StartPoints[0]));
        return new ReachAnalysis(world, result);
    }
}
