/*
 * Writes PNG previews of the generated art for viewing. ContactSheet.Write saves one enlarged
 * image per packed sprite sheet, and ScenePreview.Write composes a single mock game view from
 * backgrounds, tiles and characters. Both draw into a Canvas, where later blits cover earlier
 * ones, then scale and encode it.
 */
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
            // Small sheets are enlarged more: a width of 256 becomes 1024, 512 also becomes 1024,
            // and anything wider keeps its size.
            int k = png.Width <= 256 ? 4 : png.Width <= 512 ? 2 : 1;
            var bg = new Canvas(png.Width, png.Height);
            // The checkerboard of 8-pixel squares must be painted before the sheet, so that it
            // shows only through transparent pixels.
            for (int y = 0; y < bg.Height; y++)
                for (int x = 0; x < bg.Width; x++)
                    bg[x, y] = ((x / 8 + y / 8) & 1) == 0 ? Palette.Ice : Palette.Sky;
            bg.Blit(png, 0, 0);
            File.WriteAllBytes(Path.Combine(dir, s.Name + ".png"), PngEncoder.Encode(bg.Scaled(k)));
        }
    }
}

/// <summary>A mock game view: parallax layers, a strip of terrain and a few characters, at four times size.</summary>
public static class ScenePreview
{
    /// <summary>
    /// The target directory must already exist, since it is not created here.
    /// </summary>
    public static void Write(string dir, string contentRoot)
    {
        var view = new Canvas(320, 180);
        foreach (var (_, img) in Tavrin.ArtGen.Sheets.BackgroundSheet.All) view.Blit(img, 0, 0);
        var tiles = LoadTiles(Path.Combine(contentRoot, "tiles/terrain.png"));
        // Ids count across rows of eight 16-pixel tiles, so id 25 is column 1, row 3, cut from
        // (16, 48). Drawing is shifted up 4 pixels: row 10 lands at y 156.
        void Tile(int id, int tx, int ty) => view.Blit(Sub(tiles, id % 8 * 16, id / 8 * 16, 16, 16), tx * 16, ty * 16 - 4);
        for (int x = 0; x < 20; x++) { Tile(x < 8 ? 1 : x < 12 ? 25 : 1, x, 10); Tile(x < 8 ? 9 : x < 12 ? 33 : 9, x, 11); }
        Tile(4, 3, 9); Tile(9, 3, 10); Tile(1, 4, 9); Tile(9, 4, 10); Tile(5, 5, 9); Tile(9, 5, 10);
        Tile(20, 14, 7); Tile(21, 15, 7); Tile(22, 16, 7); Tile(36, 1, 9); Tile(38, 7, 9); Tile(44, 10, 9); Tile(23, 18, 9); Tile(39, 13, 9);
        var player = Tavrin.ArtGen.Sheets.PlayerSheet.Build("player", Tavrin.ArtGen.Sheets.PlayerSheet.Hero, new());
        var enemies = Tavrin.ArtGen.Sheets.EnemySheet.Build();
        // First throws if no entry has the name, so renaming a sprite frame breaks the preview.
        Canvas Get(Tavrin.ArtGen.Output.SpriteSheet s, string n) => s.Entries.First(e => e.Name == n).Image;
        view.Blit(Get(player, "run_2"), 60, 124);
        view.Blit(Get(enemies, "rifleman_shoot_0"), 200, 124, flipX: true);
        view.Blit(Get(enemies, "brute_walk_1"), 250, 108, flipX: true);
        view.Blit(Get(enemies, "flyer_0"), 140, 60);
        // The 320 by 180 view is scaled by 3 to 960 by 540.
        File.WriteAllBytes(Path.Combine(dir, "scene.png"), Tavrin.ArtGen.Output.PngEncoder.Encode(view.Scaled(3)));
    }

    private static Canvas Sub(Canvas c, int x, int y, int w, int h)
    {
        var s = new Canvas(w, h);
        for (int j = 0; j < h; j++) for (int i = 0; i < w; i++) s[i, j] = c[x + i, y + j];
        return s;
    }

    // The preview reads the tiles back through the generator rather than decoding PNG.
    private static Canvas LoadTiles(string _) => Tavrin.ArtGen.Sheets.TileSheet.Image();
}
