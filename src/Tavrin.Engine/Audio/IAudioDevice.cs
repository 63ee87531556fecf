namespace Tavrin.Engine;

/// <summary>
/// Sound output. The host plays through its audio library; headless runs use a silent device and tests a
/// recording one. Voices are the device's handles for sounds that can be stopped or changed later.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Fire-and-forget sound; several may overlap.</summary>
    void PlayOneShot(AudioClip clip, float volume);
    /// <summary>Starts a sound that can be stopped, looped and changed; returns its voice (0 = none).</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPaused(int voice, bool paused);
    bool IsPlaying(int voice);
}

/// <summary>A sound file of the content folder; the host reads its samples from <see cref="FullPath"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, string fullPath, float length)
    {
        Path = path;
        FullPath = fullPath;
        Length = length;
    }

    public string Path { get; }
    public string FullPath { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
    public override string ToString() => Path;
}
