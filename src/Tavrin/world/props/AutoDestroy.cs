using System.Collections;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Switches its object off (pooled effects) or destroys it a while after each enable.</summary>
public class AutoDestroy : Component
{
    public bool onlyDisactive;
    public float destroyAfterTime = 3;

    protected override void OnEnabled() => StartRoutine(DisableCo());

    public IEnumerator DisableCo()
    {
        yield return Wait.Seconds(destroyAfterTime);
        if (onlyDisactive) Object.SetActive(false);
        else Object.Destroy();
    }
}
