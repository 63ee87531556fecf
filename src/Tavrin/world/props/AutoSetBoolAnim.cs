/*
 * Runs one endless routine that sets the animator flag to stateOnStart, then flips it every rate
 * seconds and plays the matching sound if the player is alive and near.
 */
using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Flips an animator flag back and forth at a rate (doors, traps, lamps), with a sound near the player.</summary>
public class AutoSetBoolAnim : Component
{
    public Animator? anim;
    public string boolName = "open";
    public bool stateOnStart = true;
    public float delayOnStart = 1;
    public float rate = 2;
    public AudioClip? soundOpen;
    public AudioClip? soundClose;
    public float playSoundPlayerInRange = 10;
    public bool state;

    protected override void OnFirstFrame() => StartRoutine(BlinkCo());

    private IEnumerator BlinkCo()
    {
        state = stateOnStart;
        anim?.SetBool(boolName, state);
        yield return Wait.Seconds(delayOnStart);
        while (true)
        {
            // This wait comes on top of delayOnStart: with the defaults the first flip is 3 s
            // after the start, later ones 2 s apart.
            yield return Wait.Seconds(rate);
            state = !state;
            anim?.SetBool(boolName, state);
            var player = GameManager.Instance?.Player;
            if (player.IsAlive())
            {
                var d = player.Transform.Position - Transform.Position;
                // Only x and y count, so a difference in depth does not mute the sound.
                if (new Vector2(d.X, d.Y).Length() < playSoundPlayerInRange) SoundManager.PlaySfx(state ? soundOpen : soundClose);
            }
        }
    }
}
