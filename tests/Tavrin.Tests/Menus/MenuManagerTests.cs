/*
 * Checks the menu that runs over a level: its opening panel, pause, loading screen, scene changes,
 * continue panel, sound switches and captions. Most tests create a GameWorld, build a TestLevel
 * rig with menus in it, call the menu's methods and then read panel visibility, time scale,
 * recorded sounds or the active scene. StartPlaying begins a test with the level already in play,
 * while Build followed by Start is for tests that watch the opening or must fill in fields before
 * it. GlobalValue, Time and SoundManager are reached statically, so the world is created before
 * any of them is set or read. Nothing moves between calls unless the test advances the world by
 * Seconds or Tick.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Menus;

public class MenuManagerTests
{
    [Fact]
    public void The_level_starts_two_seconds_after_the_first_frame_with_the_panel_animated_at_one_and_a_half()
    {
        using var world = new GameWorld();
        var rig = new TestLevel(world).WithMenus().Build().Start();
        var menu = rig.Menu;

        Assert.True(rig.Shown(menu.Startmenu));
        foreach (var hidden in new[] { menu.GUI, menu.Gameover, menu.GameFinish, menu.GamePause, menu.SaveMe, menu.Loading })
            Assert.False(rig.Shown(hidden));
        Assert.True(rig.Shown(menu.Controller));
        Assert.Single(rig.OneShotsOf(TestLevel.Begin));

        // The two steps bracket the 1.5 second mark: nothing is triggered at 1.45, and the trigger
        // is set by 1.55. The state is still Menu then, because the animation starts half a second
        // before play does.
        world.Seconds(1.45f);
        Assert.False(rig.StartAnimator.IsTriggerSet("play"));
        world.Seconds(0.1f);
        Assert.True(rig.StartAnimator.IsTriggerSet("play"));
        Assert.Equal(GameManager.GameState.Menu, rig.Game.State);
        Assert.False(rig.Player.isPlaying);

        // Brings the total to 2.05 seconds, just past the two second start.
        world.Seconds(0.5f);
        Assert.False(rig.Shown(menu.Startmenu));
        Assert.True(rig.Shown(menu.GUI));
        Assert.Equal(GameManager.GameState.Playing, rig.Game.State);
        Assert.True(rig.Player.isPlaying);
        Assert.Same(TestLevel.MusicGame, rig.Sound.musicAudio.Clip);
        Assert.True(rig.Sound.musicAudio.IsPlaying);
    }

    [Fact]
    public void Pausing_twice_returns_to_the_state_before()
    {
        using var world = new GameWorld();
        var rig = new TestLevel(world).WithMenus().Build().StartPlaying();
        // Drops the sounds of the opening, so the two clicks counted at the end belong to the two
        // Pause calls.
        rig.Audio.Clear();

        // Set by hand so that the check below can see Pause let go of a held direction. The left
        // flag does the same for the way out of the pause.
        rig.Controls.isMovingRight = true;
        rig.Menu.Pause();
        Assert.True(rig.Shown(rig.Menu.GamePause));
        Assert.False(rig.Shown(rig.Menu.GUI));
        Assert.Equal(0f, Time.Scale);
        Assert.True(rig.Sound.musicAudio.Mute);
        Assert.False(rig.Controls.isMovingRight);

        // Game time stands still while paused.
        double before = world.Runtime.Clock.GameTime;
        // The world still runs for a second here, but with a time scale of 0 the game clock gains
        // nothing, so the comparison can be exact.
        world.Seconds(1f);
        Assert.Equal(before, world.Runtime.Clock.GameTime);

        rig.Controls.isMovingLeft = true;
        rig.Menu.Pause();
        Assert.False(rig.Shown(rig.Menu.GamePause));
        Assert.True(rig.Shown(rig.Menu.GUI));
        Assert.Equal(1f, Time.Scale);
        Assert.False(rig.Sound.musicAudio.Mute);
        Assert.True(rig.Sound.musicAudio.IsPlaying);
        Assert.False(rig.Controls.isMovingLeft);
        Assert.Equal(2, rig.OneShotsOf(TestLevel.SoundClick).Count);
    }

    [Fact]
    public void The_loader_shows_progress_against_the_ready_mark_of_the_load()
    {
        using var world = new GameWorld();
        // Gives the menu a real scene to leave. The loop below relies on its name, Level 2,
        // staying active until the load completes.
        Level.DeveloperShortcutTests.LoadLevelScene(world);
        var rig = new TestLevel(world).WithMenus().Build().StartPlaying();
        GlobalValue.levelPlaying = 2;
        GlobalValue.totalLevel = 10;
        // Pausing first puts the time scale at 0, so the 1 read after NextLevel must have been set
        // by NextLevel.
        rig.Menu.Pause();

        rig.Menu.NextLevel();
        Assert.Equal(1f, Time.Scale);
        Assert.True(rig.Shown(rig.Menu.Loading));

        var texts = new List<string>();
        var values = new List<float>();
        // The menu dies with its scene, which ends the loop; the cap of 10 keeps a load that never
        // completes from hanging the test. The fifth tick both writes 100% and swaps the scenes,
        // so the last text and slider value are read from a menu that is already destroyed.
        while (rig.Menu.IsAlive() && texts.Count < 10)
        {
            Assert.Equal("Level 2", world.Runtime.Scenes.ActiveName);
            world.Tick();
            texts.Add(rig.Menu.progressText!.Value);
            values.Add(rig.Menu.slider!.Value);
        }

        // The load stands at 0.45 on the third frame: half of the way to its ready mark of 0.9.
        Assert.Equal(new[] { "0%", "25%", "50%", "75%", "100%" }, texts);
        Assert.Equal(0.5f, values[2], 5);
        Assert.Equal(1f, values[4], 5);
        Assert.Equal("Level 3", world.Runtime.Scenes.ActiveName);
        Assert.Equal(3, GlobalValue.levelPlaying);
    }

    /// <summary>
    /// The target is the level playing plus one, unless the level playing is the last: 3 of 10
    /// leads to Level 4, but 3 of 3 leads to MainMenu.
    /// </summary>
    [Theory]
    [InlineData(2, 10, "Level 3")]
    [InlineData(3, 3, "MainMenu")]
    [InlineData(3, 10, "Level 4")]
    [InlineData(4, 10, "Level 5")]
    [InlineData(6, 10, "Level 7")]
    [InlineData(15, 40, "MainMenu")]  // level 16 has no map: home rather than an empty level
    public void Next_level_goes_to_the_following_level_or_home_after_the_last(int playing, int total, string expected)
    {
        using var world = new GameWorld();
        Level.DeveloperShortcutTests.LoadLevelScene(world);
        var rig = new TestLevel(world).WithMenus().Build().StartPlaying();
        GlobalValue.levelPlaying = playing;
        GlobalValue.totalLevel = total;

        rig.Menu.NextLevel();
        // The load in the loader test completes on its fifth tick, so six ticks are enough for the
        // new scene to be active.
        world.Tick(6);

        Assert.Equal(expected, world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Restart_and_home_load_their_scenes_at_normal_speed_after_a_click()
    {
        using var world = new GameWorld();
        Level.DeveloperShortcutTests.LoadLevelScene(world);
        var rig = new TestLevel(world).WithMenus().Build().StartPlaying();
        rig.Menu.Pause();
        // Cleared after Pause, whose own click would otherwise be counted with the one from
        // RestartGame.
        rig.Audio.Clear();

        rig.Menu.RestartGame();
        Assert.Equal(1f, Time.Scale);
        world.Tick(6);
        Assert.Equal("Level 2", world.Runtime.Scenes.ActiveName);
        // The scene is called Level 2 before and after a restart, so the name alone proves
        // nothing. The dead menu shows that the scene was really loaded again.
        Assert.False(rig.Menu.IsAlive());
        Assert.Single(rig.OneShotsOf(TestLevel.SoundClick));

        // The restart destroyed the first rig's menu, so the way home needs a new rig in the
        // reloaded scene.
        var home = new TestLevel(world).WithMenus().Build().StartPlaying();
        home.Menu.Pause();
        home.Menu.HomeScene();
        Assert.Equal(1f, Time.Scale);
        world.Tick(6);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void A_continue_panel_asked_for_and_closed_at_once_still_opens_a_second_later()
    {
        using var world = new GameWorld();
        var rig = new TestLevel(world).WithMenus(coins: 100).Build().StartPlaying();

        // Opening waits about a second, while closing acts at once and does not cancel the opening
        // that is pending. The panel is therefore hidden right after both calls and shown at 1.05
        // seconds.
        rig.Menu.OpenSaveMe(true);
        rig.Menu.OpenSaveMe(false);
        Assert.False(rig.Shown(rig.Menu.SaveMe));
        world.Seconds(1.05f);

        Assert.True(rig.Shown(rig.Menu.SaveMe));
    }

    [Fact]
    public void Sound_and_music_options_set_the_volumes_and_the_button_pictures()
    {
        using var world = new GameWorld();
        var texture = new Texture("t", "/dev/null", 4, 4);
        Sprite Pic(string name) => new(name, texture, new PixelRect(0, 0, 4, 4), new(0.5f, 0.5f), 16);
        // Set before the rig starts, because the volumes and pictures checked first are the ones
        // chosen at the start.
        GlobalValue.isSound = false;
        var rig = new TestLevel(world).WithMenus().Build();
        var menu = rig.Menu;
        // Does not show in the first music volume, which is 0.5. It takes effect when the music is
        // turned off and on again, which gives 0.7.
        rig.Sound.musicsGameVolume = 0.7f;
        menu.soundImage = SceneObject.Create("SoundButton").AddComponent<Image>();
        menu.musicImage = SceneObject.Create("MusicButton").AddComponent<Image>();
        (menu.soundImageOn, menu.soundImageOff, menu.musicImageOn, menu.musicImageOff) = (Pic("s-on"), Pic("s-off"), Pic("m-on"), Pic("m-off"));
        rig.Start();

        Assert.Equal(0f, SoundManager.SoundVolume);
        Assert.Equal(0.5f, SoundManager.MusicVolume);
        Assert.Same(menu.soundImageOff, menu.soundImage.Sprite);
        Assert.Same(menu.musicImageOn, menu.musicImage.Sprite);

        menu.TurnSound();
        Assert.True(GlobalValue.isSound);
        Assert.Equal(1f, SoundManager.SoundVolume);
        Assert.Same(menu.soundImageOn, menu.soundImage.Sprite);

        menu.TurnMusic();
        Assert.False(GlobalValue.isMusic);
        Assert.Equal(0f, SoundManager.MusicVolume);
        Assert.Same(menu.musicImageOff, menu.musicImage.Sprite);
        menu.TurnMusic();
        Assert.Equal(0.7f, SoundManager.MusicVolume);
        Assert.Same(menu.musicImageOn, menu.musicImage.Sprite);
        Assert.Empty(rig.OneShotsOf(TestLevel.SoundClick));
    }

    [Fact]
    public void Controller_and_hud_panels_follow_their_switches()
    {
        using var world = new GameWorld();
        var rig = new TestLevel(world).WithMenus().Build().StartPlaying();

        // Both panels are shown once play has begun, so they are switched off first to make each
        // call cause a visible change.
        rig.Menu.TurnController(false);
        rig.Menu.TurnGUI(false);
        Assert.False(rig.Shown(rig.Menu.Controller));
        Assert.False(rig.Shown(rig.Menu.GUI));
        rig.Menu.TurnController(true);
        rig.Menu.TurnGUI(true);
        Assert.True(rig.Shown(rig.Menu.Controller));
        Assert.True(rig.Shown(rig.Menu.GUI));
    }

    /// <summary>
    /// A level of -1 gives a fixed caption instead of a number, so "LEVEL: -1" must not appear.
    /// </summary>
    [Theory]
    [InlineData(-1, "TEST GAMEPLAY")]
    [InlineData(7, "LEVEL: 7")]
    public void The_start_screen_captions_the_level(int level, string caption)
    {
        using var world = new GameWorld();
        GlobalValue.levelPlaying = level;
        var obj = SceneObject.Create("Startmenu");
        var text = obj.AddComponent<Text>();
        obj.AddComponent<Menu_StartScreen>().worldTxt = text;

        world.Tick();

        Assert.Equal(caption, text.Value);
    }
}
