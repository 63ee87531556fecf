using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Shows an enemy's status effect: a frozen enemy is tinted ice blue (its animation and movement already stop),
/// a burning one carries flames and a shocked one sparks, each heard once as it begins. Changes are applied
/// when the effect changes, not every frame.
/// </summary>
public class EnemyEffectVisual : Component
{
    public Enemy? enemy;
    /// <summary>The drawn parts to tint; the enemy's model's when left empty.</summary>
    public SpriteRenderer?[] renderers = Array.Empty<SpriteRenderer?>();
    public Color frozenTint = new(0.55f, 0.8f, 1f, 1f);
    public SceneObject? burningObj;
    public SceneObject? shockedObj;
    public AudioClip? soundFreeze;
    public AudioClip? soundBurn;
    public AudioClip? soundShock;

    private ENEMYEFFECT _shown = ENEMYEFFECT.NONE;
    private Color[] _colours = Array.Empty<Color>();

    protected override void OnFirstFrame()
    {
        enemy ??= GetComponent<Enemy>();
        if (renderers.Length == 0)
        {
            // The drawn model: the animator's object, else the first drawn object under the enemy.
            var model = enemy?.anim != null ? enemy.anim.Object : GetComponentInChildren<SpriteRenderer>()?.Object;
            var found = new List<SpriteRenderer>();
            model?.GetComponents(found);
            renderers = found.ToArray();
        }
        _colours = new Color[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) _colours[i] = renderers[i]?.Color ?? Color.White;
        burningObj?.SetActive(false);
        shockedObj?.SetActive(false);
    }

    protected override void OnAfterFrame()
    {
        if (enemy == null) return;
        var effect = enemy.enemyEffect;
        if (effect == _shown) return;
        _shown = effect;
        bool frozen = effect == ENEMYEFFECT.FREEZE;
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i] is { } r) r.Color = frozen ? frozenTint : _colours[i];
        burningObj?.SetActive(effect == ENEMYEFFECT.BURNING);
        shockedObj?.SetActive(effect == ENEMYEFFECT.SHOKING);
        switch (effect)
        {
            case ENEMYEFFECT.FREEZE: SoundManager.PlaySfx(soundFreeze); break;
            case ENEMYEFFECT.BURNING: SoundManager.PlaySfx(soundBurn); break;
            case ENEMYEFFECT.SHOKING: SoundManager.PlaySfx(soundShock); break;
        }
    }
}
