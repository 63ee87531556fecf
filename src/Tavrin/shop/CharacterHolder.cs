using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Carries the character chosen in the shop into the level. The first live holder stays: a newer one
/// removes its own object.
/// </summary>
public class CharacterHolder : Component
{
    public static CharacterHolder? Instance;

    public Template? CharacterPicked;

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Object.Destroy();
            return;
        }
        Instance = this;
        Object.KeepAcrossLoads();
    }
}
