using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The player's guns and grenades. Until a level carries a gun inventory these do nothing: the controls
/// call them every frame regardless.
/// </summary>
public partial class Player
{
    public int maxGrenade = 6;
    public int grenadeRemaining;
    public GunTypeID? gunTypeID;

    private void SetUpWeapons()
    {
        grenadeRemaining = maxGrenade;
    }

    /// <summary>Called every frame by the controls with whether the fire control is held.</summary>
    public void Shoot(bool hold) { _ = hold; }

    public void ThrowGrenade() { }
}
