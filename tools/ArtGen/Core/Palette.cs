/*
 * Defines the named colours and groups them into material ramps that the shading code reads as
 * dark, mid, light and shine. Static fields are set in the order they are written, so a colour
 * must stand above All and above any ramp that uses it. Ramps share colours, so changing one
 * colour alters several materials at once.
 */
namespace Tavrin.ArtGen.Core;

/// <summary>
/// The only colours the game's art may use. Everything else in the tool refers to these names, so a
/// change here recolours the whole game consistently.
/// </summary>
public static class Palette
{
    /// <summary>
    /// Used for seams and outlines. Draw.Moss also compares pixels with this exact colour to
    /// recognise an outline, so art lined in another colour would be treated differently there.
    /// </summary>
    public static readonly Rgba Ink = new(20, 16, 28);
    public static readonly Rgba Slate = new(52, 50, 66);
    public static readonly Rgba Stone = new(90, 92, 108);
    /// <summary>
    /// Shared widely: it is the light tone of Metal, Rock and Dusk, the shine of Gunmetal and the
    /// dark tone of Pale.
    /// </summary>
    public static readonly Rgba Ash = new(140, 146, 156);
    public static readonly Rgba Fog = new(200, 204, 206);
    public static readonly Rgba Bone = new(244, 244, 232);
    /// <summary>Pure white, only for art the game tints (the interface font).</summary>
    public static readonly Rgba White = new(255, 255, 255);

    public static readonly Rgba SkinDark = new(150, 84, 60);
    public static readonly Rgba Skin = new(214, 138, 96);
    public static readonly Rgba SkinLight = new(240, 188, 140);

    /// <summary>
    /// The dark tone of DeepFoliage. The Draw.Moss method does not use it; that paints Lime with
    /// Leaf beneath.
    /// </summary>
    public static readonly Rgba Moss = new(22, 52, 40);
    public static readonly Rgba Forest = new(38, 86, 52);
    public static readonly Rgba Leaf = new(70, 130, 58);
    public static readonly Rgba Lime = new(124, 176, 72);
    public static readonly Rgba Sprout = new(186, 214, 98);

    public static readonly Rgba Umber = new(66, 40, 34);
    public static readonly Rgba Bark = new(112, 70, 46);
    public static readonly Rgba Clay = new(164, 110, 66);
    public static readonly Rgba Sand = new(212, 170, 110);

    public static readonly Rgba Wine = new(110, 28, 36);
    public static readonly Rgba Red = new(184, 48, 48);
    public static readonly Rgba Coral = new(232, 96, 64);
    public static readonly Rgba Orange = new(240, 150, 40);
    public static readonly Rgba Gold = new(252, 214, 80);

    public static readonly Rgba Navy = new(30, 44, 86);
    public static readonly Rgba Blue = new(48, 96, 156);
    public static readonly Rgba Sky = new(88, 156, 214);
    public static readonly Rgba Ice = new(160, 212, 236);

    public static readonly Rgba Plum = new(60, 36, 80);
    public static readonly Rgba Violet = new(112, 68, 128);
    public static readonly Rgba Deep = new(26, 84, 92);
    public static readonly Rgba Teal = new(52, 140, 140);

    /// <summary>
    /// Listed by hand, so a new colour must be added here as well. The field is readonly but its
    /// elements can still be written, so callers should only read it.
    /// </summary>
    public static readonly Rgba[] All =
    {
        Ink, Slate, Stone, Ash, Fog, Bone, White, SkinDark, Skin, SkinLight, Moss, Forest, Leaf, Lime, Sprout,
        Umber, Bark, Clay, Sand, Wine, Red, Coral, Orange, Gold, Navy, Blue, Sky, Ice, Plum, Violet, Deep, Teal,
    };

    // Material ramps: dark, mid, light (and an optional shine for metal and glass).
    public static readonly Ramp Metal = new(Slate, Stone, Ash, Fog);
    /// <summary>
    /// Metal moved one step darker: its dark, mid and light become this ramp's mid, light and
    /// shine.
    /// </summary>
    public static readonly Ramp Gunmetal = new(Ink, Slate, Stone, Ash);
    public static readonly Ramp Rock = new(Slate, Stone, Ash);
    public static readonly Ramp Flesh = new(SkinDark, Skin, SkinLight);
    public static readonly Ramp Foliage = new(Forest, Leaf, Lime, Sprout);
    /// <summary>
    /// Foliage moved one step darker, so the two can sit together as near and far leaves.
    /// </summary>
    public static readonly Ramp DeepFoliage = new(Moss, Forest, Leaf);
    public static readonly Ramp Wood = new(Umber, Bark, Clay);
    /// <summary>
    /// Wood moved one step lighter; Bark is the mid tone there and the dark tone here.
    /// </summary>
    public static readonly Ramp Khaki = new(Bark, Clay, Sand);
    public static readonly Ramp Crimson = new(Wine, Red, Coral);
    public static readonly Ramp Flame = new(Red, Orange, Gold, Bone);
    public static readonly Ramp Cobalt = new(Navy, Blue, Sky, Ice);
    public static readonly Ramp Amethyst = new(Plum, Violet, Coral);
    public static readonly Ramp Lagoon = new(Deep, Teal, Ice);
    /// <summary>
    /// Differs from Flame only in its dark tone, Bark instead of Red.
    /// </summary>
    public static readonly Ramp Gilded = new(Bark, Orange, Gold, Bone);
    public static readonly Ramp Pale = new(Ash, Fog, Bone);
    /// <summary>
    /// Shares its dark and mid tones with Amethyst, but catches the light in grey instead of coral.
    /// </summary>
    public static readonly Ramp Dusk = new(Plum, Violet, Ash);
}
