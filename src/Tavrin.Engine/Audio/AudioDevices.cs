using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavrin.Engine;

/// <summary>
/// A device that plays nothing but keeps track of its voices as if it did, so that sources report
/// <c>IsPlaying</c> the same way with or without a sound card. Time is the runtime's unscaled clock:
/// sound keeps running while game time is paused.
/// </summary>
public class VirtualAudioDevice : IAudioDevice
{
    // Voices are values in a dictionary made large enough up front, so starting music costs no garbage.
    private readonly Dictionary<int, VoiceState> _voices = new(32);
    private int _nextVoice = 1;

    private struct VoiceState
    {
        public AudioClip Clip;
        public bool Loop;
        public float Volume;
        public bool Paused;
        public double StartedAt;
        public double PausedAt;
        public double PausedFor;
    }

    private static double Now => Runtime.HasCurrent ? Runtime.Current.Clock.RealTime : 0.0;

    public virtual void PlayOneShot(AudioClip clip, float volume) { }

    public virtual int Play(AudioClip clip, float volume, bool loop)
    {
        int voice = _nextVoice++;
        _voices[voice] = new VoiceState { Clip = clip, Loop = loop, Volume = volume, StartedAt = Now };
        return voice;
    }

    public virtual void Stop(int voice) => _voices.Remove(voice);

    public virtual void SetVolume(int voice, float volume)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (!Unsafe.IsNullRef(ref v)) v.Volume = volume;
    }

    public virtual void SetPaused(int voice, bool paused)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (Unsafe.IsNullRef(ref v) || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) v.PausedAt = Now;
        else v.PausedFor += Now - v.PausedAt;
    }

    public virtual bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return false;
        if (v.Loop) return true;
        // A clip of unknown length (0) counts as playing until stopped, rather than ending at once.
        return v.Clip.Length <= 0f || Now - v.StartedAt - v.PausedFor < v.Clip.Length;
    }
}

/// <summary>The default device of headless runs: silence.</summary>
public sealed class SilentAudioDevice : VirtualAudioDevice { }

public enum AudioEventKind : byte { OneShot, Play, Stop, Volume, Pause, Resume }

/// <summary>One call a source made on the device, with the volume that reached it.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, AudioClip? Clip, int Voice, float Volume, bool Loop, int Frame);

/// <summary>For tests: remembers every call in order, with the final volume and the tick it came in.</summary>
public sealed class RecordingAudioDevice : VirtualAudioDevice
{
    private readonly List<AudioEvent> _events = new();
    private readonly Dictionary<int, AudioClip> _clipOfVoice = new();

    public IReadOnlyList<AudioEvent> Events => _events;

    private static int Frame => Runtime.HasCurrent ? Runtime.Current.Clock.FrameCount : 0;

    public List<AudioEvent> OfKind(AudioEventKind kind)
    {
        var result = new List<AudioEvent>();
        foreach (var e in _events) if (e.Kind == kind) result.Add(e);
        return result;
    }

    public List<AudioEvent> OneShots => OfKind(AudioEventKind.OneShot);
    public List<AudioEvent> Plays => OfKind(AudioEventKind.Play);

    public void Clear() => _events.Clear();

    public override void PlayOneShot(AudioClip clip, float volume)
    {
        _events.Add(new AudioEvent(AudioEventKind.OneShot, clip, 0, volume, false, Frame));
    }

    public override int Play(AudioClip clip, float volume, bool loop)
    {
        int voice = base.Play(clip, volume, loop);
        _clipOfVoice[voice] = clip;
        _events.Add(new AudioEvent(AudioEventKind.Play, clip, voice, volume, loop, Frame));
        return voice;
    }

    public override void Stop(int voice)
    {
        base.Stop(voice);
        _events.Add(new AudioEvent(AudioEventKind.Stop, ClipOf(voice), voice, 0f, false, Frame));
    }

    public override void SetVolume(int voice, float volume)
    {
        base.SetVolume(voice, volume);
        _events.Add(new AudioEvent(AudioEventKind.Volume, ClipOf(voice), voice, volume, false, Frame));
    }

    public override void SetPaused(int voice, bool paused)
    {
        base.SetPaused(voice, paused);
        _events.Add(new AudioEvent(paused ? AudioEventKind.Pause : AudioEventKind.Resume, ClipOf(voice), voice, 0f, false, Frame));
    }

    private AudioClip? ClipOf(int voice) => _clipOfVoice.TryGetValue(voice, out var c) ? c : null;
}
