/*
 * Drives the start-up screen and the main menu on the game's real scenes: world and level buttons,
 * locks, loading panel, scrolling, pointer, keyboard and exit. Progress is written to GlobalValue
 * and Store before MainMenu.Load, and the tests then open the world choice and read what the
 * buttons show. Input goes in as button presses, pointer clicks or keys, and the outcome is read
 * from the visible panels, the active scene and GlobalValue.levelPlaying. The last test leaves the
 * menu out and checks the progress a won level writes.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Menus;

/// <summary>The start-up screen and the main menu's world and level choice, on the real scenes.</summary>
public class MainMenuTests
{
    [Fact]
    public void The_start_up_screen_shows_for_two_seconds_then_loads_the_main_menu_and_its_music()
    {
        using var world = new GameWorld();
        var audio = new RecordingAudioDevice();
        // The device is swapped before the scene loads, so the music started by the menu plays on
        // it.
        world.Runtime.Audio.Device = audio;
        Assert.Equal("FlashScene", world.Runtime.Scenes.NameOf(0));
        Assert.True(world.Runtime.Scenes.LoadNow("FlashScene"));

        // 120 ticks are two seconds at 60 a second, the last moment at which the start-up screen
        // must still be up.
        world.Tick(120);
        Assert.Equal("FlashScene", world.Runtime.Scenes.ActiveName);
        // The load may come a few ticks late. The bound of ten makes a load that never comes fail
        // below instead of hanging the run.
        for (int i = 0; i < 10 && world.Runtime.Scenes.ActiveName != "MainMenu"; i++) world.Tick();
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        Assert.Equal(1, world.Runtime.Scenes.ActiveBuildIndex);
        world.Tick(2);

        var music = SoundManager.Instance!.musicAudio;
        Assert.True(music.IsPlaying);
        Assert.Equal("audio/music/menu", music.Clip!.Path);
        Assert.True(MainMenu.Shown(MainMenuHomeScene.Instance!.StartMenu));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_fresh_install_opens_world_one_and_level_one_only_and_counts_fifteen_levels()
    {
        using var world = new GameWorld();
        var menu = MainMenu.Load(world);
        // The level count stays at 1 until opening the world choice counts the maps.
        Assert.Equal(1, GlobalValue.totalLevel);
        menu.OpenWorlds();

        Assert.False(MainMenu.Shown(menu.Home.StartMenu));
        Assert.True(MainMenu.Shown(menu.Home.WorldsChoose));
        Assert.Equal(15, GlobalValue.totalLevel);
        Assert.Contains("TOTAL LEVELS = 15", world.LogSink.Messages(LogLevel.Info));

        Assert.False(MainMenu.Shown(menu.WorldCard(1).Locked));
        Assert.True(menu.WorldCard(1).GetComponent<Button>()!.Interactable);
        foreach (int w in new[] { 2, 3 })
        {
            Assert.True(MainMenu.Shown(menu.WorldCard(w).Locked));
            Assert.False(menu.WorldCard(w).GetComponent<Button>()!.Interactable);
        }
        // Level 1 is both reached and current, so it shows the open image; the fourteen others
        // show the lock and cannot be pressed.
        Assert.True(menu.Level(1).GetComponent<Button>()!.Interactable);
        Assert.True(MainMenu.Shown(menu.Level(1).imgOpen));
        for (int n = 2; n <= 15; n++)
        {
            Assert.False(menu.Level(n).GetComponent<Button>()!.Interactable, $"level {n}");
            Assert.True(MainMenu.Shown(menu.Level(n).imgLock), $"level {n}");
        }
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void With_level_five_reached_its_button_is_the_current_one_the_earlier_are_passed_and_six_is_locked()
    {
        using var world = new GameWorld();
        // Five is the highest level reached, so 1 to 4 count as passed, 5 is current and 6 onwards
        // is locked.
        GlobalValue.LevelHighest = 5;
        var menu = MainMenu.Load(world);
        menu.OpenWorlds();

        var five = menu.Level(5);
        Assert.Equal("5", five.TextLevel!.Value);
        Assert.True(MainMenu.Shown(five.TextLevel.Object));
        Assert.True(MainMenu.Shown(five.imgOpen));
        Assert.False(MainMenu.Shown(five.imgPass));
        Assert.True(five.GetComponent<Animator>()!.Enabled);
        // The current level's button is also published in GlobalValue.
        Assert.Same(five.Object, GlobalValue.currentHighestLevelObj);
        for (int n = 1; n <= 4; n++)
        {
            var passed = menu.Level(n);
            Assert.Equal(n.ToString(), passed.TextLevel!.Value);
            Assert.True(MainMenu.Shown(passed.imgPass));
            Assert.False(MainMenu.Shown(passed.imgOpen));
            Assert.False(passed.GetComponent<Animator>()!.Enabled);
        }
        var six = menu.Level(6);
        Assert.False(MainMenu.Shown(six.TextLevel!.Object));
        Assert.True(MainMenu.Shown(six.imgLock));
        // The open, passed and locked images exclude one another.
        Assert.False(MainMenu.Shown(six.imgOpen) || MainMenu.Shown(six.imgPass));
        Assert.False(six.GetComponent<Button>()!.Interactable);
        // Only the current button pulses; the passed ones keep their own face.
        world.Tick(20);
        Assert.StartsWith("level_current", five.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("level_button", menu.Level(4).GetComponent<Image>()!.Sprite!.Name);

        // A locked button takes the pointer but does nothing.
        var centre = MainMenu.CentreOf(six.Object);
        menu.Click(centre.X, centre.Y);
        // -1 means that no level has been chosen, so the click did not start one.
        Assert.Equal(-1, GlobalValue.levelPlaying);
        Assert.True(MainMenu.Shown(menu.Home.WorldsChoose));
    }

    [Fact]
    public void Pressing_level_twelve_stores_twelve_and_loads_level_twelve_through_the_loading_panel()
    {
        using var world = new GameWorld();
        GlobalValue.LevelHighest = 12;
        // Worlds hold five levels each, so level 12 lies in world 3, and that world has to be open
        // as well as the level.
        Store.SetInt(GlobalValue.WorldReached, 3);
        // Level 12's map may not be made yet; the menu needs only that it exists. The scene table offers
        // only levels with a map, so the level's scene is registered beside it, as the table would have.
        world.Runtime.Assets.Put(LevelManager.LevelMapPath + "12", new Template("Level Map 12"));
        // Index 13 follows the table's rule of level number plus one.
        world.Runtime.Scenes.Register("Level 12", 13, () => world.Runtime.Assets.Load<Template>("scenes/Level.scene.json"));
        var menu = MainMenu.Load(world);
        menu.OpenWorlds();

        menu.Level(12).GetComponent<Button>()!.Press();
        Assert.Equal(12, GlobalValue.levelPlaying);
        Assert.False(MainMenu.Shown(menu.Home.WorldsChoose));
        Assert.True(MainMenu.Shown(menu.Home.LoadingScreen));
        var percent = new List<string>();
        // The text is read after each tick, but only while the menu is still active, because the
        // panel goes away with its scene.
        for (int i = 0; i < 10 && world.Runtime.Scenes.ActiveName == "MainMenu"; i++)
        {
            world.Tick();
            if (world.Runtime.Scenes.ActiveName == "MainMenu") percent.Add(menu.Home.progressText!.Value);
        }
        Assert.Equal("Level 12", world.Runtime.Scenes.ActiveName);
        // Progress moves by a quarter per tick, and the tick that would show 100% already brings
        // the level.
        Assert.Equal(new[] { "0%", "25%", "50%", "75%" }, percent);
    }

    [Fact]
    public void A_level_without_its_map_is_refused_with_a_notice_instead_of_loading_an_empty_level()
    {
        // Level 13 with its map taken away, on a copy of the content: the shipped levels come and go.
        string shadow = Path.Combine(Path.GetTempPath(), "tavrin-nomap-" + Guid.NewGuid().ToString("N"));
        ShadowContent.Build(shadow, AssetDatabase.FindContentRoot(), "LevelMap/Final Level");
        File.Delete(Path.Combine(shadow, "LevelMap", "Final Level", "Level Map 13.tmj"));
        // The world lives and is disposed inside LevelWithoutMap, so its content folder is no
        // longer in use when it is deleted, even after a failed assertion.
        try { LevelWithoutMap(shadow); }
        finally { Directory.Delete(shadow, recursive: true); }
    }

    private static void LevelWithoutMap(string contentRoot)
    {
        using var world = new GameWorld(contentRoot: contentRoot);
        // With everything unlocked, the missing map is the only reason left to refuse level 13.
        GlobalValue.UnlockEverything();
        var menu = MainMenu.Load(world);
        menu.OpenWorlds();

        menu.Level(13).GetComponent<Button>()!.Press();
        world.Tick(10);

        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        // A refused level must not stay behind as the chosen one.
        Assert.Equal(-1, GlobalValue.levelPlaying);
        Assert.True(MainMenu.Shown(menu.Home.WorldsChoose));
        Assert.True(MainMenu.Shown(menu.Home.messagePanel));
        Assert.Equal("LEVEL 13 IS COMING SOON", menu.Home.messageText!.Value);
        Assert.Contains(world.LogSink.Messages(LogLevel.Warning), m => m.Contains("Level 13 cannot be played yet"));
        // The notice closes by itself within three seconds.
        world.Seconds(3);
        Assert.False(MainMenu.Shown(menu.Home.messagePanel));
    }

    /// <summary>
    /// The rows take the two ends of interest: the first level, where the list must not move, and
    /// one in world 3, which lies out of view until the list scrolls.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(12, 3)]
    public void The_world_choice_opens_scrolled_to_the_current_level(int highest, int worldReached)
    {
        using var world = new GameWorld();
        GlobalValue.LevelHighest = highest;
        Store.SetInt(GlobalValue.WorldReached, worldReached);
        var menu = MainMenu.Load(world);
        menu.OpenWorlds();
        world.Tick(2);

        var list = menu.Get<ScrollList>("WorldsChoose/List");
        var current = MainMenu.CentreOf(menu.Level(highest).Object);
        // Level 1 sits at the start of the list, so its position has to be exactly 0 and not
        // merely small.
        if (highest == 1) Assert.Equal(0f, list.ScrollPosition);
        else Assert.True(list.ScrollPosition > 0f);
        // At the screen's middle or as far as the list goes.
        Assert.True(current.X <= 640f || list.ScrollPosition >= 1f, $"level {highest} at x {current.X}, scroll {list.ScrollPosition}");
        // The button's centre must keep 40 units from either edge of that canvas.
        Assert.True(current.X > 40f && current.X < 1240f, $"level {highest} at x {current.X} is out of view");
    }

    [Fact]
    public void Back_returns_to_the_start_panel_and_a_world_card_brings_its_world_into_view()
    {
        using var world = new GameWorld();
        GlobalValue.UnlockEverything();
        var menu = MainMenu.Load(world);
        menu.OpenWorlds();
        var list = menu.Get<ScrollList>("WorldsChoose/List");
        // Opening may already have scrolled the list, so it is put back to the start; only the
        // card's press can then bring world 3 into view.
        list.ScrollPosition = 0f;

        menu.WorldCard(3).GetComponent<Button>()!.Press();
        var page = UiSystem.PrimaryWidget(menu.Find("WorldsChoose/List/Content/World 3"))!.Rect;
        // The whole page has to fit between the margins, not just its centre.
        Assert.True(page.X >= 40f && page.Right <= 1240f, $"world 3's page at {page}");

        menu.Press("WorldsChoose/Back");
        Assert.True(MainMenu.Shown(menu.Home.StartMenu));
        Assert.False(MainMenu.Shown(menu.Home.WorldsChoose));
    }

    [Fact]
    public void The_pointer_alone_goes_from_play_to_level_one()
    {
        using var world = new GameWorld();
        var menu = MainMenu.Load(world);
        var play = MainMenu.CentreOf(menu.Find("StartMenu/Buttons/Play"));
        // The click goes to a point on the canvas and not to the button itself, so it also tests
        // that nothing lies over PLAY.
        menu.Click(play.X, play.Y);
        Assert.True(MainMenu.Shown(menu.Home.WorldsChoose));

        var one = MainMenu.CentreOf(menu.Level(1).Object);
        menu.Click(one.X, one.Y);
        for (int i = 0; i < 10 && world.Runtime.Scenes.ActiveName != "Level 1"; i++) world.Tick();

        Assert.Equal("Level 1", world.Runtime.Scenes.ActiveName);
        Assert.Equal(1, GlobalValue.levelPlaying);
        // The defaults came with the menu scene and must still be there in the level.
        Assert.True(DefaultValue.Instance.IsAlive());
        world.Tick(5);
        Assert.Equal("LEVEL: 1", SceneObject.FindByName("Caption")!.GetComponent<Text>()!.Value);
        // Together with the five ticks above this is a little over two and a half seconds, enough
        // for the level's opening to end and play to begin.
        world.Tick(150);
        Assert.Empty(world.Errors);
        Assert.Equal(GameManager.GameState.Playing, GameManager.Instance!.State);
    }

    [Fact]
    public void The_keyboard_alone_goes_from_play_to_level_one_and_escape_goes_back()
    {
        using var world = new GameWorld();
        var menu = MainMenu.Load(world);

        menu.Key(Key.Down);                      // shows the focus on PLAY, the first button
        Assert.Same(menu.Get<Button>("StartMenu/Buttons/Play"), world.Runtime.Ui.Focus.Focused);
        // Two steps down from PLAY reach the settings button, so one button lies between them.
        menu.Key(Key.Down);
        menu.Key(Key.Down);
        Assert.Same(menu.Get<Button>("StartMenu/Buttons/SettingsButton"), world.Runtime.Ui.Focus.Focused);
        menu.Key(Key.Enter);
        Assert.True(MainMenu.Shown(menu.Home.Settings));
        menu.Key(Key.Escape);
        Assert.True(MainMenu.Shown(menu.Home.StartMenu));
        Assert.False(MainMenu.Shown(menu.Home.Settings));

        // After Escape the focus is back on the settings button, which is why two steps up end on
        // PLAY again.
        menu.Key(Key.Up);
        menu.Key(Key.Up);
        Assert.Same(menu.Get<Button>("StartMenu/Buttons/Play"), world.Runtime.Ui.Focus.Focused);
        menu.Key(Key.Enter);
        Assert.True(MainMenu.Shown(menu.Home.WorldsChoose));
        // The world choice puts the focus on the current level.
        Assert.Same(menu.Level(1).GetComponent<Button>(), world.Runtime.Ui.Focus.Focused);
        // The pad's A button confirms the focused button just as Enter does.
        menu.Key(Key.PadA);
        for (int i = 0; i < 10 && world.Runtime.Scenes.ActiveName != "Level 1"; i++) world.Tick();
        Assert.Equal("Level 1", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Exit_asks_the_host_to_end_the_run()
    {
        using var world = new GameWorld();
        var menu = MainMenu.Load(world);
        // Checked first, so that the true below can only come from the press.
        Assert.False(world.Runtime.QuitRequested);
        menu.Press("StartMenu/Buttons/Exit");
        // Only a request is recorded; the run itself goes on, which lets the test look at it
        // afterwards.
        Assert.True(world.Runtime.QuitRequested);
    }

    /// <summary>
    /// The highest level becomes the larger of its old value and the won level plus one: 5 gives 6,
    /// but 9 stays 9. Winning level 5 or 10 opens world 2 or 3, while level 4 opens none. Neither
    /// value goes down, as the row with everything unlocked shows.
    /// </summary>
    [Theory]
    // level won, highest before, world before → world after, highest after
    [InlineData(5, 5, 1, 2, 6)]
    [InlineData(4, 4, 1, 1, 5)]
    [InlineData(10, 10, 2, 3, 11)]
    [InlineData(5, 9, 1, 2, 9)]                       // progress from before the worlds opened: replaying level 5 opens world 2
    [InlineData(5, 9999, int.MaxValue, int.MaxValue, 9999)]
    public void Winning_the_last_level_of_a_world_opens_the_next_world(int level, int highest, int worldBefore, int worldAfter, int highestAfter)
    {
        using var world = new GameWorld();
        var rig = new TestLevel(world).Build();
        GlobalValue.levelPlaying = level;
        GlobalValue.LevelHighest = highest;
        Store.SetInt(GlobalValue.WorldReached, worldBefore);

        // Called directly, without playing to the finish, so the stored progress depends only on
        // the three values set above.
        rig.Game.UnlockLevel();

        Assert.Equal(worldAfter, Store.GetInt(GlobalValue.WorldReached, 1));
        Assert.Equal(highestAfter, GlobalValue.LevelHighest);
    }
}
