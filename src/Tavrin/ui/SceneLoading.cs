using System.Collections;
using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The asynchronous scene loader of the menus: starts the load and, each frame until it is done, shows the
/// progress on an optional bar and an optional percentage text.
/// </summary>
public static class SceneLoading
{
    /// <summary>The engine's asynchronous load reports 0.9 when it is ready to switch.</summary>
    private const float LoadReadyProgress = 0.9f;
    /// <summary>Keeps a progress that is a whole percentage on paper (0.675 / 0.9) from reading one less.</summary>
    private const float PercentSlack = 1e-3f;

    private static readonly string[] Percentages = BuildPercentages();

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
