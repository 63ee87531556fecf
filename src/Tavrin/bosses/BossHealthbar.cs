using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The big boss bar on the level's screen overlay: invisible until a boss starts its fight, then its fill
/// shrinks from the left end as the boss loses health, and the whole bar goes away at 0.
/// </summary>
public class BossHealthbar : Component
{
    public static BossHealthbar? Instance => InstanceRegistry.Current<BossHealthbar>();

    public Transform? forceGroundSprite;
    public float maxHealth;
    public CanvasGroup? canvasG;

    // Interface pictures are laid out by their rects, not their transforms: the fill's picture is cut to
    // the same fraction its scale is given.
    private Image? _fillImage;

    protected override void OnCreate()
    {
        Runtime.Instances.Register(this);
        canvasG = GetComponent<CanvasGroup>();
        if (canvasG == null) Log.Error($"BossHealthbar on '{Object.Name}' has no CanvasGroup: it cannot be shown or hidden.");
        else canvasG.Alpha = 0;
        _fillImage = forceGroundSprite?.Object.GetComponent<Image>();
    }

    public void Init(int _maxHealth)
    {
        maxHealth = _maxHealth;
        UpdateHealth(_maxHealth);
        if (canvasG != null) canvasG.Alpha = maxHealth > 0 ? 1 : 0;
    }

    public void UpdateHealth(int current)
    {
        if (Instance == null) return;
        // A bar set up for no health at all shows nothing rather than dividing by zero.
        float fraction = maxHealth > 0 ? current / maxHealth : 0;
        if (forceGroundSprite != null) forceGroundSprite.LocalScale = new Vector3(fraction, 1, 1);
        if (_fillImage != null) _fillImage.FillAmount = fraction;
        if (canvasG != null) canvasG.Alpha = fraction > 0 ? 1 : 0;
    }
}
