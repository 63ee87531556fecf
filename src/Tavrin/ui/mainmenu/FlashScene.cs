using System.Collections;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>The start-up screen: shows for <see cref="delay"/> seconds, then loads <see cref="sceneLoad"/> with its bar.</summary>
public class FlashScene : Component
{
    public string sceneLoad = "scene name";
    public float delay = 2;
    public Slider? slider;
    public Text? progressText;

    protected override void OnFirstFrame() => StartRoutine(WaitThenLoad());

    private IEnumerator WaitThenLoad()
    {
        yield return Wait.Seconds(delay);
        yield return LoadAsynchronously(sceneLoad);
    }

    public IEnumerator LoadAsynchronously(string name) => SceneLoading.LoadAsynchronously(Scenes, name, slider, progressText);
}
