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

    /// <summary>
    /// A level of the real content started as the menu starts it and past its start panel, with the player
    /// set down at (<paramref name="x"/>, <paramref name="y"/>); a sturdy player has health to spare.
    /// <paramref name="beforeStart"/> runs on the world's runtime first (stored upgrades, sound options).
    /// </summary>
    public static (GameWorld World, GameManager Game, Player Player) PlayingAt(float x, float y = 3, int level = 1,
        bool sturdy = false, Action? beforeStart = null)
    {
        var world = new GameWorld();
        beforeStart?.Invoke();
        Assert.True(GameStartup.StartLevel(world.Runtime, level));
        world.Seconds(2.2f);
        var gm = GameManager.Instance!;
        var player = gm.Player!;
        if (sturdy) player.maxHealth = player.Health = 100_000;
        player.Transform.Position = new System.Numerics.Vector3(x, y + 0.05f, 0);
        world.Tick(3);
        return (world, gm, player);
    }

    /// <summary>How many pooled copies of a template are switched on (in flight, playing).</summary>
    public static int ActiveCopies(Template template)
    {
        int n = 0;
        foreach (var copy in PoolingSystemHelper.instance!.instantiatedObjects[template]) if (copy.ActiveSelf) n++;
        return n;
    }

    /// <summary>The component of an active object of the level, found by the object's name.</summary>
    public static T Named<T>(string name) where T : Component => SceneObject.FindByName(name)!.GetComponent<T>()!;

    public static GameWorld Start(InputTape? tape = null)
    {
        var world = new GameWorld(seed: tape?.Seed ?? 1);
        if (tape != null) world.Runtime.Input.Source = new TapeInputSource(tape);
        Assert.True(GameStartup.StartLevel(world.Runtime, 1));
        return world;
    }
}
