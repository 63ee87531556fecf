using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The one place the game plays music and sound effects through: a looping music output and an effects
/// output whose one-shots overlap. Every scene holds one; the static operations act on the newest.
/// </summary>
public class SoundManager : Component
{
    public static SoundManager? Instance;

    public AudioClip? beginSoundInMainMenu;
    public AudioClip? musicsMenu;
    public AudioClip? musicsGame;
    public float musicsGameVolume = 0.5f;
    public AudioClip? musicFinishPanel;
    public AudioClip? swapGun;
    public AudioClip? soundPurchased;
    public AudioClip? soundUpgrade;
    public AudioClip? soundNotEnoughCoin;
    public AudioClip? soundClick;
    public AudioClip? soundGamefinish;
    public AudioClip? soundGameover;
    public AudioSource musicAudio = null!;
    public AudioSource soundFx = null!;

    protected override void OnCreate()
    {
        Instance = this;
        musicAudio = Object.AddComponent<AudioSource>();
        musicAudio.Loop = true;
        musicAudio.Volume = 0.5f;
        soundFx = Object.AddComponent<AudioSource>();
    }

    public static void PlaySfx(AudioClip? clip)
    {
        if (Instance.IsAlive()) Instance.PlaySound(clip, Instance.soundFx);
    }

    public static void PlaySfx(AudioClip? clip, float volume)
    {
        if (Instance.IsAlive()) Instance.PlaySound(clip, Instance.soundFx, volume);
    }

    public static void PlaySfx(AudioClip?[]? clips)
    {
        if (!Instance.IsAlive() || clips == null || clips.Length == 0) return;
        Instance.PlaySound(clips[GameRandom.Range(0, clips.Length)], Instance.soundFx);
    }

    public static void PlaySfx(AudioClip?[]? clips, float volume)
    {
        if (!Instance.IsAlive() || clips == null || clips.Length == 0) return;
        Instance.PlaySound(clips[GameRandom.Range(0, clips.Length)], Instance.soundFx, volume);
    }

    public static void PlayMusic(AudioClip? clip, bool loop)
    {
        if (!Instance.IsAlive()) return;
        Instance.musicAudio.Loop = loop;
        Instance.PlaySound(clip, Instance.musicAudio);
    }

    public static void PlayMusic(AudioClip? clip, float volume)
    {
        if (Instance.IsAlive()) Instance.PlaySound(clip, Instance.musicAudio, volume);
    }

    public static void PlayGameMusic()
    {
        if (Instance.IsAlive()) PlayMusic(Instance.musicsGame, Instance.musicsGameVolume);
    }

    public static void PlayGameMusic(AudioClip? newMusic)
    {
        if (Instance.IsAlive()) PlayMusic(newMusic, Instance.musicsGameVolume);
    }

    /// <summary>Mutes or unmutes the music; the track keeps running silently meanwhile.</summary>
    public void PauseMusic(bool isPause)
    {
        if (Instance.IsAlive()) Instance.musicAudio.Mute = isPause;
    }

    public static void ResetMusic()
    {
        if (!Instance.IsAlive()) return;
        Instance.musicAudio.Stop();
        Instance.musicAudio.Play();
    }

    public static void Click()
    {
        if (Instance.IsAlive()) PlaySfx(Instance.soundClick, 1.0f);
    }

    public static float MusicVolume
    {
        get => Instance.IsAlive() ? Instance.musicAudio.Volume : 0f;
        set { if (Instance.IsAlive()) Instance.musicAudio.Volume = value; }
    }

    public static float SoundVolume
    {
        get => Instance.IsAlive() ? Instance.soundFx.Volume : 0f;
        set { if (Instance.IsAlive()) Instance.soundFx.Volume = value; }
    }

    private void PlaySound(AudioClip? clip, AudioSource audioOut) => PlaySound(clip, audioOut, 1f);

    private void PlaySound(AudioClip? clip, AudioSource audioOut, float volume)
    {
        if (clip == null) return;
        if (audioOut == musicAudio)
        {
            // Starting music never changes its volume: only the menus' music option does.
            audioOut.Clip = clip;
            audioOut.Stop();
            audioOut.Play();
            return;
        }
        audioOut.PlayOneShot(clip, SoundVolume * volume);
    }
}
