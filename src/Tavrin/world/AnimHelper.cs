using Tavrin.Engine;

namespace Tavrin;

/// <summary>Sits on the ambusher's animated model and passes the throw event on to the ambusher itself.</summary>
public class AnimHelper : Component
{
    public EnemyHideAndShow? enemy;

    public void AnimThrow()
    {
        if (enemy == null)
        {
            Log.ErrorOnce("animhelper:" + Object.Name, $"AnimHelper on '{Object.Name}' has no enemy to pass the throw to.");
            return;
        }
        enemy.AnimThrow();
    }
}
