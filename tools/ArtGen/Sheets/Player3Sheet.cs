using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;

namespace Tavrin.ArtGen.Sheets;

/// <summary>
/// The third playable character, sold in the shop: the hero's figure and poses in a white field coat,
/// dark blue trousers, black boots and a red bandana, so it reads apart from the hero, the partner
/// and every enemy.
/// </summary>
public static class Player3Sheet
{
    public static readonly Body Scout = PlayerSheet.Hero with
    {
        Shirt = Palette.Pale,
        Pants = new Ramp(Palette.Ink, Palette.Navy, Palette.Blue),
        Boots = Palette.Gunmetal,
        Hat = Palette.Crimson,
        Gear = Palette.Khaki,
    };

    public static SpriteSheet Build(List<string> notes) => PlayerSheet.Build("player3", Scout, notes);
}
