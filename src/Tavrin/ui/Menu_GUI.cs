using Tavrin.Engine;

namespace Tavrin;

/// <summary>The HUD: ammunition, grenades and coins, redrawn every frame.</summary>
public class Menu_GUI : Component
{
    public static Menu_GUI? Instance => InstanceRegistry.Current<Menu_GUI>();

    public Text? bulletText;
    public Text? grenadeTxt;
    public Text? coinTxt;
    public bool firstPlay = true;

    private const string UnlimitedText = "-/-";
    private readonly CounterText _bullets = new(), _grenades = new(), _coins = new();

    protected override void OnCreate()
    {
        Runtime.Instances.Register(this);
        // Ready when the scene loads, so showing the panel later builds no texts.
        OnFrame();
    }

    protected override void OnFirstFrame() => firstPlay = false;

    protected override void OnFrame()
    {
        var player = GameManager.Instance?.Player;
        if (bulletText != null)
        {
            var gun = player.IsAlive() ? player.gunTypeID : null;
            bulletText.Value = gun == null ? "" : gun.unlimitedBullet ? UnlimitedText : _bullets.Of(gun.bullet);
        }
        if (grenadeTxt != null && player.IsAlive()) grenadeTxt.Value = _grenades.Of(player.grenadeRemaining);
        if (coinTxt != null) coinTxt.Value = _coins.Of(GlobalValue.SavedCoins);
    }
}
