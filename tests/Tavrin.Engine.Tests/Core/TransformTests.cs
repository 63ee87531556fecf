/*
 * Pins the arithmetic of Transform with poses worked out by hand: reparenting with and without
 * keeping the world pose, converting points, mirrored scale, Euler angles and refused values. Two
 * of the tests hang their objects under the parent that TurnedParent builds, and vectors are
 * compared through Near, since rotations leave rounding residue. Each test makes its own scene
 * objects; the last one also counts the errors in the log, so nothing else in it may log one.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Core;

public class TransformTests : EngineTest
{
    private const int Digits = 4;

    /// <summary>
    /// Rounds each component to Digits decimals before comparing, so a quarter turn that leaves
    /// about 1e-7 where 0 is expected still passes.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, Digits);
        Assert.Equal(expected.Y, actual.Y, Digits);
        Assert.Equal(expected.Z, actual.Z, Digits);
    }

    /// <summary>A parent at (10, 0), turned 90° about z and scaled by 2.</summary>
    private static Transform TurnedParent()
    {
        var t = SceneObject.Create("Parent", new Vector3(10, 0, 0)).Transform;
        t.EulerAngles = new Vector3(0, 0, 90);
        t.LocalScale = new Vector3(2, 2, 1);
        return t;
    }

    [Fact]
    public void Set_parent_keeping_world_pose_changes_local_values_and_without_keeps_local_values()
    {
        var parent = TurnedParent();
        var kept = SceneObject.Create("Kept", new Vector3(10, 4, 0)).Transform;
        kept.SetParent(parent, keepWorldPosition: true);
        Near(new Vector3(10, 4, 0), kept.Position);
        // The world offset from the parent is (0, 4); undoing the turn gives (4, 0) and undoing
        // the scale gives (2, 0). The local scale drops to 0.5 so that 2 × 0.5 keeps the world
        // scale at 1.
        Near(new Vector3(2, 0, 0), kept.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 1), kept.LocalScale);
        Near(Vector3.One, kept.LossyScale);
        Near(Vector3.UnitX, kept.Right);

        var moved = SceneObject.Create("Moved", new Vector3(1, 0, 0)).Transform;
        moved.SetParent(parent, keepWorldPosition: false);
        Near(new Vector3(1, 0, 0), moved.LocalPosition);
        // Local (1, 0) is scaled to (2, 0), turned to (0, 2) and shifted by (10, 0).
        Near(new Vector3(10, 2, 0), moved.Position);
        Near(Vector3.UnitY, moved.Right);

        // Moving the parent carries the children; taking one off keeps where it is.
        parent.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 2, 0), moved.Position);
        moved.SetParent(null);
        Near(new Vector3(0, 2, 0), moved.Position);
        Assert.Null(moved.Parent);
        Assert.Equal(1, parent.ChildCount);
    }

    [Fact]
    public void World_and_local_points_convert_both_ways()
    {
        var parent = TurnedParent();
        var local = new Vector3(3, -1, 0);
        var world = parent.TransformPoint(local);
        // (3, -1) is scaled to (6, -2), turned to (2, 6) and shifted to (12, 6); another order of
        // these steps gives another point.
        Near(new Vector3(12, 6, 0), world);
        Near(local, parent.InverseTransformPoint(world));
        // A direction takes the turn but neither the scale nor the shift, so its length stays 1.
        Near(new Vector3(0, 1, 0), parent.TransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void Negative_scale_flips_children_and_reparenting_keeps_the_flip()
    {
        var flipped = SceneObject.Create("Flipped", new Vector3(5, 0, 0)).Transform;
        flipped.LocalScale = new Vector3(-1, 1, 1);
        var child = SceneObject.Create("Child").Transform;
        child.SetParent(flipped, false);
        child.LocalPosition = new Vector3(2, 1, 0);
        // x is 5 + (-1 × 2) = 3; y is not mirrored.
        Near(new Vector3(3, 1, 0), child.Position);
        Near(new Vector3(-1, 1, 1), child.LossyScale);

        child.SetParent(null, keepWorldPosition: true);
        Near(new Vector3(3, 1, 0), child.Position);
        Near(new Vector3(-1, 1, 1), child.LocalScale);

        var other = SceneObject.Create("Other", new Vector3(4, 0, 0)).Transform;
        other.SetParent(flipped, keepWorldPosition: true);
        Near(new Vector3(4, 0, 0), other.Position);
        // The world offset 4 - 5 = -1 is divided by the scale -1, which gives +1.
        Near(new Vector3(1, 0, 0), other.LocalPosition);
        Near(Vector3.One, other.LossyScale);
    }

    [Fact]
    public void Half_turn_about_y_reads_back_as_yaw_180()
    {
        var t = SceneObject.Create("Turned").Transform;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var e = t.EulerAngles;
        // Half turns about x and z together make the same rotation, so (180, 0, 180) would be
        // equally true; the plain yaw is what must come back.
        Assert.Equal(180f, e.Y, 3);
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
        Near(new Vector3(-1, 0, 0), t.Right);
        // A quaternion and its negative are the same rotation, so the sign is left open.
        Assert.Equal(1f, MathF.Abs(t.Rotation.Y), 5);
    }

    /// <summary>
    /// 270 must come back as 270, not as -90.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 180, 30)]
    [InlineData(30, 60, 90)]
    [InlineData(0, 0, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = SceneObject.Create("E").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.EulerAngles);
    }

    [Fact]
    public void Non_finite_values_and_cycles_are_refused_with_one_error_each()
    {
        var a = SceneObject.Create("A", new Vector3(1, 2, 0)).Transform;
        var b = SceneObject.Create("B").Transform;
        b.SetParent(a);
        // Three refusals of the same kind must add up to one error; the cycle below adds the
        // second.
        for (int i = 0; i < 3; i++) a.Position = new Vector3(float.NaN, 0, 0);
        Near(new Vector3(1, 2, 0), a.Position);
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Equal(2, Log.Errors);
    }
}
