using System.Collections;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>The start-up scene's one job: after a short wait, load the scene it names (the main menu).</summary>
public class FlashScene : Component
{
    public string sceneLoad = "scene name";
    public float delay = 2;
    public Slider? slider;
    public Text? progressText;

    protected override void OnFirstFrame() => StartRoutine(LoadCo());

    private IEnumerator LoadCo()
    {
        yield return Wait.Seconds(delay);
        yield return LoadAsynchronously(sceneLoad);
    }

    public IEnumerator LoadAsynchronously(string name) => SceneLoading.LoadAsynchronously(Scenes, name, slider, progressText);
}
