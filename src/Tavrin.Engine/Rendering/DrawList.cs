using System.Numerics;

namespace Tavrin.Engine;

/// <summary>A picture file of the content folder; the host uploads it from <see cref="FullPath"/>.</summary>
public sealed class Texture
{
    public Texture(string path, string fullPath, int width, int height)
    {
        Path = path; FullPath = fullPath; Width = width; Height = height;
    }

    public string Path { get; }
    public string FullPath { get; }
    public int Width { get; }
    public int Height { get; }
    public override string ToString() => Path;
}

/// <summary>A rectangle of whole pixels in a texture, origin top-left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>A region of a texture with a pivot (0..1 from the bottom-left) and a size in world units.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, PixelRect rect, Vector2 pivot, float pixelsPerUnit)
    {
        Name = name; Texture = texture; Rect = rect; Pivot = pivot; PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public PixelRect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
    public override string ToString() => Name;
}

public enum DrawKind : byte { Sprite, Rect, Text }

/// <summary>
/// One thing to draw. In the world list positions and sizes are world units (y up) and
/// <see cref="Position"/> is where the pivot goes; in the screen lists they are canvas units (y down)
/// and <see cref="Position"/> is the top-left corner.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public PixelRect Source;
    public Vector2 Position;
    public Vector2 Size;
    /// <summary>Pivot inside <see cref="Size"/>, 0..1 (world: from bottom-left; screen: from top-left).</summary>
    public Vector2 Pivot;
    /// <summary>Degrees, counter-clockwise in the world.</summary>
    public float Rotation;
    /// <summary>
    /// Mirror the picture inside its rectangle. Mirroring is about the pivot, and <see cref="Pivot"/> is already
    /// given for the mirrored picture: place the rectangle by <see cref="Pivot"/> as usual, then mirror the source.
    /// </summary>
    public bool FlipX;
    public bool FlipY;
    public Color Color;
    /// <summary>Flash-white material: draw the sprite's shape in <see cref="Color"/> only.</summary>
    public bool Solid;
    /// <summary>Texture offset in whole texture widths/heights (scrolling backgrounds); the source wraps.</summary>
    public Vector2 UvOffset;
    /// <summary>Tiled draw mode: repeat the source to fill <see cref="Size"/>.</summary>
    public bool Tiled;
    /// <summary>Tiled draw mode: world size of one repeat of the source (the sprite's own size times the scale).</summary>
    public Vector2 TileSize;
    public string? Text;
    public BitmapFont? Font;
    /// <summary>Text height in canvas units (screen) or world units (world).</summary>
    public float FontSize;
    public TextAlign Align;
}

public enum TextAlign : byte { Left, Center, Right }

/// <summary>A bitmap font: glyph rectangles in one texture, all of one line height.</summary>
public sealed class BitmapFont
{
    public BitmapFont(string name, Texture texture, int lineHeight, IReadOnlyDictionary<char, Glyph> glyphs)
    {
        Name = name; Texture = texture; LineHeight = lineHeight; Glyphs = glyphs;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public int LineHeight { get; }
    public IReadOnlyDictionary<char, Glyph> Glyphs { get; }

    /// <summary>Width of a single line of text in font pixels.</summary>
    public int MeasureWidth(string text)
    {
        int w = 0;
        foreach (char ch in text)
            if (Glyphs.TryGetValue(ch, out var g) || Glyphs.TryGetValue('?', out g)) w += g.Advance;
        return w;
    }
}

/// <summary>Where a character sits in the font texture and how far the pen moves after it.</summary>
public readonly record struct Glyph(PixelRect Rect, int Advance);

/// <summary>
/// What one displayed frame shows, built by the engine and drawn by the host: the world through the
/// camera (already sorted back to front), then the interface, then full-screen overlays.
/// The lists are reused frame after frame.
/// </summary>
public sealed class DrawList
{
    public Color Background = Color.Black;
    /// <summary>World point at the centre of the view.</summary>
    public Vector2 CameraPosition;
    /// <summary>Half the view height in world units.</summary>
    public float CameraSize = 5.625f;
    public readonly List<DrawCommand> World = new(1024);
    public readonly List<DrawCommand> Screen = new(256);
    /// <summary>Full-screen fades and the like, over everything.</summary>
    public readonly List<DrawCommand> Overlay = new(8);
    /// <summary>Canvas size in canvas units, which the host scales to the window.</summary>
    public Vector2 CanvasSize = new(1280, 720);

    public void Clear()
    {
        World.Clear();
        Screen.Clear();
        Overlay.Clear();
    }
}
