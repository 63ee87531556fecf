using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A part of the player's body with a collider of its own (the upper body): a hit on it is a hit on the
/// player, so a shot or a blow that meets this collider first is never lost on it.
/// </summary>
public class PlayerHitbox : Component, ICanTakeDamage
{
    public Player? player;

    protected override void OnCreate() => player ??= Object.GetComponentInParent<Player>();

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint) =>
        player?.TakeDamage(damage, force, instigator, hitPoint);
}
