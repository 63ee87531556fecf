using Tavrin.Engine;

namespace Tavrin;

/// <summary>The main menu's buttons that wipe the progress or unlock everything.</summary>
public class ResetData : Component
{
    public SoundManager? soundManager;

    protected override void OnFirstFrame()
    {
        soundManager = SceneObject.FindByType<SoundManager>();
        CharacterHolder.Instance?.ReselectStoredCharacter();
    }

    public void Reset()
    {
        bool removeAds = GlobalValue.RemoveAds;
        Store.DeleteAll();
        GlobalValue.RemoveAds = removeAds;
        ReloadAndClick();
    }

    public void UnlockAll()
    {
        GlobalValue.UnlockEverything();
        ReloadAndClick();
    }

    private void ReloadAndClick()
    {
        Scenes.LoadAsync(Scenes.ActiveBuildIndex);
        if (soundManager.IsAlive()) SoundManager.PlaySfx(soundManager.soundClick);
    }
}
