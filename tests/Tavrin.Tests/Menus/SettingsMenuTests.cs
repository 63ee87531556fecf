/*
 * Follows the player's settings from both ends: the settings screen that edits them and the level,
 * sound and camera that obey them. Key tests write bindings through KeyBindings or press rows on
 * the screen, then read the result from DefaultValueKeyboard, the input axes or the stored
 * settings. The screen tests load the real main menu and reach widgets by their path in the scene,
 * so renaming an object there breaks them. Settings that take effect at a load are written before
 * the scene is loaded.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Menus;

/// <summary>The settings screen and the bindings it keeps in the player's settings.</summary>
public class SettingsMenuTests
{
    [Fact]
    public void A_level_takes_the_players_keys_from_the_settings_when_its_bindings_are_created()
    {
        using var world = new GameWorld();
        var settings = world.Runtime.UserSettings;
        // Both bindings are written before StartLevel, since the level copies them when its
        // DefaultValueKeyboard is created.
        KeyBindings.Assign(settings, "keyJump", Key.W);
        KeyBindings.Assign(settings, KeyBindings.MoveLeft, Key.Q);
        Assert.True(GameStartup.StartLevel(world.Runtime, 1));

        var keys = DefaultValueKeyboard.Instance!;
        // Of these keys just the jump was rebound; the others must still carry their defaults.
        Assert.Equal((Key.W, Key.J, Key.K, Key.Escape), (keys.keyJump, keys.keyShot, keys.keyThrow, keys.keyPause));
        Assert.Equal((Key.L, Key.H, Key.PadA, Key.PadStart), (keys.keyDart, keys.keyMelee, keys.padJump, keys.padPause));
        var axes = world.Runtime.Input.AxisKeys;
        // Q moves left now; W jumps, so it no longer aims up beside the arrow.
        Assert.Equal((Key.Q, Key.A, Key.Up, Key.None), (axes.Left, axes.AltLeft, axes.Up, axes.AltUp));

        // Lets the opening panel pass, because the player does not run until play has begun.
        world.Tick(125);
        world.Input.Hold(Key.Q);
        world.Tick(30);
        // Left is negative X. This shows that Q reaches the player's movement and not just the
        // axis table.
        Assert.True(GameManager.Instance!.Player!.velocity.X < -1f);
        world.Input.Release(Key.Q);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_level_scene_holds_the_same_default_keys_the_settings_screen_shows()
    {
        using var world = new GameWorld();
        Assert.True(world.Runtime.Scenes.LoadNow("Level 1"));
        var keys = DefaultValueKeyboard.Instance!;
        foreach (var action in KeyBindings.Keyboard.Concat(KeyBindings.Gamepad))
        {
            // An action is matched to its field by name, so the two names must stay equal for the
            // defaults to be compared.
            var field = typeof(DefaultValueKeyboard).GetField(action.Name);
            if (field == null) continue;   // the movement keys are the axes'
            Assert.Equal(action.Default, (Key)field.GetValue(keys)!);
        }
        // No binding has been stored in this world, so the settings must give the plain default
        // axes.
        Assert.Equal(AxisKeys.Default, KeyBindings.AxisKeysOf(world.Runtime.UserSettings));
    }

    [Fact]
    public void Rebinding_a_key_waits_for_the_next_key_and_swaps_with_the_action_that_held_it()
    {
        using var world = new GameWorld();
        var menu = MainMenu.Load(world);
        menu.Press("StartMenu/Buttons/SettingsButton");
        var jump = menu.Get<KeyBindingButton>("Settings/Keys/Key keyJump");
        Assert.Equal(("JUMP", "SPACE"), (jump.labelText!.Value, jump.keyText!.Value));

        // Enter presses the row; that same Enter is not the key it binds.
        menu.Key(Key.Down);
        // Focus is put straight on the row, so the Enter that follows presses this button wherever
        // the arrow key had moved to.
        world.Runtime.Ui.Focus.Set(menu.Get<Button>("Settings/Keys/Key keyJump"));
        menu.Key(Key.Enter);
        Assert.Equal("PRESS A KEY", jump.keyText.Value);
        // While a row waits for a key the focus is suspended; otherwise the Down below would move
        // the focus instead of being bound.
        Assert.True(world.Runtime.Ui.Focus.Suspended);
        menu.Key(Key.Down);                        // taken as the key, not as a move of the focus
        Assert.Equal("DOWN", jump.keyText.Value);
        Assert.False(world.Runtime.Ui.Focus.Suspended);
        // Down belonged to moveDown, so that action receives the key the jump gave up, Space. No
        // action is left without a key.
        Assert.Equal("SPACE", menu.Get<KeyBindingButton>("Settings/Keys/Key moveDown").keyText!.Value);

        // A second swap on top of the first: the jump holds Down and takes K from keyThrow, which
        // gets Down in return. Space stays with moveDown.
        menu.Press("Settings/Keys/Key keyJump");
        menu.Key(Key.K);
        var settings = world.Runtime.UserSettings;
        Assert.Equal((Key.K, Key.Down, Key.Space), (KeyBindings.Current(settings, "keyJump"), KeyBindings.Current(settings, "keyThrow"), KeyBindings.Current(settings, KeyBindings.MoveDown)));
        Assert.Equal("DOWN", menu.Get<KeyBindingButton>("Settings/Keys/Key keyThrow").keyText!.Value);

        // Pad B gives up the wait.
        menu.Press("Settings/Keys/Key keyPause");
        menu.Key(Key.PadB);
        Assert.Equal("ESC", menu.Get<KeyBindingButton>("Settings/Keys/Key keyPause").keyText!.Value);
        // The wait uses up the pad press, so it does not also close the settings screen.
        Assert.True(MainMenu.Shown(menu.Home.Settings));

        menu.Press("Settings/Keys/Defaults");
        // Defaults removes the stored bindings instead of writing default keys over them; the rows
        // then fall back to each action's default.
        Assert.Empty(settings.Bindings);
        Assert.Equal("SPACE", jump.keyText.Value);
    }

    [Fact]
    public void The_volume_sliders_and_switches_change_the_settings_and_show_them()
    {
        using var world = new GameWorld();
        // Set before the menu loads, so the slider has to pick its first value up from the
        // settings.
        world.Runtime.UserSettings.MusicVolume = 0.6f;
        var menu = MainMenu.Load(world);
        menu.Press("StartMenu/Buttons/SettingsButton");
        var music = menu.Get<Slider>("Settings/Sound/MusicVolume/Bar");
        Assert.Equal(0.6f, music.Value, 4);
        Assert.Equal("60%", menu.Get<Text>("Settings/Sound/MusicVolume/Value").Value);

        // The pointer on the bar's left quarter.
        var bar = UiSystem.PrimaryWidget(music.Object)!.Rect;
        menu.Click(bar.X + bar.Width * 0.25f, bar.Center.Y);
        // A click at a quarter of the bar's width gives 0.25. Two decimals are compared, which
        // leaves room for the pointer's position on the bar.
        Assert.Equal(0.25f, world.Runtime.UserSettings.MusicVolume, 2);
        Assert.Equal(0.25f, world.Runtime.Audio.MusicVolume, 2);
        Assert.Equal("25%", menu.Get<Text>("Settings/Sound/MusicVolume/Value").Value);

        var effects = menu.Get<Slider>("Settings/Sound/EffectsVolume/Bar");
        world.Runtime.Ui.Focus.Set(effects);
        menu.Key(Key.Left);                        // shows the focus
        menu.Key(Key.Left);
        Assert.Equal(0.9f, world.Runtime.UserSettings.EffectsVolume, 4);

        Assert.Equal("ON", menu.Get<Text>("Settings/Sound/Shake/State").Value);
        menu.Press("Settings/Sound/Shake");
        Assert.False(world.Runtime.UserSettings.ScreenShake);
        Assert.Equal("OFF", menu.Get<Text>("Settings/Sound/Shake/State").Value);
        menu.Press("Settings/Sound/Fullscreen");
        Assert.True(world.Runtime.UserSettings.Fullscreen);

        // The checks after the press expect silence and the off picture, so the sound has to be on
        // when the menu loads.
        bool sound = GlobalValue.isSound;
        menu.Press("Settings/Sound/Sound");
        Assert.Equal(!sound, GlobalValue.isSound);
        Assert.Equal(0f, SoundManager.SoundVolume);
        Assert.Same(menu.Home.soundImageOff, menu.Home.soundImage!.Sprite);
    }

    [Fact]
    public void With_screen_shake_off_a_shake_keeps_the_camera_still_and_draws_the_same_random_numbers()
    {
        // Plays one shake in a fresh world with a fixed seed and returns ten camera positions
        // followed by the next random number. The seed is the same in both runs, so the switch is
        // the one difference between them.
        float[] Run(bool shake)
        {
            using var world = new GameWorld(seed: 3);
            world.Runtime.UserSettings.ScreenShake = shake;
            var camera = SceneObject.Create("Camera");
            var shaker = camera.AddComponent<CameraShake>();
            world.Tick();
            var moved = new List<float>();
            shaker.DoShake(0.2f, 0.5f);
            for (int i = 0; i < 10; i++) { world.Tick(); moved.Add(camera.Transform.LocalPosition.X); }
            // Drawn after the shake to show how far the random sequence has moved. If a disabled
            // shake skipped its draws, this number would differ and so would later random events
            // in the level.
            moved.Add(GameRandom.Range(0f, 1f));
            return moved.ToArray();
        }
        var on = Run(true);
        var off = Run(false);
        // Take(10) leaves out the eleventh entry, which is the random number and not a position.
        Assert.Contains(on.Take(10), x => x != 0f);
        Assert.All(off.Take(10), x => Assert.Equal(0f, x));
        Assert.Equal(on[^1], off[^1]);
    }

    [Fact]
    public void Reset_asks_first_and_unlock_all_opens_every_world()
    {
        using var world = new GameWorld();
        // Differs from the 300 coins a player without saved coins has, so the reset can be told
        // from a fresh start.
        GlobalValue.SavedCoins = 5;
        var menu = MainMenu.Load(world);
        menu.Press("StartMenu/Buttons/SettingsButton");
        var confirm = menu.Find("Settings/ConfirmReset");

        menu.Press("Settings/ResetProgress");
        Assert.True(MainMenu.Shown(confirm));
        Assert.Equal(5, GlobalValue.SavedCoins);
        // Escape closes the question alone: the settings stay open behind it and the coins are
        // untouched.
        menu.Key(Key.Escape);                      // "no"
        Assert.False(MainMenu.Shown(confirm));
        Assert.True(MainMenu.Shown(menu.Home.Settings));
        Assert.Equal(5, GlobalValue.SavedCoins);

        menu.Press("Settings/ResetProgress");
        menu.Press("Settings/ConfirmReset/Box/Inner/Yes");
        Assert.False(Store.HasKey(GlobalValue.Coins));
        // Gives the main menu time to load again after the reset.
        world.Tick(6);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        // The Coins key is gone from the store, so reading the coins yields the starting amount.
        Assert.Equal(300, GlobalValue.SavedCoins);

        menu = MainMenu.Load(world);
        menu.Press("StartMenu/Buttons/SettingsButton");
        menu.Press("Settings/UnlockAll");
        world.Tick(6);
        // Loaded again so that the world and level cards are built from the unlocked progress.
        menu = MainMenu.Load(world);
        menu.OpenWorlds();
        Assert.All(new[] { 1, 2, 3 }, w => Assert.False(MainMenu.Shown(menu.WorldCard(w).Locked)));
        Assert.True(menu.Level(15).GetComponent<Button>()!.Interactable);
    }
}
