/*
 * Drives the Control key shortcuts through simulated input and checks their effect on the store,
 * the scenes and the game state. LoadLevelScene registers the scenes the shortcuts jump between,
 * and Playing builds a level on top and starts it. A shortcut acts in the tick after its keys are
 * held, though a scene change may follow some ticks later.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Level;

public class DeveloperShortcutTests
{
    /// <summary>
    /// Empty scenes at build indices 0 (start-up), 1 (main menu) and 2 (the level being played), with the level
    /// loaded; level 3 after it has a scene and a map.
    /// </summary>
    internal static void LoadLevelScene(GameWorld world)
    {
        foreach (var (name, index) in new[] { ("Boot", 0), ("MainMenu", 1), ("Level 2", 2), ("Level 3", 3) })
            world.Runtime.Scenes.Register(name, index, () => new Template(name));
        // Registers the map of the following level under the path the game builds from its number.
        world.Runtime.Assets.Put(LevelManager.LevelMapPath + "3", new Template("Level Map 3"));
        world.Runtime.Scenes.LoadNow("Level 2");
    }

    private static TestLevel Playing(GameWorld world, int coins = 45)
    {
        LoadLevelScene(world);
        return new TestLevel(world).WithMenus(coins).Build().StartPlaying();
    }

    [Theory]
    [InlineData(false, "Level 2", true)]
    [InlineData(true, "Boot", false)]
    public void Control_R_reloads_the_level_and_with_Shift_also_wipes_the_store_and_goes_to_the_first_scene(
        bool shift, string sceneAfter, bool storeKept)
    {
        using var world = new GameWorld();
        var rig = Playing(world);
        // Set away from its default so that a wiped store shows; the coins key was written when
        // the level was built.
        GlobalValue.RemoveAds = true;
        world.Input.Hold(Key.LeftControl, Key.R);
        if (shift) world.Input.Hold(Key.LeftShift);

        world.Tick();

        Assert.Equal(sceneAfter, world.Runtime.Scenes.ActiveName);
        Assert.False(rig.Game.IsAlive());
        Assert.Equal(storeKept, world.Runtime.Store!.HasKey(GlobalValue.Coins));
        Assert.Equal(storeKept, GlobalValue.RemoveAds);
    }

    [Fact]
    public void Coins_given_again_and_again_stop_at_the_top_instead_of_wrapping()
    {
        using var world = new GameWorld();
        Playing(world, coins: 45);
        world.Input.Hold(Key.LeftControl);
        // 2147 gifts of 999999 on top of 45 still fit in an int and the 2148th passes 2147483647,
        // so 2200 presses go well beyond the end. G is released between ticks because each gift
        // needs a new press.
        for (int i = 0; i < 2200; i++)
        {
            world.Input.Hold(Key.G);
            world.Tick();
            world.Input.Release(Key.G);
            world.Tick();
        }
        Assert.Equal(int.MaxValue, GlobalValue.SavedCoins);
    }

    /// <summary>
    /// The first two rows would wrap round in plain int addition; the last shows that a sum below
    /// zero is kept, not raised to zero.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    [InlineData(40, -50, -10)]
    public void Counts_add_up_to_the_ends_of_the_range_and_no_further(int value, int amount, int expected) =>
        Assert.Equal(expected, Counter.Add(value, amount));

    [Fact]
    public void Control_G_gives_coins_and_Control_U_unlocks_everything_then_loads_the_menu()
    {
        using var world = new GameWorld();
        var rig = Playing(world, coins: 45);
        world.Input.Hold(Key.LeftControl, Key.G);
        world.Tick();
        Assert.Equal(45 + 999999, GlobalValue.SavedCoins);

        world.Input.Release(Key.G);
        world.Tick();
        // Drops the sounds heard so far, so that the single click counted below belongs to Control
        // and U.
        rig.Audio.Clear();
        world.Input.Hold(Key.U);
        world.Tick();
        Assert.Equal(int.MaxValue, Store.GetInt("WorldReached"));
        Assert.Equal(10000, Store.GetInt("1"));
        Assert.Equal(10000, Store.GetInt("99"));
        // Levels 1 to 99 are the ones unlocked, so the key after them must be absent.
        Assert.False(Store.HasKey("100"));
        Assert.Equal(9999, GlobalValue.LevelHighest);
        Assert.Single(rig.OneShotsOf(TestLevel.SoundClick));
        // The menu is not loaded in the same tick; it has to be there after the six ticks below.
        Assert.Equal("Level 2", world.Runtime.Scenes.ActiveName);

        world.Input.ReleaseAll();
        world.Tick(6);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Control_F_finishes_even_from_the_start_panel_without_telling_the_listeners()
    {
        using var world = new GameWorld();
        LoadLevelScene(world);
        // Start, unlike StartPlaying, leaves the game on the start panel, in the Menu state.
        var rig = new TestLevel(world).WithMenus().Build().Start();
        var events = SceneObject.Create("Events").AddComponent<EventCounter>();
        world.Tick();
        Assert.Equal(GameManager.GameState.Menu, rig.Game.State);

        world.Input.Hold(Key.LeftControl, Key.F);
        world.Tick();

        Assert.Equal(GameManager.GameState.Menu, rig.Game.State);
        Assert.Equal(0, events.Success);
        Assert.Equal(0.3f, Assert.Single(rig.OneShotsOf(TestLevel.SoundGamefinish)).Volume, 4);
        world.Input.ReleaseAll();
        world.Seconds(2.25f);
        Assert.True(rig.Shown(rig.Menu.GameFinish));
    }

    [Fact]
    public void A_key_alone_or_Control_alone_does_nothing()
    {
        using var world = new GameWorld();
        var rig = Playing(world, coins: 45);
        world.Input.Hold(Key.G, Key.F, Key.U, Key.R);
        world.Tick();
        world.Input.ReleaseAll();
        // Control is pressed only after the letters are released, so the two never meet. The six
        // ticks also give a wrongly started menu load time to happen.
        world.Input.Hold(Key.LeftControl);
        world.Tick(6);

        Assert.Equal(45, GlobalValue.SavedCoins);
        Assert.Equal(GameManager.GameState.Playing, rig.Game.State);
        Assert.True(rig.Game.IsAlive());
        Assert.Equal(1, GlobalValue.LevelHighest);
    }
}
