using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;
using static Tavrin.ArtGen.Core.Draw;

namespace Tavrin.ArtGen.Sheets;

/// <summary>
/// The player's dart and close-combat actions: their touch buttons, the dart counter's icon, the swing of a
/// blow, and the glint of a shot glancing off something that cannot be hurt.
/// </summary>
public static class ActionSheet
{
    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("actions");
        UiSheet.AddButton(s, "dart", Palette.Dusk, (c, o) =>
        {
            // A dart flying up and to the right: shaft, head and fletching.
            c.Flat(c.M().Capsule(9, 23 + o, 20, 12 + o, 1.3), Palette.Bone);
            c.Flat(c.M().Poly((18, 9 + o), (25, 7 + o), (23, 14 + o)), Palette.Bone);
            c.Flat(c.M().Poly((6, 21 + o), (10, 20 + o), (11, 26 + o)).Union(c.M().Poly((10, 26 + o), (11, 22 + o), (6, 26 + o))), Palette.Bone);
        });
        UiSheet.AddButton(s, "melee", Palette.Khaki, (c, o) =>
        {
            // A short sword, point up and to the right, with its guard and grip.
            c.Flat(c.M().Capsule(12, 20 + o, 23, 9 + o, 1.6), Palette.Bone);
            c.Flat(c.M().Poly((21, 7 + o), (26, 6 + o), (25, 11 + o)), Palette.Bone);
            c.Flat(c.M().Capsule(8, 17 + o, 15, 24 + o, 1.2), Palette.Bone);
            c.Flat(c.M().Capsule(7, 25 + o, 11, 21 + o, 1.4), Palette.Bone);
        });

        var icon = new Canvas(12, 12);
        icon.Part(icon.M().Capsule(2.5, 9.5, 8, 4, 0.9), Palette.Wood, seam: false);
        icon.Part(icon.M().Poly((7, 2), (11, 1), (10, 5)), Palette.Metal, shine: true);
        icon.Flat(icon.M().Poly((0, 8), (3, 8), (4, 12)).Union(icon.M().Poly((0, 8), (0, 11), (4, 12))), Palette.Coral);
        s.Add("icon_dart", icon.Done(), 0.5, 0.5);

        // The swing: a crescent that sweeps from above to below ahead of the character (drawn facing right).
        s.Sequence("slash", Frames(3, i =>
        {
            var c = new Canvas(24, 24);
            var crescent = c.M().Ellipse(4, 12, 18, 11).Subtract(c.M().Ellipse(1, 12, 16, 9)).Intersect(c.M().Rect(6, 0, 18, 24));
            var sweep = i switch
            {
                0 => c.M().Rect(0, 0, 24, 12),
                1 => c.M().Rect(0, 0, 24, 24),
                _ => c.M().Rect(0, 10, 24, 14),
            };
            var body = crescent.Intersect(sweep);
            c.Flat(body.Grown(1), i == 2 ? Palette.Ash : Palette.Ice);
            c.Flat(body, i == 2 ? Palette.Fog : Palette.Bone);
            return c;
        }), 18, false, 0.2, 0.5);

        // A glancing hit: a four-pointed star of sparks that opens up and fades.
        s.Sequence("deflect", Frames(3, i =>
        {
            var c = new Canvas(16, 16);
            double len = 4 + i * 2;
            var star = c.M();
            for (int k = 0; k < 4; k++)
            {
                double a = Rad(k * 90 + (i == 1 ? 45 : 0));
                star.Taper(8, 8, 8 + System.Math.Cos(a) * len, 8 + System.Math.Sin(a) * len, 1.6 - i * 0.4, 0.4);
            }
            c.Flat(star.Grown(1), i == 2 ? Palette.Stone : Palette.Orange);
            c.Flat(star, i == 2 ? Palette.Ash : Palette.Gold);
            if (i < 2) c.Flat(c.M().Disc(8, 8, 1.5 - i * 0.5), Palette.Bone);
            return c;
        }), 20, false, 0.5, 0.5);
        return s;
    }
}
