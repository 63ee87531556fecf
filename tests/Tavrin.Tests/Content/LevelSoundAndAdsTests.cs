/*
 * Checks what a started level sends to the audio device, and how the local ad client holds back
 * the game's input and gives it back. The tests go through Started, which puts a recording device
 * in place before the level begins, so sounds from the very start are caught as well. The ad tests
 * wait out the client's own countdown, then press Escape for one tick and look at the game after
 * the ad has gone.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Content;

/// <summary>The level scene's sound options and music, and the advertisements over a level being played.</summary>
public class LevelSoundAndAdsTests
{
    /// <summary>
    /// Builds the world, swaps in the recording device, runs beforeStart and only then starts the
    /// level. The order matters: settings changed in beforeStart are in force when the level first
    /// plays a sound. The caller owns the returned world and has to dispose it.
    /// </summary>
    private static (GameWorld World, RecordingAudioDevice Audio) Started(int level, Action? beforeStart = null)
    {
        var world = new GameWorld();
        var audio = new RecordingAudioDevice();
        world.Runtime.Audio.Device = audio;
        beforeStart?.Invoke();
        Assert.True(GameStartup.StartLevel(world.Runtime, level));
        return (world, audio);
    }

    [Fact]
    public void With_sound_and_music_switched_off_nothing_is_heard_when_a_level_starts()
    {
        var (world, audio) = Started(1, () => { GlobalValue.isSound = false; GlobalValue.isMusic = false; });
        using var _ = world;

        world.Seconds(3f);

        Assert.Equal(GameManager.GameState.Playing, GameManager.Instance!.State);
        Assert.Empty(audio.OneShots);
        // Music may still be started while it is switched off, but each recorded play must have
        // volume 0. One-shot sounds must not reach the device at all.
        Assert.All(audio.Plays, p => Assert.Equal(0f, p.Volume));
    }

    [Fact]
    public void The_level_complete_music_is_heard()
    {
        var (world, audio) = Started(1);
        using var _ = world;
        world.Seconds(2.2f);
        var sound = SoundManager.Instance!;

        // Finishes the level by a direct call, without walking to the flag, then waits for the
        // panel to open and the music to change over.
        GameManager.Instance!.GameFinish(0);
        world.Seconds(2.5f);

        Assert.True(MenuManager.Instance!.GameFinish!.ActiveSelf);
        Assert.Same(sound.musicFinishPanel, sound.musicAudio.Clip);
        Assert.True(sound.musicAudio.IsPlaying);
        Assert.False(sound.musicAudio.Mute);
        Assert.Equal(1f, sound.musicAudio.Volume);
    }

    [Theory]
    [InlineData(1, "audio/music/level")]
    [InlineData(2, "audio/music/level2")]
    public void A_level_plays_the_music_its_map_names(int level, string track)
    {
        var (world, audio) = Started(level);
        using var _ = world;
        world.Seconds(2.2f);

        var music = SoundManager.Instance!.musicAudio;
        Assert.True(music.IsPlaying);
        // The extension is cut off, so the check holds whatever audio format the track is stored
        // in.
        Assert.Equal(track, Path.ChangeExtension(music.Clip!.Path, null));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Escape is pressed twice: once while the countdown runs, when it must do nothing, and once
    /// after it, when it must close the ad without also opening the pause menu.
    /// </summary>
    [Fact]
    public void While_an_interstitial_is_up_the_game_gets_no_input_and_Escape_only_closes_it()
    {
        var (world, audio) = Started(1);
        using var _ = world;
        world.Seconds(2.2f);
        var gm = GameManager.Instance!;
        var client = (LocalAdClient)world.Runtime.Ads;
        var ad = InterstitalAd.Instance!;
        // Bringing the counter up to the rate makes the next call show an ad at once, without
        // playing through several levels first.
        ad.counter = ad.rate;
        ad.ShowInterstitialAd();
        Assert.True(client.IsShowing);
        // Position and last shot time are noted after the ad has opened; any input that leaked
        // through would change one of them.
        float x = gm.Player!.Transform.Position.X, lastShot = gm.Player.lastTimeShooting;

        world.Input.Hold(Key.Right, Key.J, Key.Escape);
        world.Tick();
        world.Input.Release(Key.J, Key.Escape);
        world.Seconds(client.InterstitialCountdown + 0.1f);
        // Neither the held keys nor an Escape pressed before the ad could close reach the game.
        Assert.True(client.IsShowing);
        Assert.Equal(x, gm.Player.Transform.Position.X);
        Assert.Equal(lastShot, gm.Player.lastTimeShooting);
        Assert.Equal(1f, world.Runtime.Clock.Scale);

        world.Input.Hold(Key.Escape);
        world.Tick();
        world.Input.Release(Key.Escape);
        // A few ticks pass before looking at the pause panel, so an Escape that reached the game
        // late would still be noticed.
        world.Tick(5);

        Assert.False(client.IsShowing);
        Assert.Equal(1f, world.Runtime.Clock.Scale);
        Assert.False(MenuManager.Instance!.GamePause!.ActiveSelf);
        // The key held through the ad counts again once it is gone.
        world.Seconds(0.5f);
        Assert.True(gm.Player.Transform.Position.X > x);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_rewarded_video_closed_with_Escape_pays_the_continue_without_a_pause_panel_over_the_running_game()
    {
        // With no coins the player cannot pay for the continue, which leaves the video as the way
        // back into play.
        var (world, audio) = Started(1, () => GlobalValue.SavedCoins = 0);
        using var _ = world;
        world.Seconds(2.2f);
        var gm = GameManager.Instance!;
        var menu = MenuManager.Instance!;
        var client = (LocalAdClient)world.Runtime.Ads;
        // A hit of 1000 kills at once; the wait after it gives the save-me panel time to open.
        gm.Player!.TakeDamage(1000, Vector2.Zero, gm.Player.Object, Vector3.Zero);
        world.Seconds(1.2f);
        Assert.True(menu.SaveMe!.ActiveSelf);

        menu.SaveMe.GetComponent<Menu_AskSaveMe>()!.WatchVideoAd();
        Assert.True(client.IsShowing);
        world.Seconds(client.RewardedCountdown + 0.1f);
        world.Input.Hold(Key.Escape);
        world.Tick();
        world.Input.Release(Key.Escape);
        // The two seconds after closing cover the reward and the respawn, so the asserts see the
        // game running again and not a state in between.
        world.Seconds(2f);

        Assert.False(client.IsShowing);
        Assert.Equal(GameManager.GameState.Playing, gm.State);
        Assert.Equal(1f, world.Runtime.Clock.Scale);
        Assert.False(menu.GamePause!.ActiveSelf);
        Assert.True(menu.GUI!.ActiveSelf);
    }
}
