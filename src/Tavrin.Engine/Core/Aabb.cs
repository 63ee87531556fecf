using System.Numerics;

namespace Tavrin.Engine;

/// <summary>An axis-aligned box in world units: collider bounds, sprite bounds, the camera's view.</summary>
public readonly struct Aabb : IEquatable<Aabb>
{
    public Aabb(Vector2 min, Vector2 max) { Min = min; Max = max; }

    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;

    public static Aabb FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>Touching edges count: a sprite that ends exactly at the view's edge is still drawn.</summary>
    public bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public Aabb Union(Aabb other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public bool Equals(Aabb other) => Min == other.Min && Max == other.Max;
    public override bool Equals(object? obj) => obj is Aabb a && Equals(a);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public override string ToString() => $"[{Min} .. {Max}]";
}
