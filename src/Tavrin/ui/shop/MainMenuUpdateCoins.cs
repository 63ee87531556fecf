using Tavrin.Engine;

namespace Tavrin;

/// <summary>The shop's coin counter, redrawn every frame.</summary>
public class MainMenuUpdateCoins : Component
{
    public Text? coins;

    private readonly CounterText _coins = new();

    protected override void OnFrame()
    {
        if (coins != null) coins.Value = _coins.Of(GlobalValue.SavedCoins);
    }
}
