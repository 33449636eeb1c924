/*
 * Checks the animation constraints by building small rigs in a fresh Runtime, moving targets or
 * sources, stepping frames and comparing the resulting transforms. Constraints take effect only
 * when the runtime steps, so each pose is read after a Step. Leg builds the shared two-bone rig
 * for the foot tests, while the parent, aim and copy tests build their own objects.
 */
using System.Numerics;
using Redline.Engine.Animation;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;

namespace Redline.Engine.Tests.Animation;

public sealed class ConstraintTests
{
    /// <summary>
    /// Compares by distance, so the tolerance bounds the error over the three axes together, one
    /// millimetre by default.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A leg: hip at 1 m, knee 0.5 m below, foot 0.5 m below that, straight down.</summary>
    private static (Runtime, TwoBoneIKConstraint, Transform Target, Transform Hint) Leg(float weight)
    {
        var runtime = new Runtime();
        TwoBoneIKConstraint ik = null!;
        Transform target = null!, hint = null!;
        // The callback fills the locals declared above, so LoadNew must have run it by the time
        // they are returned.
        runtime.Scenes.LoadNew("t", scene =>
        {
            var rig = scene.CreateObject("Rig 1");
            var hip = new GameObject("hip", rig.Transform);
            // Local positions add up down the chain: hip at y = 1, knee at 0.5, foot at 0, which
            // gives a leg 1 m long when straight.
            hip.Transform.LocalPosition = new Vector3(0, 1, 0);
            var knee = new GameObject("knee", hip.Transform);
            knee.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            var foot = new GameObject("foot", knee.Transform);
            foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            target = new GameObject("FootTarget", rig.Transform).Transform;
            hint = new GameObject("KneeHint", rig.Transform).Transform;
            ik = new GameObject("RightFootIK", rig.Transform).AddComponent<TwoBoneIKConstraint>();
            (ik.Root, ik.Mid, ik.Tip, ik.Target, ik.Hint, ik.Weight) = (hip.Transform, knee.Transform, foot.Transform, target, hint, weight);
        });
        return (runtime, ik, target, hint);
    }

    /// <summary>
    /// The targets lie within the leg's 1 m reach of the hip at (0, 1, 0). The first is (0.3, -0.6,
    /// 0.2) away, a distance of 0.7; the others are about 0.71 and 0.97 away.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.4f, 0.2f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(-0.2f, 0.1f, -0.3f)]
    public void The_foot_reaches_a_reachable_target_with_the_knee_towards_the_hint(float x, float y, float z)
    {
        var (runtime, ik, target, hint) = Leg(1f);
        target.Position = new Vector3(x, y, z);
        hint.Position = new Vector3(0, 0.6f, 2f);
        runtime.Step(1);

        Near(target.Position, ik.Tip!.Position);
        // The solver may only rotate the bones, so the thigh must keep its 0.5 m length.
        Assert.Equal(0.5f, Vector3.Distance(ik.Root!.Position, ik.Mid!.Position), 3);
        // Hip z is 0 and foot z is about the target's z, so the knee must lie in front of
        // whichever is further back. This holds for the third case too, where the foot goes to z =
        // -0.3.
        Assert.True(ik.Mid.Position.Z > MathF.Min(0f, z), "the knee bends forward, towards the hint");
    }

    [Fact]
    public void An_unreachable_target_straightens_the_leg_towards_it()
    {
        var (runtime, ik, target, _) = Leg(1f);
        // The target is 5 m straight ahead of the hip, far beyond the 1 m leg.
        target.Position = new Vector3(0, 1, 5);
        runtime.Step(1);

        var direction = Vector3.Normalize(ik.Tip!.Position - ik.Root!.Position);
        Near(Vector3.UnitZ, direction, 0.02f);
        // Fully stretched, the foot ends 1 m from the hip, to two decimals, instead of at the
        // target.
        Assert.Equal(1f, Vector3.Distance(ik.Root.Position, ik.Tip.Position), 2);
    }

