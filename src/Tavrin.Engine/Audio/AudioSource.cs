namespace Tavrin.Engine;

/// <summary>
/// A sound output on a scene object. <see cref="Play"/> runs <see cref="Clip"/> on one voice that can be
/// stopped, paused, looped and re-levelled; <see cref="PlayOneShot"/> fires clips that overlap each other
/// and the voice and cannot be stopped. Mute silences both kinds without stopping the voice, so an
/// unmuted track carries on from where it is. Disabling the component (or its object) stops the voice.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _mute;
    private int _voice;
    private IAudioDevice? _voiceDevice;
    private bool _paused;
    private AudioChannel _channel;

    public AudioClip? Clip { get; set; }
    /// <summary>Read when the voice starts: change it before <see cref="Play"/>.</summary>
    public bool Loop { get; set; }
    /// <summary>Starts <see cref="Clip"/> whenever the component becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Whose volume setting scales this source: effects (the default) or music.</summary>
    public AudioChannel Channel
    {
        get => _channel;
        set
        {
            if (_channel == value) return;
            _channel = value;
            ApplyVolume();
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            ApplyVolume();
        }
    }

    public bool IsPlaying => HasVoice && _voiceDevice!.IsPlaying(_voice);
    public bool IsPaused => HasVoice && _paused;

    private AudioSystem? System => Object?.Runtime?.Audio ?? (Runtime.HasCurrent ? Runtime.Current.Audio : null);
    private bool HasVoice => _voice != 0 && _voiceDevice != null && ReferenceEquals(_voiceDevice, System?.Device);
    private bool Silent => _mute || (System?.MasterMute ?? false);

    public void Play()
    {
        var system = System;
        if (system == null) return;
        if (Clip == null)
        {
            ReportMissingClip();
            return;
        }
        StopVoice();
        _voiceDevice = system.Device;
        _voice = _voiceDevice.Play(Clip, EffectiveVolume(1f), Loop);
        _paused = false;
        system.Register(this);
    }

    public void Stop()
    {
        StopVoice();
        System?.Unregister(this);
    }

    public void Pause()
    {
        if (!HasVoice || _paused) return;
        _paused = true;
        _voiceDevice!.SetPaused(_voice, true);
    }

    public void UnPause()
    {
        if (!HasVoice || !_paused) return;
        _paused = false;
        _voiceDevice!.SetPaused(_voice, false);
    }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>, over whatever is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var system = System;
        if (system == null) return;
        if (clip == null)
        {
            ReportMissingClip();
            return;
        }
        float volume = EffectiveVolume(volumeScale);
        // Nothing would be heard: no voice is spent on it.
        if (volume <= 0f) return;
        system.Device.PlayOneShot(clip, volume);
    }

    internal void ApplyVolume()
    {
        if (HasVoice) _voiceDevice!.SetVolume(_voice, EffectiveVolume(1f));
    }

    private float EffectiveVolume(float scale)
    {
        if (Silent || !float.IsFinite(scale)) return 0f;
        float channel = System?.VolumeOf(_channel) ?? 1f;
        return Math.Clamp(_volume * scale * channel, 0f, 1f);
    }

    private void StopVoice()
    {
        if (HasVoice) _voiceDevice!.Stop(_voice);
        _voice = 0;
        _voiceDevice = null;
        _paused = false;
    }

    private void ReportMissingClip()
    {
        string where = Object == null ? "an audio source" : $"object '{Object.Name}'#{Object.Id}";
        Log.WarningOnce("audio.noclip." + (Object?.Id ?? 0), $"AudioSource on {where} was asked to play without a clip; nothing plays.");
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && Clip != null) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
