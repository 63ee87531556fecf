/*
 * Runs the game's registered scenes through start-up, menu, level and shortcut moves and checks
 * where each move ends. Levels are entered through GameStartup.StartLevel, and most tests then
 * tick on for a while, so that a late or repeated load would change the result. Where the number
 * of loads matters, CountLoads records them from the Loaded event. Moves that should succeed
 * mostly also require an empty error list, while missing maps must leave an error that names the
 * level.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Level;

/// <summary>The game's own scene table and the moves between its scenes: start-up, menu, levels, shortcuts.</summary>
public class SceneTableTests
{
    /// <summary>
    /// The returned list keeps growing as scenes load. Call this after the set-up, or the loads of
    /// the set-up are counted too.
    /// </summary>
    private static List<string> CountLoads(GameWorld world)
    {
        var loads = new List<string>();
        world.Runtime.Scenes.Loaded += s => loads.Add(s.Name);
        return loads;
    }

    private static GameManager Playing(GameWorld world, int level)
    {
        Assert.True(GameStartup.StartLevel(world.Runtime, level));
        // The level does not start in the Playing state; 2.2 seconds are enough to get past its
        // opening.
        world.Seconds(2.2f);
        var gm = GameManager.Instance!;
        Assert.Equal(GameManager.GameState.Playing, gm.State);
        return gm;
    }

    [Fact]
    public void Build_index_0_is_the_start_up_scene_1_the_main_menu_and_every_level_with_a_map_has_its_own()
    {
        using var world = new GameWorld();
        var scenes = world.Runtime.Scenes;

        Assert.Equal("FlashScene", scenes.NameOf(0));
        Assert.Equal("MainMenu", scenes.NameOf(1));
        // A level's build index is its number plus one, since start-up and menu take 0 and 1:
        // level 15 sits at 16.
        Assert.Equal("Level 1", scenes.NameOf(2));
        Assert.Equal("Level 2", scenes.NameOf(3));
        Assert.Equal("Level 3", scenes.NameOf(4));
        Assert.Equal("Level 4", scenes.NameOf(5));
        Assert.Equal("Level 5", scenes.NameOf(6));
        Assert.Equal("Level 6", scenes.NameOf(7));
        Assert.Equal("Level 7", scenes.NameOf(8));
        Assert.Equal("Level 10", scenes.NameOf(11));
        Assert.Equal("Level 15", scenes.NameOf(16));
        // Levels without a map are not offered at all: the game has fifteen, the table room for more.
        Assert.False(scenes.IsRegistered("Level 16"));
        // 17 would be the index of level 16; an unregistered index gives null and logs no error.
        Assert.Null(scenes.NameOf(17));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_start_up_scene_waits_and_then_loads_the_main_menu()
    {
        using var world = new GameWorld();
        Assert.True(world.Runtime.Scenes.LoadNow(world.Runtime.Scenes.NameOf(0)!));

        // The two checks bracket the wait: still here after 1.5 seconds, gone after 2.5.
        world.Seconds(1.5f);
        Assert.Equal("FlashScene", world.Runtime.Scenes.ActiveName);
        world.Seconds(1f);

        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Control_R_reloads_the_level_being_played_once_and_it_stays(int level)
    {
        using var world = new GameWorld();
        var gm = Playing(world, level);
        var loads = CountLoads(world);

        // The keys are down for one tick only. The 20 ticks after it would reveal a second reload,
        // as the list must hold exactly one name.
        world.Input.Hold(Key.LeftControl, Key.R);
        world.Tick();
        world.Input.ReleaseAll();
        world.Tick(20);

        Assert.Equal(new[] { "Level " + level }, loads);
        Assert.Equal("Level " + level, world.Runtime.Scenes.ActiveName);
        // The scene name is the same before and after, so the dead GameManager is the proof that
        // the level was really rebuilt.
        Assert.False(gm.IsAlive());
        Assert.NotNull(SceneObject.FindByName("Level Map " + level));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Control_Shift_R_wipes_the_store_and_ends_in_the_start_up_scene_and_stays_there()
    {
        using var world = new GameWorld();
        Playing(world, 1);
        // Puts the coin key into the store, so that its absence at the end shows a wipe.
        GlobalValue.SavedCoins = 1234;
        var loads = CountLoads(world);

        world.Input.Hold(Key.LeftControl, Key.LeftShift, Key.R);
        world.Tick();
        world.Input.ReleaseAll();
        // Thirty ticks are about half a second, less than the start-up scene's own wait, so the
        // menu must not have come up yet.
        world.Tick(30);

        Assert.Equal(new[] { "FlashScene" }, loads);
        Assert.Equal("FlashScene", world.Runtime.Scenes.ActiveName);
        Assert.False(world.Runtime.Store!.HasKey(GlobalValue.Coins));
    }

    [Fact]
    public void Control_U_unlocks_everything_and_lands_in_the_main_menu()
    {
        using var world = new GameWorld();
        Playing(world, 1);

        world.Input.Hold(Key.LeftControl, Key.U);
        world.Tick();
        world.Input.ReleaseAll();
        world.Tick(20);

        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        // The number stands far above any real level, so no level counts as locked.
        Assert.Equal(9999, GlobalValue.LevelHighest);
    }

    [Fact]
    public void However_many_scenes_load_one_GameMode_and_one_DefaultValue_live()
    {
        using var world = new GameWorld();
        var scenes = world.Runtime.Scenes;
        Assert.True(scenes.LoadNow("MainMenu"));
        world.Tick(3);
        for (int i = 0; i < 3; i++)
        {
            // Runs through levels 1, 2 and 1 with the menu between them, so both a new level and a
            // repeated one are covered.
            Assert.True(GameStartup.StartLevel(world.Runtime, 1 + i % 2));
            world.Tick(3);
            Assert.True(scenes.LoadNow("MainMenu"));
            world.Tick(3);
        }
        Assert.True(GameStartup.StartLevel(world.Runtime, 1));
        world.Tick(3);

        var modes = new List<GameMode>();
        // Inactive objects are included, because a duplicate that was only switched off would
        // otherwise go unseen.
        SceneObject.FindAllByType(modes, includeInactive: true);
        var defaults = new List<DefaultValue>();
        SceneObject.FindAllByType(defaults, includeInactive: true);
        Assert.Single(modes);
        Assert.Same(modes[0], GameMode.Instance);
        Assert.Single(defaults);
        Assert.Same(defaults[0], DefaultValue.Instance);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Each row gives the level won, the scene that Next leads to and the level number stored
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData(1, "Level 2", 2)]
    [InlineData(2, "Level 3", 3)]
    [InlineData(4, "Level 5", 5)]
    [InlineData(6, "Level 7", 7)]
    [InlineData(15, "MainMenu", 16)]  // level 16 has no map: home rather than an empty level
    public void Next_on_the_level_complete_panel_goes_to_the_next_level_or_home_after_the_last(int level, string expected, int levelAfter)
    {
        using var world = new GameWorld();
        var gm = Playing(world, level);
        gm.GameFinish(0);
        // The Next button is looked up by name only after the level complete panel has had time to
        // appear.
        world.Seconds(3f);
        var next = SceneObject.FindByName("Next")!.GetComponent<Button>()!;

        next.Press();
        world.Tick(10);

        Assert.Equal(expected, world.Runtime.Scenes.ActiveName);
        // The number moves on even when the move leads home: after level 15 it is 16, although the
        // active scene is MainMenu.
        Assert.Equal(levelAfter, GlobalValue.levelPlaying);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Asking_for_a_level_without_a_map_is_a_clear_error_and_the_main_menu()
    {
        using var world = new GameWorld();

        Assert.False(GameStartup.StartLevel(world.Runtime, 16));

        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        Assert.Contains(world.Errors, e => e.Contains("Level 16") && e.Contains("map"));
    }

    [Fact]
    public void A_level_scene_whose_map_is_missing_goes_back_to_the_main_menu_instead_of_dropping_the_player()
    {
        using var world = new GameWorld();
        // The defaults have to outlive the LoadNow below, so their object is kept across loads.
        SceneObject.Create("Defaults").AddComponent<DefaultValue>().Object.KeepAcrossLoads();
        GlobalValue.levelPlaying = 42;

        // The scene is that of level 1 but the number says 42, and the number decides the map. The
        // load itself succeeds; the way back to the menu follows within the next ticks.
        Assert.True(world.Runtime.Scenes.LoadNow("Level 1"));
        world.Tick(3);

        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        Assert.Contains(world.Errors, e => e.Contains("Level 42") && e.Contains("LevelMap/Final Level/Level Map 42"));
    }
}
