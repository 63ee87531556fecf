using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The HUD: the player's health, the ammunition, grenades, darts and coins, redrawn every frame. It is also
/// brought up to date whenever it is shown or hidden, so the frame that shows it never carries the counts of
/// an earlier moment (or the empty ones of the level's creation).
/// </summary>
public class Menu_GUI : Component
{
    public static Menu_GUI? Instance => InstanceRegistry.Current<Menu_GUI>();

    public Text? bulletText;
    public Text? grenadeTxt;
    public Text? coinTxt;
    public bool firstPlay = true;
    /// <summary>The health bar's fill, as wide as the share of health left.</summary>
    public Image? healthBar;
    public Text? healthTxt;
    /// <summary>The stored dart supply.</summary>
    public Text? dartTxt;

    private const string UnlimitedText = "-/-";
    private readonly CounterText _bullets = new(), _grenades = new(), _coins = new(), _health = new(), _darts = new();

    protected override void OnCreate()
    {
        Runtime.Instances.Register(this);
        // Ready when the scene loads, so showing the panel later builds no texts.
        Refresh();
    }

    protected override void OnFirstFrame() => firstPlay = false;

    protected override void OnEnabled() => Refresh();

    // Hidden at the start of the level, after the player took up its gun and grenades: the texts made now
    // are the ones the HUD shows when it comes up, so that moment builds none.
    protected override void OnDisabled() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var player = GameManager.Instance?.Player;
        bool alive = player.IsAlive();
        if (bulletText != null)
        {
            var gun = alive ? player!.gunTypeID : null;
            bulletText.Value = gun == null ? "" : gun.unlimitedBullet ? UnlimitedText : _bullets.Of(gun.bullet);
        }
        if (grenadeTxt != null && alive) grenadeTxt.Value = _grenades.Of(player!.grenadeRemaining);
        if (coinTxt != null) coinTxt.Value = _coins.Of(GlobalValue.SavedCoins);
        if (dartTxt != null) dartTxt.Value = _darts.Of(GlobalValue.Bullets);
        if (alive && player!.maxHealth > 0)
        {
            int health = Math.Clamp(player.Health, 0, player.maxHealth);
            if (healthTxt != null) healthTxt.Value = _health.Of(health);
            if (healthBar != null) healthBar.FillAmount = health / (float)player.maxHealth;
        }
    }
}
