/*
 * Checks what an AudioSource asks of its audio device, without playing sound. Fixture puts a
 * RecordingAudioDevice into the runtime and creates one source; a test then changes the source and
 * compares the recorded events, their order and their volumes. Ticks matter only where a voice
 * should end by itself, as the other calls reach the device at once.
 */
namespace Tavrin.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly TestRuntime _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The clips are built directly with a length in seconds, so no wave files are needed. The
    /// length decides when a voice that does not loop ends.
    /// </summary>
    private static readonly AudioClip Shot = new("sfx/shot.wav", "shot.wav", 0.25f);
    private static readonly AudioClip Hit = new("sfx/hit.wav", "hit.wav", 0.25f);
    private static readonly AudioClip Music = new("music/level.wav", "level.wav", 0.5f);

    /// <summary>
    /// The recording device is in place before the source exists, so nothing the source does can
    /// miss it.
    /// </summary>
    private (Runtime Rt, RecordingAudioDevice Device, AudioSource Source) Fixture()
    {
        var rt = _fixture.Runtime;
        var device = new RecordingAudioDevice();
        rt.Audio.Device = device;
        var source = SceneObject.Create("sound").AddComponent<AudioSource>();
        return (rt, device, source);
    }

    [Theory]
    [InlineData(1f, 1f, false, false, 1f)]
    [InlineData(1f, 0.3f, false, false, 0.3f)]
    [InlineData(0.5f, 0.6f, false, false, 0.3f)]
    [InlineData(0.5f, 4f, false, false, 1f)]        // never louder than full
    [InlineData(0f, 1f, false, false, 0f)]          // effects volume 0 silences
    [InlineData(1f, 1f, true, false, 0f)]
    [InlineData(1f, 1f, false, true, 0f)]           // the host's --mute
    public void One_shots_overlap_at_volume_times_scale_and_silence_plays_nothing(float volume, float scale, bool mute, bool masterMute, float heard)
    {
        var (rt, device, source) = Fixture();
        source.Volume = volume;
        source.Mute = mute;
        rt.Audio.MasterMute = masterMute;

        // Both shots start with no tick between them, so the second must neither replace nor stop
        // the first. The volume heard is volume times scale, capped at 1: 0.5 times 0.6 gives 0.3,
        // while 0.5 times 4 gives 1.
        source.PlayOneShot(Shot, scale);
        source.PlayOneShot(Hit, scale);

        var shots = device.OneShots;
        // A silent shot must not reach the device at all; a shot recorded with volume 0 would fail
        // here.
        if (heard == 0f)
        {
            Assert.Empty(shots);
            return;
        }
        Assert.Equal(new[] { Shot, Hit }, shots.Select(s => s.Clip));
        Assert.All(shots, s => Assert.Equal(heard, s.Volume, 5));
    }

    [Fact]
    public void A_looping_voice_plays_until_stopped_and_a_plain_one_ends_with_its_clip_even_while_paused_time()
    {
        var (rt, device, source) = Fixture();
        source.Clip = Music;
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        // 120 ticks are 2 s, four times the length of the 0.5 s clip, so only looping can keep the
        // voice alive.
        rt.RunTicks(120);
        Assert.True(source.IsPlaying);
        var play = Assert.Single(device.Plays);
        Assert.True(play.Loop);
        Assert.Equal(0.5f, play.Volume);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, device.Events[^1].Kind);

        source.Loop = false;
        Time.Scale = 0f;   // sound runs in real time
        source.Play();
        // 20 ticks are 0.33 s, inside the 0.5 s clip, and 40 are 0.67 s, past it. The voice ends
        // although game time stands still.
        rt.RunTicks(20);
        Assert.True(source.IsPlaying);
        rt.RunTicks(20);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Muting_a_voice_silences_it_without_stopping_it_and_playing_again_restarts()
    {
        var (rt, device, source) = Fixture();
        source.Clip = Music;
        source.Loop = true;
        source.Play();
        // Muting sends volume 0 and leaves the voice running. The new clip and second Play then
        // add a Stop for the old voice and a Play for the new one, which starts at 0 because Mute
        // is still on.
        source.Mute = true;
        source.Clip = Shot;
        source.Play();                       // a new clip while muted starts silent
        source.Mute = false;
        source.Volume = 0.8f;
        source.Pause();
        Assert.False(source.IsPlaying);
        source.UnPause();

        Assert.Equal(
            new[] { AudioEventKind.Play, AudioEventKind.Volume, AudioEventKind.Stop, AudioEventKind.Play, AudioEventKind.Volume, AudioEventKind.Volume, AudioEventKind.Pause, AudioEventKind.Resume },
            device.Events.Select(e => e.Kind));
        Assert.Equal(0f, device.Events[1].Volume);
        Assert.Same(Shot, device.Events[3].Clip);
        Assert.Equal(0f, device.Events[3].Volume);
        Assert.Equal(1f, device.Events[4].Volume);
        Assert.Equal(0.8f, device.Events[5].Volume);
        Assert.True(source.IsPlaying);

        // The master mute reaches a voice that is already playing, with no tick in between, and
        // keeps it running as the source's own mute does.
        rt.Audio.MasterMute = true;
        Assert.Equal(0f, device.Events[^1].Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_voice_and_enabling_restarts_when_asked()
    {
        var (_, device, source) = Fixture();
        source.Clip = Music;
        source.Loop = true;
        source.PlayOnEnable = true;
        // The source was already enabled when PlayOnEnable was set, so it has to be switched off
        // and on to trigger it. Nothing plays at the first switch, so it records no Stop.
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Stop }, device.Events.Select(e => e.Kind));
    }

    [Fact]
    public void A_missing_clip_does_nothing_and_is_reported_once()
    {
        var (rt, device, source) = Fixture();
        var sink = _fixture.LogLines;
        // The source never gets a clip, so Play and the null one-shot both have nothing to play.
        // Five rounds must leave a single warning, which names the object so that it can be found
        // in the scene.
        for (int i = 0; i < 5; i++)
        {
            source.Play();
            source.PlayOneShot(null);
            rt.Tick();
        }

        Assert.Empty(device.Events);
        Assert.False(source.IsPlaying);
        Assert.Single(sink.Messages(LogLevel.Warning), m => m.Contains("'sound'"));
    }
}
