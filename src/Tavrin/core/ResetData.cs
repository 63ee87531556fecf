using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The main menu's buttons that wipe the progress or unlock everything. Wiping asks first: the reset
/// button opens <see cref="confirmPanel"/>, whose yes button calls <see cref="Reset"/>.
/// </summary>
public class ResetData : Component
{
    public SoundManager? soundManager;
    public SceneObject? confirmPanel;

    protected override void OnFirstFrame()
    {
        soundManager = SceneObject.FindByType<SoundManager>();
        CharacterHolder.Instance?.GetPickedCharacter();
        confirmPanel?.SetActive(false);
    }

    /// <summary>Opens the question before the progress is wiped.</summary>
    public void AskReset()
    {
        SoundManager.Click();
        confirmPanel?.SetActive(true);
    }

    public void CancelReset()
    {
        SoundManager.Click();
        confirmPanel?.SetActive(false);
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
