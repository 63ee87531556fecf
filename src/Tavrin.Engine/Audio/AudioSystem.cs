namespace Tavrin.Engine;

/// <summary>What a source plays, for the player's volume of each kind.</summary>
public enum AudioChannel : byte { Effects, Music }

/// <summary>
/// The run's sound output: the device every <see cref="AudioSource"/> plays through, the master
/// mute the host's command line sets and the volume of each channel (the player's settings). Replacing
/// the device forgets the voices of the old one.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _live = new(16);
    private IAudioDevice _device = new SilentAudioDevice();
    private bool _masterMute;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    public IAudioDevice Device
    {
        get => _device;
        set => _device = value ?? new SilentAudioDevice();
    }

    /// <summary>Silences every source; voices keep running so that unmuting resumes where they are.</summary>
    public bool MasterMute
    {
        get => _masterMute;
        set
        {
            if (_masterMute == value) return;
            _masterMute = value;
            for (int i = 0; i < _live.Count; i++) _live[i].ApplyVolume();
        }
    }

    /// <summary>Scales every source on the music channel, 0..1; playing voices follow at once.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => SetChannel(ref _musicVolume, value);
    }

    /// <summary>Scales every source on the effects channel, one-shots included, 0..1.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => SetChannel(ref _effectsVolume, value);
    }

    public float VolumeOf(AudioChannel channel) => channel == AudioChannel.Music ? _musicVolume : _effectsVolume;

    private void SetChannel(ref float field, float value)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : field;
        if (v == field) return;
        field = v;
        for (int i = 0; i < _live.Count; i++) _live[i].ApplyVolume();
    }

    // Compared by reference: the list's own search builds an equality comparer on first use, and
    // starting the level music would pay for it in play.
    internal void Register(AudioSource source)
    {
        if (IndexOf(source) < 0) _live.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        int i = IndexOf(source);
        if (i >= 0) _live.RemoveAt(i);
    }

    private int IndexOf(AudioSource source)
    {
        for (int i = 0; i < _live.Count; i++)
            if (ReferenceEquals(_live[i], source)) return i;
        return -1;
    }
}
