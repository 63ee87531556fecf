/*
 * Keeps a scene object's local position, rotation and scale, and computes world values by
 * recursing through the parent links. World setters run the other way: they convert the value into
 * the current parent's space and store only the local result. SetParent keeps a child's Parent
 * link and the parent's child list in step, and carries world values across the change. Rotations
 * turns the Euler angles callers use into the stored quaternions and back.
 */
using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are derived on
/// each read (hierarchies are shallow), so nothing can go stale when a parent moves.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    /// <summary>
    /// The default quaternion is all zeros, which is not a rotation, so identity must be set
    /// explicitly.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) { Object = owner; }

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (IsFinite(value)) _localPosition = value; else RejectNonFinite(nameof(LocalPosition)); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // A zero quaternion has no length to normalise by, so it is refused like a non-finite
            // one and the old rotation stays.
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W) && value.LengthSquared() > 0f)
                _localRotation = Quaternion.Normalize(value);
            else RejectNonFinite(nameof(LocalRotation));
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (IsFinite(value)) _localScale = value; else RejectNonFinite(nameof(LocalScale)); }
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set
        {
            if (!IsFinite(value)) { RejectNonFinite(nameof(Position)); return; }
            _localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation * _localRotation;
        // World is parent * local, so local is inverse(parent) * world. Going through
        // LocalRotation applies its check and normalisation.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Product of the scales up the hierarchy (rotation skew ignored, as a 2D game needs).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>Euler angles in degrees (z, then x, then y applied), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>
    /// Scale, then rotate, then offset; InverseTransformPoint undoes these in reverse order.
    /// Position, LossyScale and Rotation each climb the parents again, so the cost grows quickly
    /// with depth.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(LossyScale * local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        Vector3 s = LossyScale;
        // With this transform at x = 10, scale 2 and no rotation, world x = 16 gives (16 - 10) / 2
        // = 3. An axis with zero scale gives 0 instead of infinity or NaN.
        return new Vector3(SafeDiv(p.X, s.X), SafeDiv(p.Y, s.Y), SafeDiv(p.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Multiplying on the right turns about the object's own axes, whereas Translate moves along
    /// world axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Rotations.FromEuler(eulerDegrees);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the root for null). With
    /// <paramref name="keepWorldPosition"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        // The climb starts at the new parent itself, so self-parenting is refused too. A loop in
        // the links would make the world getters recurse without end.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this) { Log.Error($"Cannot parent '{Object.Name}' under its own descendant '{parent!.Object.Name}'."); return; }
        }
        // These depend on Parent, so they must be read before the links change.
        Vector3 worldPos = Position, worldScale = LossyScale;
        Quaternion worldRot = Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition)
        {
            // The setters now convert against the new parent. Without this block the local values
            // stay put and the object may jump in the world.
            Position = worldPos;
            Rotation = worldRot;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        // Runs last, when links and local values are settled.
        Object.OnParentChanged();
    }

    /// <summary>
    /// Looks at direct children only; the first match in list order wins.
    /// </summary>
    public Transform? Find(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Object.Name == name) return _children[i];
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so a transform counts as a child of itself.
        for (var t = this; t != null; t = t.Parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Only the list entry goes; the child's own Parent link is left as it is.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void RejectNonFinite(string what) =>
        Log.ErrorOnce("nonfinite:" + Object.Id + what, $"Ignored a non-finite {what} for '{Object.Name}'.");
}

/// <summary>Conversions between quaternions and Euler angles in degrees (z, then x, then y).</summary>
public static class Rotations
{
    private const float Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y / Deg, degrees.X / Deg, degrees.Z / Deg);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine just past 1, where Asin returns NaN, so the pitch is pinned
        // to 90 degrees either way. Asin's range also means angles may read back differently for
        // the same rotation: (120, 0, 0) returns about (60, 180, 180).
        float x = MathF.Abs(sinX) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinX) : MathF.Asin(sinX);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Normalize(x * Deg), Normalize(y * Deg), Normalize(z * Deg));
    }

    private static float Normalize(float degrees)
    {
        // The remainder keeps the sign of its input: -450 gives -90, then 270.
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        // Snap values that are 360 within rounding so that yaw reads 0 rather than 359.99997.
        return d > 359.9995f ? 0f : d;
    }
}
