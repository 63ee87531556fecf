/*
 * Tests the user settings kept in a file of their own: how they are saved after ticks, read back,
 * repaired with defaults when the file is bad, and applied to the audio volumes. A change marks
 * the settings for writing, and the runtime's ticks carry out the write once enough of them have
 * passed. UserSettings.Open reads the file and reports problems as warnings, which the fixture
 * collects.
 */
namespace Tavrin.Engine.Tests.Storage;

public sealed class UserSettingsTests : IDisposable
{
    private readonly TestRuntime _fixture = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("tavrin-settings-").FullName;

    public void Dispose()
    {
        _fixture.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// This name hides System.IO.File within the class, which is why calls to that type are written
    /// out in full.
    /// </summary>
    private string File => UserSettings.FileIn(_dir);

    [Fact]
    public void Settings_written_in_one_run_are_read_in_the_next_beside_the_store_and_never_in_it()
    {
        var rt = _fixture.Runtime;
        // An empty store in memory, so that its count can show below that no setting ended up
        // there.
        rt.Store = KeyValueStore.InMemory();
        rt.UserSettings = UserSettings.Open(File);
        var s = rt.UserSettings;
        s.MusicVolume = 0.25f;
        s.EffectsVolume = 2f;            // kept within 0..1
        s.Fullscreen = true;
        s.ScreenShake = false;
        s.SetBinding("keyJump", Key.W);

        // Written once the changes have settled, not on every change.
        rt.RunTicks(UserSettings.SettleTicks - 1);
        Assert.False(System.IO.File.Exists(File));
        rt.Tick();
        Assert.True(System.IO.File.Exists(File));
        Assert.Equal(0, rt.Store.Count);
        Assert.Equal(_dir, Path.GetDirectoryName(File));

        var again = UserSettings.Open(File);
        Assert.Equal((0.25f, 1f, true, false), (again.MusicVolume, again.EffectsVolume, again.Fullscreen, again.ScreenShake));
        Assert.Equal(Key.W, again.BindingOr("keyJump", Key.Space));
        // No binding was set for "keyShot", so the caller's own key comes back.
        Assert.Equal(Key.J, again.BindingOr("keyShot", Key.J));
        Assert.Empty(_fixture.Warnings);
    }

    [Fact]
    public void A_damaged_file_gives_the_defaults_and_a_warning_and_is_kept_aside()
    {
        // Cut off in the middle of the bindings. The volume of 0.5 ahead of the break is not used
        // either: the whole file is given up for the defaults.
        System.IO.File.WriteAllText(File, "{ \"musicVolume\": 0.5, \"bindings\": { \"keyJump\": ");
        var s = UserSettings.Open(File);

        Assert.Equal((1f, 1f, false, true), (s.MusicVolume, s.EffectsVolume, s.Fullscreen, s.ScreenShake));
        Assert.Empty(s.Bindings);
        var warning = Assert.Single(_fixture.Warnings);
        Assert.Contains("is damaged", warning);
        Assert.True(System.IO.File.Exists(File + ".damaged"));
    }

    [Fact]
    public void A_bad_value_gives_its_default_and_a_warning_and_the_rest_of_the_file_still_counts()
    {
        System.IO.File.WriteAllText(File, """
            { "musicVolume": "loud", "effectsVolume": 0.4, "fullscreen": 1, "screenShake": false,
              "bindings": { "keyJump": "Banana", "keyShot": "K", "keyPause": 5 } }
            """);
        var s = UserSettings.Open(File);

        Assert.Equal((1f, 0.4f, false, false), (s.MusicVolume, s.EffectsVolume, s.Fullscreen, s.ScreenShake));
        Assert.Equal(new Dictionary<string, Key> { ["keyShot"] = Key.K }, s.Bindings);
        // One warning for each bad entry: the text "loud", the number 1 for a switch, the unknown
        // key "Banana" and the number 5 for a key.
        Assert.Equal(4, _fixture.Warnings.Count());
    }

    [Fact]
    public void The_audio_channels_follow_the_volume_settings_at_once()
    {
        var rt = _fixture.Runtime;
        var device = new RecordingAudioDevice();
        rt.Audio.Device = device;
        var music = SceneObject.Create("music").AddComponent<AudioSource>();
        music.Channel = AudioChannel.Music;
        music.Volume = 0.5f;
        music.Clip = new AudioClip("music/menu.wav", "menu.wav", 2f);
        music.Loop = true;
        // Started while the music setting is still at its default of 1, so the device first gets
        // 0.5 * 1 = 0.5.
        music.Play();
        var effects = SceneObject.Create("fx").AddComponent<AudioSource>();

        // The track is already playing, so this must reach the device as a volume change: 0.5 *
        // 0.5 = 0.25.
        rt.UserSettings.MusicVolume = 0.5f;
        rt.UserSettings.EffectsVolume = 0.2f;
        // Starts after the change, so it is played at 0.5 * 0.2 = 0.1 from the beginning.
        effects.PlayOneShot(new AudioClip("sfx/click.wav", "click.wav", 0.1f), 0.5f);

        Assert.Equal(0.5f, device.Plays[0].Volume, 4);
        // The playing track is turned down to its own volume times the music setting; the one-shot plays at
        // its scale times the effects setting.
        Assert.Contains(device.Events, e => e.Kind == AudioEventKind.Volume && Math.Abs(e.Volume - 0.25f) < 1e-4);
        Assert.Equal(0.1f, device.OneShots[0].Volume, 4);

        // A new settings object (the host's, read from the file) takes over.
        var fromFile = UserSettings.InMemory();
        fromFile.MusicVolume = 0f;
        // The volume was set before the object was attached, so assigning it must apply its values
        // without waiting for another change.
        rt.UserSettings = fromFile;
        Assert.Equal(0f, rt.Audio.MusicVolume);
    }
}
