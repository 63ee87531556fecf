using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The floating health bar over an enemy: invisible until the first change, fully shown for a moment after
/// each change, then faded out; removed when the value reaches 0.
/// </summary>
public class HealthBarEnemyNew : Component
{
    public Transform? healthBar;
    public float showTime = 1;
    public float hideSpeed = 0.5f;
    public SpriteRenderer? backgroundImage;
    public SpriteRenderer? barImage;
    public Color oriBGImage;
    public Color oriBarImage;
    public Transform? target;
    public Vector3 offset;

    private bool _coloursStored;
    // Made with the bar rather than at its first fade: an enemy's first hit in the middle of a fight makes no garbage.
    private readonly SpriteFadeRoutine _backgroundFade = new(), _barFade = new();

    public void Init(Transform target, Vector3 offset)
    {
        this.target = target;
        this.offset = offset;
    }

    protected override void OnFirstFrame()
    {
        if (healthBar != null) healthBar.LocalScale = new Vector3(1, healthBar.LocalScale.Y, 0);
        StoreColours();
        if (backgroundImage != null) backgroundImage.Color = WithAlpha(oriBGImage, 0);
        if (barImage != null) barImage.Color = WithAlpha(oriBarImage, 0);
    }

    protected override void OnFrame()
    {
        if (target != null && !target.Object.IsDestroyed) Transform.Position = target.Position + offset;
    }

    public void UpdateValue(float value)
    {
        StopAllRoutines();
        CancelInvoke();
        // A hit in the tick the bar was made comes before its first frame: its true colours are still on it.
        StoreColours();
        if (backgroundImage != null) backgroundImage.Color = oriBGImage;
        if (barImage != null) barImage.Color = oriBarImage;
        if (value < 0) value = 0;
        if (healthBar != null) healthBar.LocalScale = new Vector3(value, healthBar.LocalScale.Y, 0);
        if (value > 0) Invoke(nameof(HideBar), showTime);
        else Object.Destroy();
    }

    public void HideBar()
    {
        // Every hit shows the bar again and hides it a moment later (a hit first stops the fades): the two
        // fade objects are the bar's own, started again each time.
        if (backgroundImage != null) StartRoutine(_backgroundFade.Begin(backgroundImage, hideSpeed, WithAlpha(oriBGImage, 0)));
        if (barImage != null) StartRoutine(_barFade.Begin(barImage, hideSpeed, WithAlpha(oriBarImage, 0)));
    }

    private void StoreColours()
    {
        if (_coloursStored) return;
        _coloursStored = true;
        if (backgroundImage != null) oriBGImage = backgroundImage.Color;
        if (barImage != null) oriBarImage = barImage.Color;
    }

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
