using Tavrin.Engine;

namespace Tavrin;

/// <summary>The main menu's buttons that wipe the progress or unlock everything.</summary>
public class ResetData : Component
{
    public SoundManager? soundManager;

    // Re-selecting the stored character on this first frame belongs to the shop's character holder, not built yet.
    protected override void OnFirstFrame() => soundManager = SceneObject.FindByType<SoundManager>();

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
