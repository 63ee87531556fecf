using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>An effect that picks a random size and sprite each time it is enabled and switches off when its clip ends.</summary>
public class AnimDisableAuto : Component
{
    public Animator? anim;
    public string clipName = "clipTrigger";
    public Vector2 minScale = new(0.5f, 0.5f);
    public Vector2 maxScale = Vector2.One;
    public Sprite?[] RandomSprite = Array.Empty<Sprite?>();
    public SpriteRenderer? SpriteRandom;
    public Vector3 oriSize;

    protected override void OnCreate() => oriSize = Transform.LocalScale;

    protected override void OnEnabled()
    {
        anim ??= GetComponent<Animator>();
        CancelInvoke();
        Invoke(nameof(Disable), AnimationHelper.getAnimationLength(anim, clipName));
        Transform.LocalScale = new Vector3(GameRandom.Range(minScale.X, maxScale.X), GameRandom.Range(minScale.Y, maxScale.Y), oriSize.Z);
        if (SpriteRandom != null && RandomSprite.Length > 0)
            SpriteRandom.Sprite = RandomSprite[GameRandom.Range(0, RandomSprite.Length)];
    }

    public void Disable() => Object.SetActive(false);
}
