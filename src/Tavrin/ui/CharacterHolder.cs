using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Carries the character chosen in the shop into the level. The first live holder stays: a newer one
/// removes its own object.
/// </summary>
public class CharacterHolder : Component
{
    public static CharacterHolder? Instance => InstanceRegistry.Current<CharacterHolder>();

    public Template? CharacterPicked;

    protected override void OnCreate()
    {
        if (!Runtime.Instances.RegisterFirst(this))
        {
            Object.Destroy();
            return;
        }
        Object.KeepAcrossLoads();
    }
}
