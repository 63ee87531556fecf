using Tavrin.Engine;

namespace Tavrin;

/// <summary>The HUD: ammunition, grenades and coins, redrawn every frame.</summary>
public class Menu_GUI : Component
{
    public static Menu_GUI? Instance;

    public Text? bulletText;
    public Text? grenadeTxt;
    public Text? coinTxt;
    public bool firstPlay = true;

    private const string UnlimitedText = "-/-";
    // Counters beyond the shared cache of small numbers (a coin balance of 99999) would build a new text
    // each frame; each counter keeps the text of its last value instead.
    private readonly Counter _bullets = new(), _grenades = new(), _coins = new();

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame() => firstPlay = false;

    protected override void OnFrame()
    {
        var player = GameManager.Instance.IsAlive() ? GameManager.Instance.Player : null;
        if (bulletText != null)
        {
            var gun = player.IsAlive() ? player.gunTypeID : null;
            bulletText.Value = gun == null ? "" : gun.unlimitedBullet ? UnlimitedText : _bullets.Text(gun.bullet);
        }
        if (grenadeTxt != null && player.IsAlive()) grenadeTxt.Value = _grenades.Text(player.grenadeRemaining);
        if (coinTxt != null) coinTxt.Value = _coins.Text(GlobalValue.SavedCoins);
    }

    private sealed class Counter
    {
        private int _value;
        private string? _text;

        public string Text(int value)
        {
            if (_text == null || value != _value)
            {
                _value = value;
                _text = NumberText.Of(value);
            }
            return _text;
        }
    }
}
