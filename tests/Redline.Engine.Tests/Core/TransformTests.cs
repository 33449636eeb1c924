/*
 * Checks the rotation conventions and the transform hierarchy against positions worked out by
 * hand. Euler angles are first tested alone, forwards and back, since the hierarchy tests build
 * their poses from them. The objects are created without a runtime or a scene, so poses must be
 * right without any frame being run. Near compares within a small distance, because the float
 * arithmetic does not give exact values.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;

namespace Redline.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The two combined rows tell the order apart. With (90, 90, 0), x takes +y to +z and y then
    /// takes that to +x; with y first, +y would stay put and end at +z.
    /// </summary>
    [Theory]
    // A positive turn about y takes +z towards +x (left-handed, y up).
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    // z is applied first, then x, then y.
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]
    public void Euler_angles_rotate_in_the_worlds_order(float ex, float ey, float ez, float vx, float vy, float vz,
        float wx, float wy, float wz)
    {
        var rotated = Vector3.Transform(new Vector3(vx, vy, vz), Rotations.Euler(ex, ey, ez));
        Near(new Vector3(wx, wy, wz), rotated);
    }

    /// <summary>
    /// The x angles lie within 90 degrees of zero, counting 350 as -10 and 300 as -60. Beyond that
    /// another triple gives the same rotation, for example (100, 0, 0) and (80, 180, 180), so the
    /// input could not be told from the result.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 181, 359)]
    [InlineData(80, 270, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(300, 45, 120)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));

        Near(new Vector3(x, y, z), back, 0.01f);
        // The upper bound just below 360 keeps the range half-open: a full turn must read as 0.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void Negative_angles_read_back_wrapped()
    {
        var back = Rotations.ToEuler(Rotations.Euler(-10, -90, -5));
        Near(new Vector3(350, 270, 355), back, 0.01f);
    }

    [Fact]
    public void Children_follow_their_parent_and_can_keep_their_world_pose()
    {
        var parent = new GameObject("bike");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("wheel", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by the
        // parent's position to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(Vector3.UnitX, child.Transform.Forward);

        var other = new GameObject("other");
        // The new parent has no offset, turn or scale, so keeping the world pose writes the world
        // values into the child's local ones: position (12, 0, 0) and scale 2.
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // Now the local values stay and the world pose changes: (12, 0, 0) doubled and turned
        // gives (0, 0, -24), so the child ends up at (10, 0, -24).
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(12, 0, 0), child.Transform.LocalPosition);
        Near(parent.Transform.TransformPoint(new Vector3(12, 0, 0)), child.Transform.Position);

        var before = child.Transform.Position;
        parent.Transform.Position += new Vector3(0, 5, 0);
        Near(before + new Vector3(0, 5, 0), child.Transform.Position);

        // A world scale read once follows a later change of the parent's (the child kept its own 2).
        Near(new Vector3(4, 4, 4), child.Transform.LossyScale);
        parent.Transform.LocalScale = new Vector3(1, 3, 1);
        // The child is turned 90 degrees about y, but the parent's x and z scales are equal, so
        // the world scale is still the plain product (1, 3, 1) times 2.
        Near(new Vector3(2, 6, 2), child.Transform.LossyScale);
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void Rotate_turns_about_own_axes_and_look_at_points_forward()
    {
        var t = new GameObject("cam").Transform;
        t.Rotation = Rotations.Euler(0, 90, 0);
        // The turn is applied in the object's own frame. About the world's x axis, a forward of +x
        // would not move at all.
        t.Rotate(new Vector3(90, 0, 0));
        // Pitching about the already-turned x axis points forward straight down.
        Near(-Vector3.UnitY, t.Forward);

        t.Rotation = Quaternion.Identity;
        t.Position = new Vector3(0, 2, -5);
        t.LookAt(new Vector3(0, 2, 5));
        Near(Vector3.UnitZ, t.Forward);
        // The target lies at the same height, straight along +x, and up must stay +y: looking at a
        // point adds no roll.
        t.LookAt(new Vector3(5, 2, -5));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    /// <summary>
    /// The scale stays at 1, so a direction is changed by the rotation alone. The position is far
    /// from the origin so that any use of it would show in the last comparison.
    /// </summary>
    [Fact]
    public void Direction_conversions_ignore_position_and_invert_each_other()
    {
        var t = new GameObject("o").Transform;
        t.Position = new Vector3(4, 5, 6);
        t.Rotation = Rotations.Euler(30, 60, 10);
        var d = new Vector3(0.3f, -0.2f, 0.9f);

        Near(d, t.InverseTransformDirection(t.TransformDirection(d)));
        Near(d, t.InverseTransformPoint(t.TransformPoint(d)));
        Near(Vector3.Transform(d, t.Rotation), t.TransformDirection(d));
    }
}
