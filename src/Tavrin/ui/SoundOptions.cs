using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The sound and music toggles as the level's menu and the main menu both work them: the run's flags, the
/// buttons' pictures and the volumes of the scene's sound player.
/// </summary>
public static class SoundOptions
{
    /// <summary>Shows both flags on their buttons and silences what is switched off (nothing is set for what is on).</summary>
    public static void Apply(Image? soundImage, Sprite? soundOn, Sprite? soundOff, Image? musicImage, Sprite? musicOn, Sprite? musicOff)
    {
        if (soundImage != null) soundImage.Sprite = GlobalValue.isSound ? soundOn : soundOff;
        if (musicImage != null) musicImage.Sprite = GlobalValue.isMusic ? musicOn : musicOff;
        if (!GlobalValue.isSound) SoundManager.SoundVolume = 0;
        if (!GlobalValue.isMusic) SoundManager.MusicVolume = 0;
    }

    public static void TurnSound(Image? soundImage, Sprite? on, Sprite? off)
    {
        GlobalValue.isSound = !GlobalValue.isSound;
        if (soundImage != null) soundImage.Sprite = GlobalValue.isSound ? on : off;
        SoundManager.SoundVolume = GlobalValue.isSound ? 1 : 0;
    }

    public static void TurnMusic(Image? musicImage, Sprite? on, Sprite? off)
    {
        GlobalValue.isMusic = !GlobalValue.isMusic;
        if (musicImage != null) musicImage.Sprite = GlobalValue.isMusic ? on : off;
        SoundManager.MusicVolume = GlobalValue.isMusic && SoundManager.Instance != null ? SoundManager.Instance.musicsGameVolume : 0;
    }
}
