/*
 * Covers the view with a sprite whose Show and Hide each start a TavrinFade routine towards
 * oriColor, at full or at zero opacity. The first frame registers the instance, finds the renderer
 * and stores oriColor, so it has to run before either is called.
 */
using Tavrin.Engine;

namespace Tavrin;

/// <summary>A sprite over the view that fades in and out in one colour.</summary>
public class BlackScreenSprite : Component
{
    public static BlackScreenSprite? instance => InstanceRegistry.Current<BlackScreenSprite>();

    public SpriteRenderer? spriteRenderer;
    public Color oriColor;

    protected override void OnFirstFrame()
    {
        Runtime.Instances.Register(this);
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer == null) return;
        var c = spriteRenderer.Color;
        // Keeps the scene's rgb for the fades to end in and drops only the opacity, so the sprite
        // starts out invisible.
        oriColor = new Color(c.r, c.g, c.b, 0);
        spriteRenderer.Color = oriColor;
    }

    public void Show(float timer)
    {
        if (spriteRenderer == null) return;
        spriteRenderer.Color = Color.Black;
        StartRoutine(TavrinFade.FadeSpriteRenderer(spriteRenderer, timer, WithAlpha(oriColor, 1)));
    }

    public void Show(float timer, Color _color)
    {
        if (spriteRenderer == null) return;
        spriteRenderer.Color = WithAlpha(_color, 0);
        StartRoutine(TavrinFade.FadeSpriteRenderer(spriteRenderer, timer, WithAlpha(oriColor, 1)));
    }

    public void Hide(float timer)
    {
        if (spriteRenderer == null) return;
        StartRoutine(TavrinFade.FadeSpriteRenderer(spriteRenderer, timer, WithAlpha(oriColor, 0)));
    }

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