    [Fact]
    public void Weight_blends_from_the_rest_pose_without_creeping()
    {
        var (runtime, ik, target, _) = Leg(0f);
        target.Position = new Vector3(0.3f, 0.4f, 0.2f);
        runtime.Step(5);
        // At weight 0 the foot stays at its rest position, the origin, however many frames run.
        Near(new Vector3(0, 0, 0), ik.Tip!.Position);

        ik.Weight = 0.5f;
        runtime.Step(1);
        var half = ik.Tip.Position;
        // The pose must be blended from the rest pose each frame. Blending from the last result
        // would close half the remaining gap on each step and pull the foot on to the target.
        runtime.Step(10);
        Near(half, ik.Tip.Position, 1e-4f);
        // Shows that the foot has stopped short, so the steady pose above is a real blend and not
        // the full solution.
        Assert.True(Vector3.Distance(half, target.Position) > 0.05f);
    }

    [Fact]
    public void Multi_parent_carries_the_hips_with_its_source_and_keeps_the_offset()
    {
        var runtime = new Runtime();
        Transform seat = null!, hips = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            seat = scene.CreateObject("seat").Transform;
            hips = scene.CreateObject("hips").Transform;
            hips.Position = new Vector3(0, 0.2f, -0.1f);
            var c = scene.CreateObject("hipIK").AddComponent<MultiParentConstraint>();
            c.ConstrainedObject = hips;
            c.Sources.Add(new WeightedSource(seat));
        });
        // One frame runs with the seat at the origin, so the hips' starting place (0, 0.2, -0.1)
        // is the offset to be kept.
        runtime.Step(1);

        seat.SetPositionAndRotation(new Vector3(5, 1, 0), Rotations.Euler(0, 90, 0));
        runtime.Step(1);

        // A 90° yaw turns the offset (0, 0.2, -0.1) into (-0.1, 0.2, 0); added to the seat at (5,
        // 1, 0) this gives (4.9, 1.2, 0).
        Near(new Vector3(5 - 0.1f, 1.2f, 0), hips.Position);
        Assert.True(Rotations.Angle(seat.Rotation, hips.Rotation) < 0.1f);
    }

    [Fact]
    public void Multi_aim_points_the_head_and_adds_its_offset()
    {
        var runtime = new Runtime();
        Transform head = null!, look = null!;
        MultiAimConstraint aim = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            head = scene.CreateObject("head").Transform;
            look = scene.CreateObject("look").Transform;
            look.Position = new Vector3(10, 0, 0);
            aim = scene.CreateObject("headIK").AddComponent<MultiAimConstraint>();
            aim.ConstrainedObject = head;
            aim.Sources.Add(new WeightedSource(look));
        });
        runtime.Step(1);
        // The head is at the origin and the source at (10, 0, 0), so with no offset the gaze runs
        // along +X.
        Near(Vector3.UnitX, head.Forward);

        aim.Offset = new Vector3(-30, 0, 0);
        runtime.Step(1);
        // Pitching by −30° about its own x axis tilts the gaze 30° upwards.
        Assert.Equal(0.5f, head.Forward.Y, 3);
    }

    [Fact]
    public void A_copied_rig_aims_at_its_own_sources()
    {
        var runtime = new Runtime();
        runtime.Scenes.LoadNew("t", _ => { });
        var rider = new GameObject("rider");
        var head = new GameObject("head", rider.Transform);
        var point = new GameObject("point", rider.Transform);
        var aim = rider.AddComponent<MultiAimConstraint>();
        aim.ConstrainedObject = head.Transform;
        aim.Sources.Add(new WeightedSource(point.Transform, 0.7f));

        // Target and source are children of the rider, so the copy must refer to its own children
        // and not to the first rider's.
        var copy = runtime.Scene.Instantiate(rider, Vector3.Zero, Quaternion.Identity).GetComponent<MultiAimConstraint>()!;

        Assert.Same(copy.GameObject.Transform.Find("point"), copy.Sources[0].Transform);
        Assert.Same(copy.GameObject.Transform.Find("head"), copy.ConstrainedObject);
        Assert.Equal(0.7f, copy.Sources[0].Weight);
        // Copying must also leave the first rider's source list untouched.
        Assert.Same(point.Transform, aim.Sources[0].Transform);
    }
}
