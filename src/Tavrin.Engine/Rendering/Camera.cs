using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// The orthographic view of the world: centred on the object's position, <see cref="Size"/> world units
/// from the centre to the top edge, as wide as the screen's aspect makes it. The camera is never rotated.
/// <para>Points: world in units, y up. Viewport in 0..1 from the bottom-left corner of the view to the
/// top-right. Screen in pixels of <see cref="Runtime.Screen"/>, also from the bottom-left corner with y
/// growing upwards (unlike the interface's canvas, whose y grows downwards). The z of a screen or viewport
/// point is the distance in front of the camera: world z minus the camera's z.</para>
/// </summary>
public sealed class Camera : Component
{
    private float _size = 5.625f;

    /// <summary>The camera the world is drawn through: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main => Runtime.Current.Rendering.MainCamera;

    /// <summary>Half the view height in world units; at 16 pixels per unit the default shows 180 pixels of art.</summary>
    public float Size
    {
        get => _size;
        set
        {
            if (value > 0f && float.IsFinite(value)) _size = value;
            else Log.ErrorOnce("camera-size:" + Object.Id, $"Camera on '{Name}': size must be above 0 (was {value}); kept {_size}.");
        }
    }

    public Color BackgroundColor { get; set; } = Color.Black;

    public int pixelWidth => Math.Max(1, Screen().Width);
    public int pixelHeight => Math.Max(1, Screen().Height);
    public float Aspect => pixelWidth / (float)pixelHeight;
    public float ViewHeight => _size * 2f;
    public float ViewWidth => _size * 2f * Aspect;

    /// <summary>The world rectangle the camera shows.</summary>
    public Aabb ViewBounds
    {
        get
        {
            var p = Transform.Position;
            return Aabb.FromCenter(new Vector2(p.X, p.Y), new Vector2(ViewWidth, ViewHeight));
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Transform.Position;
        return new Vector3((world.X - p.X) / ViewWidth + 0.5f, (world.Y - p.Y) / ViewHeight + 0.5f, world.Z - p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = Transform.Position;
        return new Vector3(p.X + (viewport.X - 0.5f) * ViewWidth, p.Y + (viewport.Y - 0.5f) * ViewHeight, p.Z + viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    protected internal override void OnEnabled() => Object.Runtime?.Rendering.AddCamera(this);
    protected internal override void OnDisabled() => Object.Runtime?.Rendering.RemoveCamera(this);

    private ScreenInfo Screen() => (Object.Runtime ?? Runtime.Current).Screen;
}
