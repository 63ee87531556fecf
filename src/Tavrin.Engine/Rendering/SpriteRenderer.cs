using System.Numerics;

namespace Tavrin.Engine;

public enum SpriteDrawMode { Simple, Tiled }

/// <summary>
/// Draws one sprite at its object's position, pivot on the position, scaled and rotated with the object.
/// A negative scale on an axis mirrors the sprite like the flip flag does; the two cancel out. So does a
/// rotation that turns the object over (180° about y), the way the physics shapes are mirrored.
/// In <see cref="SpriteDrawMode.Tiled"/> the sprite repeats at its own size to fill <see cref="Size"/>.
/// </summary>
public sealed class SpriteRenderer : DrawnComponent
{
    private Material? _material;
    private Material? _ownMaterial;
    private Vector2 _size = Vector2.One;
    private bool _sizeSet;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>A name from the project's sorting layers; unknown names draw with the first layer.</summary>
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Tiled mode: the area covered, in world units before the object's scale. Defaults to the sprite's size.</summary>
    public Vector2 Size
    {
        get => _sizeSet ? _size : Sprite?.WorldSize ?? Vector2.One;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _size = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y));
            _sizeSet = true;
        }
    }

    /// <summary>
    /// This renderer's own material: reading it first copies whatever is assigned (a shared content
    /// material, or the default), so changing the offset of one background never moves another.
    /// Assigning stores the given material as is, which is how a shared material is used on purpose.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_material == null || !ReferenceEquals(_material, _ownMaterial))
            {
                _ownMaterial = _material?.Clone() ?? new Material();
                _material = _ownMaterial;
            }
            return _material;
        }
        set => _material = value;
    }

    /// <summary>The assigned material without copying it; null means the default look.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set => _material = value;
    }

    internal override string SortingLayerName => SortingLayer;
    internal override int SortingOrderValue => SortingOrder;

    /// <summary>World rectangle covered by the drawn sprite (around its rotation); empty at the position when there is no sprite.</summary>
    public Aabb Bounds
    {
        get
        {
            var p = Transform.Position;
            var origin = new Vector2(p.X, p.Y);
            if (Sprite == null) return new Aabb(origin, origin);
            Layout(out var size, out var pivot, out _, out _, out float rotation);
            return BoundsOf(origin, size, pivot, rotation);
        }
    }

    internal override void Emit(List<DrawCommand> into, in Aabb view)
    {
        var sprite = Sprite;
        if (sprite == null) return;
        Layout(out var size, out var pivot, out bool flipX, out bool flipY, out float rotation);
        var p = Transform.Position;
        var position = new Vector2(p.X, p.Y);
        if (!BoundsOf(position, size, pivot, rotation).Overlaps(view)) return;

        var mat = _material;
        bool solid = mat != null && mat.FlashWhite;
        var color = Color;
        if (solid) color = new Color(mat!.FlashColor.r, mat.FlashColor.g, mat.FlashColor.b, mat.FlashColor.a * color.a);
        into.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Texture = sprite.Texture,
            Source = sprite.Rect,
            Position = position,
            Size = size,
            Pivot = pivot,
            Rotation = rotation,
            FlipX = flipX,
            FlipY = flipY,
            Color = color,
            Solid = solid,
            UvOffset = mat?.MainTextureOffset ?? Vector2.Zero,
            Tiled = DrawMode == SpriteDrawMode.Tiled,
            TileSize = TileWorldSize(sprite),
        });
    }

    private Vector2 TileWorldSize(Sprite sprite)
    {
        var s = Transform.LossyScale;
        return sprite.WorldSize * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    private void Layout(out Vector2 size, out Vector2 pivot, out bool flipX, out bool flipY, out float rotation)
    {
        var sprite = Sprite!;
        var scale = Transform.LossyScale;
        var baseSize = DrawMode == SpriteDrawMode.Tiled ? Size : sprite.WorldSize;
        size = baseSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        bool turnedOver = TurnedOver(Transform.Rotation, out float overAngle);
        flipX = FlipX ^ (scale.X < 0f) ^ turnedOver;
        flipY = FlipY ^ (scale.Y < 0f);
        // Mirroring happens about the pivot, so the pivot itself moves to the other side of the picture.
        pivot = new Vector2(flipX ? 1f - sprite.Pivot.X : sprite.Pivot.X, flipY ? 1f - sprite.Pivot.Y : sprite.Pivot.Y);
        rotation = turnedOver ? overAngle : Transform.EulerAngles.Z;
    }

    /// <summary>
    /// Whether the rotation, seen on the screen plane, is a mirror (its right and up axes swap handedness);
    /// then the angle in degrees of the mirrored picture's rotation about z.
    /// </summary>
    private static bool TurnedOver(Quaternion q, out float angle)
    {
        angle = 0f;
        if (q.X == 0f && q.Y == 0f) return false;
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        if (r.X * u.Y - r.Y * u.X >= 0f) return false;
        angle = MathF.Atan2(-u.X, u.Y) * (180f / MathF.PI);
        if (angle < 0f) angle += 360f;
        return true;
    }

    private static Aabb BoundsOf(Vector2 position, Vector2 size, Vector2 pivot, float rotationDegrees)
    {
        var lo = -pivot * size;
        var hi = lo + size;
        if (rotationDegrees == 0f) return new Aabb(position + lo, position + hi);
        float rad = rotationDegrees * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Corner(lo.X, lo.Y); Corner(hi.X, lo.Y); Corner(lo.X, hi.Y); Corner(hi.X, hi.Y);
        return new Aabb(position + min, position + max);

        void Corner(float x, float y)
        {
            var r = new Vector2(x * c - y * s, x * s + y * c);
            min = Vector2.Min(min, r);
            max = Vector2.Max(max, r);
        }
    }
}
