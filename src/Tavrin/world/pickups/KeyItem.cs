using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>The level's key: the player takes it by touching it, and the HUD shows it held.</summary>
public class KeyItem : Component
{
    public AudioClip? sound;
    public Template? effect;

    protected override void OnTriggerBegin(Collider other)
    {
        var gm = GameManager.Instance;
        if (gm == null || !gm.Player.IsAlive() || other.Object != gm.Player.Object) return;
        effect?.Create(Transform.Position, Quaternion.Identity);
        SoundManager.PlaySfx(sound);
        gm.isHasKey = true;
        Object.Destroy();
    }
}
