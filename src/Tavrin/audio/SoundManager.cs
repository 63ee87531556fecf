using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The one place the game plays music and sound effects through: a looping music output and an effects
/// output whose one-shots overlap. Every scene holds one; the static operations act on the newest.
/// </summary>
public class SoundManager : Component
{
    public static SoundManager? Instance => InstanceRegistry.Current<SoundManager>();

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
        Runtime.Instances.Register(this);
        musicAudio = Object.AddComponent<AudioSource>();
        musicAudio.Loop = true;
        musicAudio.Volume = 0.5f;
        soundFx = Object.AddComponent<AudioSource>();
        // The run's sound and music options hold from the scene's first moment: a sound played on a first
        // frame (the level's opening one) must not get in before the menus apply them.
        if (!GlobalValue.isSound) soundFx.Volume = 0;
        if (!GlobalValue.isMusic) musicAudio.Volume = 0;
    }

    public static void PlaySfx(AudioClip? clip) => Instance?.PlaySound(clip, Instance.soundFx);

    public static void PlaySfx(AudioClip? clip, float volume) => Instance?.PlaySound(clip, Instance.soundFx, volume);

    public static void PlaySfx(AudioClip?[]? clips)
    {
        var sm = Instance;
        if (sm == null || clips == null || clips.Length == 0) return;
        sm.PlaySound(clips[GameRandom.Range(0, clips.Length)], sm.soundFx);
    }

    public static void PlaySfx(AudioClip?[]? clips, float volume)
    {
        var sm = Instance;
        if (sm == null || clips == null || clips.Length == 0) return;
        sm.PlaySound(clips[GameRandom.Range(0, clips.Length)], sm.soundFx, volume);
    }

    public static void PlayMusic(AudioClip? clip, bool loop)
    {
        var sm = Instance;
        if (sm == null) return;
        sm.musicAudio.Loop = loop;
        sm.PlaySound(clip, sm.musicAudio);
    }

    public static void PlayMusic(AudioClip? clip, float volume) => Instance?.PlaySound(clip, Instance.musicAudio, volume);

    public static void PlayGameMusic()
    {
        var sm = Instance;
        if (sm != null) PlayMusic(sm.musicsGame, sm.musicsGameVolume);
    }

    public static void PlayGameMusic(AudioClip? newMusic)
    {
        var sm = Instance;
        if (sm != null) PlayMusic(newMusic, sm.musicsGameVolume);
    }

    /// <summary>Mutes or unmutes the music; the track keeps running silently meanwhile.</summary>
    public void PauseMusic(bool isPause)
    {
        var sm = Instance;
        if (sm != null) sm.musicAudio.Mute = isPause;
    }

    public static void ResetMusic()
    {
        var sm = Instance;
        if (sm == null) return;
        sm.musicAudio.Stop();
        sm.musicAudio.Play();
    }

    public static void Click()
    {
        var sm = Instance;
        if (sm != null) PlaySfx(sm.soundClick, 1.0f);
    }

    public static float MusicVolume
    {
        get => Instance?.musicAudio.Volume ?? 0f;
        set { var sm = Instance; if (sm != null) sm.musicAudio.Volume = value; }
    }

    public static float SoundVolume
    {
        get => Instance?.soundFx.Volume ?? 0f;
        set { var sm = Instance; if (sm != null) sm.soundFx.Volume = value; }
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
