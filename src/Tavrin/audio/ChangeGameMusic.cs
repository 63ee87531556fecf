using Tavrin.Engine;

namespace Tavrin;

/// <summary>Switches the level music once, when the player first walks into its trigger.</summary>
public class ChangeGameMusic : Component
{
    public AudioClip? gameMusic;
    public bool isWorked;

    protected override void OnTriggerBegin(Collider other)
    {
        if (isWorked) return;
        if (other.Object.GetComponent<Player>() == null) return;
        SoundManager.PlayMusic(gameMusic, true);
        isWorked = true;
    }
}
