using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>The start panel's caption: the level number, or a test caption when the level was opened directly.</summary>
public class Menu_StartScreen : Component
{
    public Text? worldTxt;

    protected override void OnFirstFrame()
    {
        if (worldTxt == null) return;
        worldTxt.Value = GlobalValue.levelPlaying == -1
            ? "TEST GAMEPLAY"
            : "LEVEL: " + GlobalValue.levelPlaying.ToString(CultureInfo.InvariantCulture);
    }
}
