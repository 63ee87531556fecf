/*
 * Tests `SoundManager`, whose static methods play through the current instance, by listening to
 * what reaches the audio device. `Create` installs a `RecordingAudioDevice` and a manager, and the
 * tests then read the recorded events: plays and stops of music voices, volume changes and
 * one-shot effects. Music runs on one output that is restarted or switched, while effects are
 * one-shots that may overlap. The last test drives the same music path from a trigger zone in the
 * scene.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Sound;

public class SoundManagerTests
{
    private static readonly AudioClip Shot = TestLevel.Clip("shot");
    private static readonly AudioClip Hit = TestLevel.Clip("hit");
    private static readonly AudioClip Boss = TestLevel.Clip("boss-music");

    private static (SoundManager Sound, RecordingAudioDevice Audio) Create(GameWorld world)
    {
        var audio = new RecordingAudioDevice();
        // The device is swapped in before the manager exists, so whatever the manager plays from
        // its first tick on is recorded.
        world.Runtime.Audio.Device = audio;
        var sound = SceneObject.Create("SoundManager").AddComponent<SoundManager>();
        sound.musicsGame = TestLevel.MusicGame;
        world.Tick();
        return (sound, audio);
    }

    [Fact]
    public void A_new_manager_has_a_looping_half_volume_music_output_and_a_full_volume_effects_output()
    {
        using var world = new GameWorld();
        var (sound, _) = Create(world);

        Assert.Same(sound, SoundManager.Instance);
        Assert.True(sound.musicAudio.Loop);
        Assert.Equal(0.5f, SoundManager.MusicVolume);
        Assert.False(sound.soundFx.Loop);
        Assert.Equal(1f, SoundManager.SoundVolume);
        // Separate outputs are what let an effect play without replacing the music track or its
        // volume.
        Assert.NotSame(sound.musicAudio, sound.soundFx);
    }

    [Fact]
    public void Game_music_started_again_restarts_from_the_beginning_at_the_music_volume()
    {
        using var world = new GameWorld();
        var (sound, audio) = Create(world);

        SoundManager.PlayGameMusic();
        // Half a second passes so that the first play is well under way. The second call must then
        // stop that voice and start a new one, which the recorded stop event for `plays[0].Voice`
        // confirms.
        world.Tick(30);
        SoundManager.PlayGameMusic();

        var plays = audio.Plays;
        Assert.Equal(2, plays.Count);
        Assert.All(plays, p => Assert.Same(TestLevel.MusicGame, p.Clip));
        Assert.All(plays, p => Assert.Equal(0.5f, p.Volume));
        Assert.Contains(audio.Events, e => e.Kind == AudioEventKind.Stop && e.Voice == plays[0].Voice);
        Assert.True(sound.musicAudio.IsPlaying);
    }

    [Fact]
    public void Muted_music_switches_track_silently_and_is_heard_again_when_unmuted()
    {
        using var world = new GameWorld();
        var (sound, audio) = Create(world);
        SoundManager.PlayGameMusic();

        // Pausing here means muting: a track started meanwhile still reaches the device as a play,
        // but at volume 0.
        sound.PauseMusic(true);
        SoundManager.PlayMusic(Boss, true);
        Assert.Same(Boss, sound.musicAudio.Clip);
        Assert.Equal(0f, audio.Plays[^1].Volume);
        Assert.True(audio.Plays[^1].Loop);

        sound.PauseMusic(false);
        // The last event must be a volume change back to 0.5 and not a new play, so unmuting
        // leaves the boss track running from where it was.
        var last = audio.Events[^1];
        Assert.Equal((AudioEventKind.Volume, 0.5f), (last.Kind, last.Volume));
        Assert.True(sound.musicAudio.IsPlaying);
    }

    [Fact]
    public void Starting_music_with_a_volume_leaves_the_music_volume_alone()
    {
        using var world = new GameWorld();
        var (sound, audio) = Create(world);
        // Looping is switched off first to show that the overload taking a volume leaves this flag
        // as it finds it. The overload taking a bool sets it, as the muted-music test shows.
        sound.musicAudio.Loop = false;

        SoundManager.PlayMusic(Boss, 0.8f);

        Assert.Equal(0.5f, SoundManager.MusicVolume);
        // The track is heard at the music volume of 0.5; the 0.8 passed in changes neither this
        // nor the option.
        Assert.Equal(0.5f, audio.Plays[^1].Volume);
        Assert.False(audio.Plays[^1].Loop);
    }

    [Fact]
    public void Effects_in_the_same_frame_overlap_and_leave_the_music_playing()
    {
        using var world = new GameWorld();
        var (sound, audio) = Create(world);
        SoundManager.PlayGameMusic();

        SoundManager.PlaySfx(Shot);
        SoundManager.PlaySfx(Hit, 0.6f);

        var shots = audio.OneShots;
        Assert.Equal(2, shots.Count);
        Assert.Equal((Shot, 1f), (shots[0].Clip, shots[0].Volume));
        Assert.Equal((Hit, 0.6f), (shots[1].Clip, shots[1].Volume));
        // Equal frame numbers prove that the second effect neither waited for the first nor
        // replaced it.
        Assert.Equal(shots[0].Frame, shots[1].Frame);
        Assert.True(sound.musicAudio.IsPlaying);
    }

    /// <summary>
    /// The heard volume is the product of both numbers: 1 × 0.3 gives 0.3. With the option at 0 no
    /// one-shot is sent at all, which the null in the first row stands for.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, null)]
    [InlineData(1f, 0.3f, 0.3f)]
    [InlineData(1f, 1f, 1f)]
    public void Effects_are_heard_at_their_volume_scaled_by_the_effects_option(float effects, float volume, float? heard)
    {
        using var world = new GameWorld();
        var (_, audio) = Create(world);
        SoundManager.SoundVolume = effects;

        SoundManager.PlaySfx(Shot, volume);

        if (heard == null) Assert.Empty(audio.OneShots);
        else Assert.Equal(heard.Value, Assert.Single(audio.OneShots).Volume, 4);
    }

    [Fact]
    public void A_random_effect_comes_from_its_list_and_an_empty_list_or_missing_clip_plays_nothing()
    {
        using var world = new GameWorld();
        var (_, audio) = Create(world);

        SoundManager.PlaySfx(Array.Empty<AudioClip>());
        SoundManager.PlaySfx(Array.Empty<AudioClip>(), 0.5f);
        // The cast selects the single-clip overload, since a bare null would also fit the one
        // taking an array.
        SoundManager.PlaySfx((AudioClip?)null);
        SoundManager.PlayMusic(null, true);
        Assert.Empty(audio.Events);

        var seen = new HashSet<AudioClip>();
        // Both clips must turn up in 40 draws. If the two are equally likely, the chance of
        // missing one is 2 × 0.5^40, about two in a million million, so the random pick does not
        // make the test flaky.
        for (int i = 0; i < 40; i++) SoundManager.PlaySfx(new[] { Shot, Hit });
        foreach (var e in audio.OneShots) seen.Add(e.Clip!);
        Assert.Equal(new HashSet<AudioClip> { Shot, Hit }, seen);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Without_a_manager_every_play_is_a_silent_no_op()
    {
        using var world = new GameWorld();

        // No manager is created in this world, so these static calls find no instance to play
        // through and must return without logging an error.
        SoundManager.PlaySfx(new[] { Shot });
        SoundManager.PlaySfx(Shot, 1f);
        SoundManager.PlayMusic(Boss, true);
        SoundManager.PlayGameMusic();
        SoundManager.Click();

        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Reset_music_starts_the_current_track_over()
    {
        using var world = new GameWorld();
        var (sound, audio) = Create(world);
        SoundManager.PlayGameMusic();

        SoundManager.ResetMusic();

        // The restart shows up as a second play of the same clip, the first being the one from
        // `PlayGameMusic`.
        Assert.Equal(2, audio.Plays.Count);
        Assert.Same(TestLevel.MusicGame, audio.Plays[^1].Clip);
        Assert.True(sound.musicAudio.IsPlaying);
    }

    [Fact]
    public void A_music_trigger_switches_the_music_once_and_only_for_the_player()
    {
        using var world = new GameWorld();
        var (sound, audio) = Create(world);
        var zone = SceneObject.Create("MusicZone", new System.Numerics.Vector3(20, 5, 0));
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new System.Numerics.Vector2(2, 2);
        trigger.IsTrigger = true;
        var change = zone.AddComponent<ChangeGameMusic>();
        change.gameMusic = Boss;
        // The crate is a collider that is not the player. It waits at x = 40, clear of the zone,
        // which spans x from 19 to 21.
        var crate = world.AddBox(40, 0, 1, 1);
        var player = TestLevel.CreatePlayer(new System.Numerics.Vector3(-20, 5, 0));
        // Without gravity the player stays at height 5 between the moves below and cannot fall out
        // of the zone during the two ticks.
        player.gravity = 0;
        world.Tick(2);

        crate.Transform.Position = zone.Transform.Position;
        world.Tick(2);
        Assert.Empty(audio.Plays);

        // The player enters and leaves twice. Only the first entry may start the music; afterwards
        // `isWorked` is set and the second entry adds no play.
        for (int pass = 0; pass < 2; pass++)
        {
            player.Transform.Position = zone.Transform.Position;
            world.Tick(2);
            player.Transform.Position = new System.Numerics.Vector3(-20, 5, 0);
            world.Tick(2);
        }

        var play = Assert.Single(audio.Plays);
        Assert.Same(Boss, play.Clip);
        Assert.True(play.Loop);
        Assert.True(change.isWorked);
        Assert.Same(Boss, sound.musicAudio.Clip);
    }
}
