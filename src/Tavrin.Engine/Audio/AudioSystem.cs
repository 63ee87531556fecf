namespace Tavrin.Engine;

/// <summary>
/// The run's sound output: the device every <see cref="AudioSource"/> plays through and the master
/// mute the host's command line sets. Replacing the device forgets the voices of the old one.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _live = new(16);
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
