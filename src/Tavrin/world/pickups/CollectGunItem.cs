using Tavrin.Engine;

namespace Tavrin;

/// <summary>A gun lying in the level: touching it puts the gun in the player's hands with a full magazine.</summary>
public class CollectGunItem : Component, ICanCollect
{
    public GunTypeID? gunTypeID;
    public AudioClip? soundCollect;

    public void Collect()
    {
        SoundManager.PlaySfx(soundCollect);
        if (gunTypeID != null) GunManager.Instance?.SetNewGunDuringGameplay(gunTypeID);
        Object.Destroy();
    }
}
