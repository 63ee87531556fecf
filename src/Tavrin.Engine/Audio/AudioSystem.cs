namespace Tavrin.Engine;

/// <summary>
/// The run's sound output: the device every <see cref="AudioSource"/> plays through and the master
/// mute the host's command line sets. Replacing the device forgets the voices of the old one.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _live = new();
    private IAudioDevice _device = new SilentAudioDevice();
    private bool _masterMute;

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

    internal void Register(AudioSource source)
    {
        if (!_live.Contains(source)) _live.Add(source);
    }

    internal void Unregister(AudioSource source) => _live.Remove(source);
}
