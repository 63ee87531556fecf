using System.Collections;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>The level-complete panel: its button row is hidden when created and shown once the panel runs.</summary>
public class Menu_Gamefinish : Component
{
    public SceneObject? Buttons;

    private const float RevealRepeat = 2f;

    protected override void OnCreate() => Buttons?.SetActive(false);

    protected override void OnFirstFrame() => StartRoutine(RevealCo());

    private IEnumerator RevealCo()
    {
        Buttons?.SetActive(true);
        yield return Wait.Seconds(RevealRepeat);
        Buttons?.SetActive(true);
    }
}
