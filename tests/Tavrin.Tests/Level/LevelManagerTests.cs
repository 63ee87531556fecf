/*
 * Checks which map a LevelManager puts into the scene, and which settings objects survive a scene
 * load. The map tests store templates and the level number first and add or wake the LevelManager
 * last, because it picks its map at that moment. The settings test loads one registered scene
 * twice and compares what is left from the first load.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Level;

public class LevelManagerTests
{
    private static Template Map(string name)
    {
        // The root sits off the origin in its template: the level must still place it at the origin.
        return new Template(name, new ObjectData { Name = name, LocalPosition = new Vector3(4, 3, 0) });
    }

    [Theory]
    [InlineData(7, "LevelMap/Final Level/Level Map 7")]
    [InlineData(-1, "LevelMap/Final Level/Level Map -1")]
    public void Entered_through_the_menus_the_map_of_the_level_being_played_is_created_at_the_origin(int level, string path)
    {
        using var world = new GameWorld();
        world.Runtime.Assets.Put(path, Map("Chosen map"));
        SceneObject.Create("Defaults").AddComponent<DefaultValue>();
        GlobalValue.levelPlaying = level;

        // The map is created while the component is being added, with no tick in between, so the
        // asset, the defaults and the level number have to be in place before this line.
        var manager = SceneObject.Create("LevelManager").AddComponent<LevelManager>();

        var map = SceneObject.FindByName("Chosen map");
        Assert.NotNull(map);
        Assert.Equal(Vector3.Zero, map.Transform.Position);
        Assert.Same(manager, LevelManager.Instance);
    }

    [Fact]
    public void Opened_directly_the_test_map_is_used_even_with_a_level_number()
    {
        using var world = new GameWorld();
        world.Runtime.Assets.Put(LevelManager.LevelMapPath + "3", Map("Level three"));
        GlobalValue.levelPlaying = 3;
        var obj = SceneObject.Create("LevelManager");
        // An inactive object holds the component back from waking, which leaves time to assign
        // testLevelMap. On an active object the choice would be made before the assignment.
        obj.SetActive(false);
        obj.AddComponent<LevelManager>().testLevelMap = Map("Test map");
        obj.SetActive(true);

        Assert.NotNull(SceneObject.FindByName("Test map"));
        Assert.Null(SceneObject.FindByName("Level three"));
    }

    [Fact]
    public void A_level_without_a_map_is_reported_and_leads_back_to_the_main_menu()
    {
        using var world = new GameWorld();
        SceneObject.Create("Defaults").AddComponent<DefaultValue>();
        GlobalValue.levelPlaying = 42;

        SceneObject.Create("LevelManager").AddComponent<LevelManager>();
        world.Tick();

        Assert.Contains(world.Errors, e => e.Contains("LevelMap/Final Level/Level Map 42"));
        // The trip back to the menu must not log a second error of its own.
        Assert.Single(world.Errors);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
    }
}

public class SettingsObjectTests
{
    [Fact]
    public void The_frame_rate_is_the_last_one_set_and_the_settings_objects_outlive_the_scene()
    {
        using var world = new GameWorld();
        world.Runtime.Scenes.Register("Level 1", 1, () => new Template("Level 1"));
        world.Runtime.Scenes.LoadNow("Level 1");
        var mode = SceneObject.Create("GameMode").AddComponent<GameMode>();
        mode.setFPS = 30;
        var defaults = SceneObject.Create("Defaults").AddComponent<DefaultValue>();
        SceneObject.Create("GameManager").AddComponent<GameManager>();
        // The 30 set above has not taken hold yet; it is applied during the first tick.
        Assert.Equal(60, Time.TargetFrameRate);

        world.Tick();
        Assert.Equal(30, Time.TargetFrameRate);

        // Loading the same scene again separates the kept objects from the GameManager, which goes
        // with its scene.
        world.Runtime.Scenes.LoadNow("Level 1");
        Assert.True(mode.IsAlive());
        Assert.True(defaults.IsAlive());
        Assert.Same(defaults, DefaultValue.Instance);
        Assert.False(GameManager.Instance.IsAlive());
    }
}
