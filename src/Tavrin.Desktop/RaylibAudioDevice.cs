using System.Runtime.InteropServices;
using Raylib_cs;
using Tavrin.Engine;

namespace Tavrin.Desktop;

/// <summary>
/// Sound through the audio library. Short clips are decoded once into memory and played through a small pool
/// of aliases, so the same sound can overlap itself; looping or long clips stream as music, decoded as they
/// play from a native copy of the file. Without an audio device every call is a quiet no-op. Every file's
/// header is checked (<see cref="WaveHeader"/>) before the library sees it: the library trusts headers, and a
/// lying one corrupts its memory.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int MaxOverlapping = 6;
    /// <summary>Longer than this, or looping and longer than <see cref="StreamLoopsLongerThan"/>, a clip streams.</summary>
    private const float StreamLongerThan = 10f;
    private const float StreamLoopsLongerThan = 2f;

    private sealed class Loaded
    {
        public Sound Base;
        public readonly List<Sound> Pool = new();
        public int Next;
        public byte* FileData;
        public int FileSize;
        public string FileType = ".wav";
        /// <summary>The file type as raylib takes it: ASCII, ending in a zero.</summary>
        public byte[] FileTypeZ = System.Text.Encoding.ASCII.GetBytes(".wav\0");
        public bool Failed;
    }

    private sealed class Voice
    {
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<string, Loaded> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextVoice = 1;

    public RaylibAudioDevice()
    {
        // Looking for a device that is not there makes the sound back ends print dozens of lines; one warning says it.
        NativeStderr.Silenced(Raylib.InitAudioDevice);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Log.Warning("No audio device could be opened; the game runs without sound.");
    }

    public bool Ready { get; }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!Ready) return;
        var loaded = Get(clip, streamed: false);
        if (loaded == null) return;
        Sound voice = default;
        bool found = false;
        foreach (var s in loaded.Pool)
            if (!Raylib.IsSoundPlaying(s)) { voice = s; found = true; break; }
        if (!found && loaded.Pool.Count < MaxOverlapping)
        {
            voice = Raylib.LoadSoundAlias(loaded.Base);
            loaded.Pool.Add(voice);
            found = true;
        }
        if (!found)
        {
            // Every alias is busy: the one started longest ago gives way.
            voice = loaded.Pool[loaded.Next];
            loaded.Next = (loaded.Next + 1) % loaded.Pool.Count;
        }
        Raylib.SetSoundVolume(voice, Volume(volume));
        Raylib.PlaySound(voice);
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!Ready) return 0;
        bool stream = clip.Length > StreamLongerThan || (loop && clip.Length > StreamLoopsLongerThan);
        var loaded = Get(clip, stream);
        if (loaded == null) return 0;
        var voice = new Voice { IsMusic = stream, Loop = loop };
        if (stream)
        {
            fixed (byte* type = loaded.FileTypeZ)
                voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, loaded.FileData, loaded.FileSize);
            if (!Raylib.IsMusicValid(voice.Music))
            {
                Log.ErrorOnce("audio-stream:" + clip.Path, $"Sound {clip.Path} cannot be streamed.");
                return 0;
            }
            voice.Music.Looping = loop;
            Raylib.SetMusicVolume(voice.Music, Volume(volume));
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            voice.Sound = Raylib.LoadSoundAlias(loaded.Base);
            Raylib.SetSoundVolume(voice.Sound, Volume(volume));
            Raylib.PlaySound(voice.Sound);
        }
        int id = _nextVoice++;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, Volume(volume)); else Raylib.SetSoundVolume(v.Sound, Volume(volume));
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (v.IsMusic)
        {
            if (paused) Raylib.PauseMusicStream(v.Music); else Raylib.ResumeMusicStream(v.Music);
        }
        else if (paused) Raylib.PauseSound(v.Sound);
        else Raylib.ResumeSound(v.Sound);
    }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused && Sounding(v);

    /// <summary>Once per displayed frame: feeds the streams, restarts short loops, lets finished voices go.</summary>
    public void Update()
    {
        if (!Ready) return;
        foreach (var (id, v) in _voices)
        {
            if (v.Paused) continue;
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            if (Sounding(v)) continue;
            if (v.Loop && !v.IsMusic) Raylib.PlaySound(v.Sound);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    private static bool Sounding(Voice v) => v.IsMusic ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);

    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private Loaded? Get(AudioClip clip, bool streamed)
    {
        if (!_clips.TryGetValue(clip.FullPath, out var loaded))
        {
            loaded = new Loaded();
            _clips[clip.FullPath] = loaded;
            try
            {
                // Read straight into the memory the device decodes from: a clip is first played in the middle
                // of a tick (the level's music as play begins), where a managed copy of a whole song would be
                // a megabyte of garbage.
                if (!ReadIntoNativeMemory(clip.FullPath, loaded))
                {
                    Log.Error($"Sound {clip.Path} cannot be read: the file changed while it was read.");
                    loaded.Failed = true;
                    return null;
                }
                if (!WaveHeader.TryRead(new ReadOnlySpan<byte>(loaded.FileData, loaded.FileSize), out _, out string problem))
                {
                    Log.Error($"Sound {clip.Path} is not a wave file that can be played ({problem}); it is not played.");
                    loaded.Failed = true;
                    return null;
                }
                loaded.FileType = Path.GetExtension(clip.FullPath).ToLowerInvariant();
                loaded.FileTypeZ = System.Text.Encoding.ASCII.GetBytes(loaded.FileType + "\0");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Sound {clip.Path} cannot be read: {e.Message}");
                loaded.Failed = true;
            }
        }
        if (loaded.Failed) return null;
        if (!streamed && loaded.Pool.Count == 0)
        {
            fixed (byte* type = loaded.FileTypeZ)
            {
                var wave = Raylib.LoadWaveFromMemory((sbyte*)type, loaded.FileData, loaded.FileSize);
                if (wave.Data == null)
                {
                    Log.Error($"Sound {clip.Path} is not a sound file the device can decode.");
                    loaded.Failed = true;
                    return null;
                }
                loaded.Base = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
            }
            loaded.Pool.Add(loaded.Base);
        }
        return loaded;
    }

    /// <summary>The whole file into native memory that stays put while a stream decodes from it; false when it came out shorter than it was.</summary>
    private static bool ReadIntoNativeMemory(string path, Loaded loaded)
    {
        using var handle = File.OpenHandle(path);
        long length = RandomAccess.GetLength(handle);
        if (length > int.MaxValue) throw new IOException("the file is too large");
        loaded.FileSize = (int)length;
        loaded.FileData = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, loaded.FileSize));
        var into = new Span<byte>(loaded.FileData, loaded.FileSize);
        int read = 0;
        while (read < into.Length)
        {
            int n = RandomAccess.Read(handle, into[read..], read);
            if (n <= 0) return false;
            read += n;
        }
        return true;
    }

    private static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var c in _clips.Values)
        {
            for (int i = 1; i < c.Pool.Count; i++) Raylib.UnloadSoundAlias(c.Pool[i]);
            if (c.Pool.Count > 0) Raylib.UnloadSound(c.Base);
            if (c.FileData != null) NativeMemory.Free(c.FileData);
        }
        _clips.Clear();
        NativeStderr.Silenced(Raylib.CloseAudioDevice);
    }
}

/// <summary>The device of headless runs: everything is accepted and nothing sounds.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public void PlayOneShot(AudioClip clip, float volume) { }
    public int Play(AudioClip clip, float volume, bool loop) => 0;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPaused(int voice, bool paused) { }
    public bool IsPlaying(int voice) => false;
}
