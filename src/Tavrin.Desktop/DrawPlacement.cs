using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Desktop;

/// <summary>
/// Where one quad lands in the window, in the terms of the drawing call: the point <see cref="At"/> where the
/// rotation origin goes, the quad's size, the origin inside the quad (from its top-left) and the clockwise
/// screen rotation in degrees.
/// </summary>
public readonly record struct Placement(Vector2 At, Vector2 Size, Vector2 Origin, float Rotation)
{
    public Vector2 TopLeft => At - Origin;
}

/// <summary>The camera's mapping from world units (y up) to window pixels (y down).</summary>
public readonly struct WorldView
{
    public WorldView(Vector2 cameraPosition, float cameraSize, int screenWidth, int screenHeight)
    {
        CameraPosition = cameraPosition;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        // The camera size is half the view height; a broken one falls back to the default view.
        float half = float.IsFinite(cameraSize) && cameraSize > 0f ? cameraSize : 5.625f;
        PixelsPerUnit = screenHeight / (2f * half);
    }

    public Vector2 CameraPosition { get; }
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public float PixelsPerUnit { get; }

    public Vector2 ToScreen(Vector2 world) => new(
        (world.X - CameraPosition.X) * PixelsPerUnit + ScreenWidth * 0.5f,
        ScreenHeight * 0.5f - (world.Y - CameraPosition.Y) * PixelsPerUnit);
}

public static class DrawPlacement
{
    /// <summary>
    /// A world command: <see cref="DrawCommand.Position"/> is where the pivot goes, the pivot counts from the
    /// bottom-left, and a flip mirrors the picture about the pivot, as a negative scale would.
    /// </summary>
    public static Placement World(in DrawCommand c, in WorldView view)
    {
        var size = c.Size * view.PixelsPerUnit;
        float pivotX = c.FlipX ? 1f - c.Pivot.X : c.Pivot.X;
        float pivotFromTop = c.FlipY ? c.Pivot.Y : 1f - c.Pivot.Y;
        return new Placement(view.ToScreen(c.Position), size, new Vector2(pivotX * size.X, pivotFromTop * size.Y), -c.Rotation);
    }

    /// <summary>
    /// A canvas command: <see cref="DrawCommand.Position"/> is the top-left corner in canvas units, the pivot
    /// (from the top-left) is only the centre of rotation, and a flip mirrors the picture in place.
    /// </summary>
    public static Placement Canvas(in DrawCommand c, Vector2 scale)
    {
        var size = c.Size * scale;
        var origin = c.Pivot * size;
        return new Placement(c.Position * scale + origin, size, origin, -c.Rotation);
    }

    /// <summary>Top-left of a text line of <paramref name="width"/> pixels aligned at <paramref name="x"/> (or in a box <paramref name="boxWidth"/> wide).</summary>
    public static float AlignX(TextAlign align, float x, float boxWidth, float width) => align switch
    {
        TextAlign.Center => boxWidth > 0f ? x + (boxWidth - width) * 0.5f : x - width * 0.5f,
        TextAlign.Right => boxWidth > 0f ? x + boxWidth - width : x - width,
        _ => x,
    };
}
