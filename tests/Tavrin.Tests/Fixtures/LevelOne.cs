using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>Level 1 started as the menu starts it, optionally driven by one of the recorded tapes.</summary>
public static class LevelOne
{
    public static string TapePath(string name)
    {
        var repo = Path.GetDirectoryName(AssetDatabase.FindContentRoot())!;
        return Path.Combine(repo, "tests", "tapes", name);
    }

    public static GameWorld Start(InputTape? tape = null)
    {
        var world = new GameWorld(seed: tape?.Seed ?? 1);
        if (tape != null) world.Runtime.Input.Source = new TapeInputSource(tape);
        Assert.True(GameStartup.StartLevel(world.Runtime, 1));
        return world;
    }
}
