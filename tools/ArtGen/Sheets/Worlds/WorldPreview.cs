using Tavrin.ArtGen.Core;
using Tavrin.ArtGen.Output;

namespace Tavrin.ArtGen.Sheets.Worlds;

/// <summary>A mock game view per world (its layers, a strip of its terrain using every kind of tile), at three times size.</summary>
public static class WorldPreview
{
    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        Write(dir, "world1", BackgroundSheet.Build(), TileSheet.Image());
        Write(dir, "world2-canyon", CanyonBackgroundSheet.Build(), CanyonTileSheet.Image());
        Write(dir, "world3-frost", FrostBackgroundSheet.Build(), FrostTileSheet.Image());
    }

    private static void Write(string dir, string name, SpriteSheet layers, Canvas tiles)
    {
        var view = new Canvas(320, 180);
        foreach (var e in layers.Entries) view.Blit(e.Image, 0, 0);
        void Tile(int id, int tx, int ty)
        {
            var t = new Canvas(16, 16);
            for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++) t[x, y] = tiles[id % 8 * 16 + x, id / 8 * 16 + y];
            view.Blit(t, tx * 16, ty * 16 - 4);
        }
        // Ground with a 45° hill, a 2:1 slope down, a pool, metal, ruins, rock and planks overhead.
        int[] top = { 1, 1, 4, 1, 5, 1, 1, 12, 13, 28, 28, 1, 25, 25, 26, 31, 14, 1, 1, 2 };
        int[] fill = { 9, 9, 9, 9, 9, 9, 9, 9, 9, 29, 29, 19, 33, 33, 34, 30, 15, 9, 9, 10 };
        for (int x = 0; x < 20; x++) { Tile(top[x], x, 10); Tile(fill[x], x, 11); }
        Tile(1, 3, 9); Tile(9, 3, 10); Tile(4, 2, 9); Tile(9, 2, 10); Tile(5, 4, 9); Tile(9, 4, 10);
        Tile(20, 6, 6); Tile(21, 7, 6); Tile(22, 8, 6); Tile(27, 12, 7); Tile(27, 13, 7);
        Tile(36, 0, 9); Tile(37, 1, 9); Tile(38, 6, 9); Tile(39, 17, 9); Tile(44, 18, 9); Tile(45, 11, 9); Tile(23, 5, 9);
        Tile(43, 15, 8); Tile(46, 16, 5); Tile(35, 19, 9);
        File.WriteAllBytes(Path.Combine(dir, name + ".png"), PngEncoder.Encode(view.Scaled(3)));
    }
}
