/*
 * Exercises the two menu actions of `ResetData`: wiping the progress and unlocking everything.
 * `MainMenu` prepares a loaded menu scene with a recording audio device, a sound manager and the
 * component under test. Each test then calls one action, checks the store and the click sound at
 * once, and ticks the world so that the scene reload can finish.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Progress;

public class ResetDataTests
{
    private static (ResetData Reset, RecordingAudioDevice Audio, AudioClip Click) MainMenu(GameWorld world)
    {
        world.Runtime.Scenes.Register("Boot", 0, () => new Template("Boot"));
        world.Runtime.Scenes.Register("MainMenu", 1, () => new Template("MainMenu"));
        // The menu is loaded before the objects below are created, so they belong to it and go
        // away when it is reloaded. The tests rely on that to detect the reload.
        world.Runtime.Scenes.LoadNow("MainMenu");
        var audio = new RecordingAudioDevice();
        world.Runtime.Audio.Device = audio;
        var sound = SceneObject.Create("SoundManager").AddComponent<SoundManager>();
        sound.soundClick = TestLevel.SoundClick;
        var reset = SceneObject.Create("Reset").AddComponent<ResetData>();
        world.Tick();
        return (reset, audio, TestLevel.SoundClick);
    }

    [Fact]
    public void Reset_wipes_the_progress_but_keeps_the_ad_removal_and_reloads_the_menu()
    {
        using var world = new GameWorld();
        var (reset, audio, click) = MainMenu(world);
        GlobalValue.RemoveAds = true;
        GlobalValue.SavedCoins = 5;
        GlobalValue.LevelHighest = 4;

        reset.Reset();

        Assert.True(GlobalValue.RemoveAds);
        // The one entry left is the ad removal flag. `LevelHighest` then reads 1 because its key
        // is gone, not because 1 was stored.
        Assert.Equal(1, world.Runtime.Store!.Count);
        Assert.Equal(1, GlobalValue.LevelHighest);
        Assert.Single(audio.OneShots, e => e.Clip == click);
        world.Tick(6);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        // The active scene was already "MainMenu" before the reset, so its name alone proves
        // nothing. The dead component shows that the scene was really loaded anew.
        Assert.False(reset.IsAlive());
    }

    [Fact]
    public void UnlockAll_opens_every_world_and_level()
    {
        using var world = new GameWorld();
        var (reset, audio, click) = MainMenu(world);

        reset.UnlockAll();

        Assert.Equal(int.MaxValue, Store.GetInt("WorldReached"));
        // Besides `WorldReached`, the unlock writes 10000 under each of the plain number keys "1"
        // to "99".
        for (int n = 1; n <= 99; n++) Assert.Equal(10000, Store.GetInt(n.ToString()));
        Assert.Equal(9999, GlobalValue.LevelHighest);
        Assert.Single(audio.OneShots, e => e.Clip == click);
        world.Tick(6);
        Assert.False(reset.IsAlive());
    }
}
