/*
 * Starts a repeating call on the first frame; each call shows the sprite at currentPos and steps
 * it on, wrapping to 0 after the last.
 */
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Cycles a renderer through a list of sprites at a fixed rate.</summary>
public class SimpleAnimation : Component
{
    public Sprite?[] spriters = Array.Empty<Sprite?>();
    public SpriteRenderer? ownerSpriteRenderer;
    public float ratePerSprite = 0.1f;
    public int currentPos;

    private const float MaxStartJitter = 0.1f;

    protected override void OnFirstFrame()
    {
        ownerSpriteRenderer ??= GetComponent<SpriteRenderer>();
        // The random first delay puts copies that start together out of step with one another.
        InvokeRepeating(nameof(ChangeSprite), GameRandom.Range(0f, MaxStartJitter), ratePerSprite);
    }

    public void ChangeSprite()
    {
        if (spriters.Length == 0) return;
        if (ownerSpriteRenderer != null) ownerSpriteRenderer.Sprite = spriters[currentPos];
        currentPos++;
        if (currentPos >= spriters.Length) currentPos = 0;
    }
}
