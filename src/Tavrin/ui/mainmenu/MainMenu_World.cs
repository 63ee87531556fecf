using Tavrin.Engine;

namespace Tavrin;

/// <summary>A world card of the world choice: locked, and not pressable, until that world is reached.</summary>
public class MainMenu_World : Component
{
    public int worldNumber = 1;
    public SceneObject? Locked;

    protected override void OnFirstFrame()
    {
        int reached = Store.GetInt(GlobalValue.WorldReached, 1);
        if (worldNumber > reached)
        {
            Locked?.SetActive(true);
            var button = GetComponent<Button>();
            if (button != null) button.Interactable = false;
            return;
        }
        Locked?.SetActive(false);
    }
}
