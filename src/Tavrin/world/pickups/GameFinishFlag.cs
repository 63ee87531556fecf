/*
 * Ends the level through GameManager when an object carrying a Player enters the trigger, then
 * starts the flag's animation and sound.
 */
using Tavrin.Engine;

namespace Tavrin;

/// <summary>The flag whose touch finishes the level, once.</summary>
public class GameFinishFlag : Component
{
    public AudioClip? sound;

    private const float SoundVolume = 0.5f;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.GetComponent<Player>() == null) return;
        var gm = GameManager.Instance;
        if (gm == null || gm.State == GameManager.GameState.Finish) return;
        gm.GameFinish(0);
        GetComponent<Animator>()?.SetBool("finish", true);
        SoundManager.PlaySfx(sound, SoundVolume);
        // Removes this component alone, so the flag's object stays to show its animation.
        Destroy(this);
    }
}
