using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Content;

/// <summary>Level 2 is the same level scene with the second map: the fight set-up of the scene serves it too.</summary>
public class LevelTwoTests
{
    [Fact]
    public void Level_two_plays_its_own_map_with_the_scene_guns_and_its_spawner_feeds_riflemen_up_to_its_limit()
    {
        using var world = new GameWorld();
        world.Runtime.Input.Source = null;
        Assert.True(GameStartup.StartLevel(world.Runtime, 2));
        world.Tick(2);
        Assert.NotNull(SceneObject.FindByName("Level Map 2"));
        Assert.Null(SceneObject.FindByName("Level Map 1"));
        var gm = GameManager.Instance!;
        var start = SceneObject.FindWithTag("StartPoint")!.Transform.Position;
        Assert.Equal(start.X, gm.Player!.Transform.Position.X, 3);
        Assert.Equal("handgun", gm.Player.gunTypeID!.gunID);
        Assert.Equal(7, GunManager.Instance!.listGun.Count);
        // Standing at the start for 40 s, the player is in the first rifleman's fire: sturdy enough to watch the spawner.
        gm.Player.maxHealth = gm.Player.Health = 1_000_000;

        var spawner = SceneObject.FindByType<AutoSpawn>()!;
        int EnemiesNear()
        {
            var all = new List<EnemyAI>();
            SceneObject.FindAllByType(all);
            return all.Count(e => MathF.Abs(e.Transform.Position.X - spawner.Transform.Position.X) < 12);
        }
        int before = EnemiesNear();
        world.Seconds(40);

        Assert.Empty(world.Errors);
        Assert.Equal(GameManager.GameState.Playing, gm.State);
        Assert.Equal(spawner.maxItemsSpawned, spawner.counter);
        Assert.True(EnemiesNear() > before, "no rifleman came out of the spawner");
    }
}
