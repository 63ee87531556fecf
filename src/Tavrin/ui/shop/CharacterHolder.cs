using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Carries the character chosen in the shop into the level. The first live holder stays: a newer one
/// removes its own object. The choice is found again from the stored template identity, so it survives a
/// restart of the game.
/// </summary>
public class CharacterHolder : Component
{
    public static CharacterHolder? Instance => InstanceRegistry.Current<CharacterHolder>();

    public Template? CharacterPicked;
    /// <summary>Every character template; the first is the default one.</summary>
    public Template?[] Characters = Array.Empty<Template?>();

    protected override void OnCreate()
    {
        if (!Runtime.Instances.RegisterFirst(this))
        {
            Object.Destroy();
            return;
        }
        Object.KeepAcrossLoads();
        GetPickedCharacter();
    }

    public void GetPickedCharacter()
    {
        CharacterPicked = null;
        int fallback = Characters.Length > 0 && Characters[0] != null ? Characters[0]!.Identity : 0;
        int identity = Store.GetInt(GlobalValue.ChoosenCharacterInstanceID, fallback);
        foreach (var character in Characters)
        {
            if (character == null || character.Identity != identity) continue;
            CharacterPicked = character;
            return;
        }
    }
}
