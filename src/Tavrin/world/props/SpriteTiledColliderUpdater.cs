/*
 * Copies the sprite's size to the box collider once, on the first frame; code that resizes the
 * sprite later has to call UpdateCollider itself.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Fits a box collider to the size of a tiled sprite.</summary>
public class SpriteTiledColliderUpdater : Component
{
    public SpriteRenderer? spriteRenderer;
    public BoxCollider? boxCollider;
    public Vector2 lastSize;
    public bool updateX = true;
    public bool updateY = true;

    protected override void OnFirstFrame() => UpdateCollider();

    public void UpdateCollider()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        boxCollider ??= GetComponent<BoxCollider>();
        if (spriteRenderer == null || boxCollider == null) return;
        var size = spriteRenderer.Size;
        // An axis whose flag is off keeps the collider's own size.
        boxCollider.Size = new Vector2(updateX ? size.X : boxCollider.Size.X, updateY ? size.Y : boxCollider.Size.Y);
    }
}
