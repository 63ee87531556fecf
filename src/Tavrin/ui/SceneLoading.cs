using System.Collections;
using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The loader every menu uses (the level's menus, the main menu, the start-up screen): it begins an
/// asynchronous load and, each frame until the switch, shows its progress on a bar and as a percentage.
/// </summary>
public static class SceneLoading
{
    /// <summary>The engine's asynchronous load reports 0.9 when it is ready to switch.</summary>
    private const float LoadReadyProgress = 0.9f;

    // The nudge keeps a progress that is a whole percentage on paper (0.675 / 0.9) from reading one less.
    private const float PercentSlack = 1e-3f;

    private static readonly string[] Percentages = BuildPercentages();

    /// <param name="slider">The bar, 0..1; skipped when missing.</param>
    /// <param name="progressText">The whole percentage followed by "%"; skipped when missing.</param>
    public static IEnumerator LoadAsynchronously(SceneManager scenes, string name, Slider? slider, Text? progressText)
    {
        var operation = scenes.LoadAsync(name);
        while (!operation.IsDone)
        {
            float progress = Math.Clamp(operation.Progress / LoadReadyProgress, 0f, 1f);
            if (slider != null) slider.Value = progress;
            if (progressText != null) progressText.Value = Percentages[Math.Min((int)(progress * 100 + PercentSlack), 100)];
            yield return null;
        }
    }

    private static string[] BuildPercentages()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
