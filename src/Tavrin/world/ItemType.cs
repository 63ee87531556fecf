using Tavrin.Engine;

namespace Tavrin;

/// <summary>A pickup the player collects by overlapping it: coins, throwing darts, hearts.</summary>
public class ItemType : Component
{
    public enum Type { coin = 0, dart = 1, hearth = 2 }

    public Type itemType = Type.coin;
    public bool isCollected;

    /// <summary>Gives the item once; the player calls it every physics step of the overlap.</summary>
    public virtual void Collect()
    {
        if (isCollected) return;
        isCollected = true;
        Object.Destroy();
    }
}
