/*
 * Each frame the fill's x scale is set to health divided by maximum, so 30 of 120 gives 0.25.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Scales a fill sprite to the player's health.</summary>
public class HealthBar : Component
{
    public Transform? forceGroundSprite;
    public Player? player;

    protected override void OnFirstFrame() => player = SceneObject.FindByType<Player>();

    protected override void OnFrame()
    {
        // A maximum of zero would divide by zero; the fill then keeps its last scale.
        if (forceGroundSprite == null || !player.IsAlive() || player.maxHealth <= 0) return;
        forceGroundSprite.LocalScale = new Vector3((float)player.Health / player.maxHealth, 1, 1);
    }
}
