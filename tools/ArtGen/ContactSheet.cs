using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;

namespace Tavrin.ArtGen;

/// <summary>Enlarged previews of each packed sheet on a mid-tone backdrop, for judging the art by eye.</summary>
public static class ContactSheet
{
    public static void Write(IEnumerable<SpriteSheet> sheets, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var s in sheets)
        {
            var png = s.Pack();
            int k = png.Width <= 256 ? 4 : png.Width <= 512 ? 2 : 1;
            var bg = new Canvas(png.Width, png.Height);
            for (int y = 0; y < bg.Height; y++)
                for (int x = 0; x < bg.Width; x++)
                    bg[x, y] = ((x / 8 + y / 8) & 1) == 0 ? Palette.Ice : Palette.Sky;
            bg.Blit(png, 0, 0);
            File.WriteAllBytes(Path.Combine(dir, s.Name + ".png"), PngEncoder.Encode(bg.Scaled(k)));
        }
    }
}
