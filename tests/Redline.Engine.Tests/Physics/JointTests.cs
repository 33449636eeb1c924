/*
 * Checks that hinge and ball socket joints hold their anchor points together, respect their angle
 * limits, and come and go with the bodies they join. Joints are set up while the scene loads, then
 * a velocity change disturbs the bodies and the test measures after every physics step. Anchors
 * are given in the local space of the body that carries the joint, and expected world points are
 * worked out from the starting poses.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// Angle in degrees from 0 to 180, without a sign. Rounding can push the dot product of two
    /// unit vectors slightly past 1, where Acos returns NaN, hence the clamp. Neither vector may be
    /// zero.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void A_hinge_keeps_its_pivot_and_stops_at_its_limit()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        Rigidbody arm = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            // A 1 m arm hanging along −y from a pivot at (0, 5, 0), hinged about z to the world.
            arm = PhysicsScenes.DynamicBox(scene, "forearm", new Vector3(0f, 4.5f, 0f), new Vector3(0.1f, 1f, 0.1f));
            var hinge = arm.GameObject.AddComponent<HingeJoint>();
            // Half a metre above the arm's centre at y = 4.5, which puts the pivot at y = 5.
            hinge.Anchor = new Vector3(0f, 0.5f, 0f);
            hinge.Axis = Vector3.UnitZ;
            hinge.MinAngle = -30f;
            hinge.MaxAngle = 30f;
        });
        Assert.True(arm.GetComponent<HingeJoint>()!.IsBuilt);

        // A hard sideways kick and a push along the axis.
        arm.AddForce(new Vector3(8f, 0f, 3f), ForceMode.VelocityChange);
        var widest = 0f;
        for (var i = 0; i < 150; i++)
        {
            // Measured after each single step, so a drift that later corrects itself fails as
            // well.
            runtime.StepPhysics(1);
            var pivot = arm.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f));
            Assert.True(Vector3.Distance(new Vector3(0f, 5f, 0f), pivot) < 0.05f, $"pivot drifted to {pivot}");
            widest = MathF.Max(widest, AngleBetween(arm.Transform.Up, Vector3.UnitY));
            // Turning about z keeps the arm in the x-y plane. The push of 3 m/s along z has to be
            // taken up by the hinge.
            Assert.True(MathF.Abs(arm.Transform.Up.Z) < 0.05f, "turned off its axis");
        }

        // The lower bound proves that the kick really swung the arm; the upper one allows the
        // limit of 30° to give by 6°.
        Assert.InRange(widest, 20f, 36f);
    }

    [Fact]
    public void A_ball_socket_joins_two_bodies_and_keeps_the_swing_inside_its_cone()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        Rigidbody torso = null!, limb = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            torso = PhysicsScenes.DynamicBox(scene, "torso", new Vector3(0f, 5f, 0f), new Vector3(0.4f, 0.6f, 0.2f), 30f);
            // A kinematic torso is not moved by the thigh's pull, so the hip stays at y = 4.3 +
            // 0.4 = 4.7 and can be compared with a fixed point.
            torso.IsKinematic = true;
            // The upper leg hangs from the hip; its long axis (y) is the twist axis.
            limb = PhysicsScenes.DynamicBox(scene, "thigh", new Vector3(0f, 4.3f, 0f), new Vector3(0.15f, 0.8f, 0.15f), 8f);
            var hip = limb.GameObject.AddComponent<BallSocketJoint>();
            hip.ConnectedBody = torso;
            hip.Anchor = new Vector3(0f, 0.4f, 0f);
            hip.Axis = Vector3.UnitY;
            hip.SwingLimit = 25f;
            hip.LowTwistLimit = -10f;
            hip.HighTwistLimit = 10f;
        });

        // Most of the spin is about y, the twist axis; the x and z parts make the limb swing. Both
        // limits are tested at once.
        limb.AddTorque(new Vector3(8f, 30f, 6f), ForceMode.VelocityChange);
        var widest = 0f;
        for (var i = 0; i < 150; i++)
        {
            runtime.StepPhysics(1);
            var hipPoint = limb.Transform.TransformPoint(new Vector3(0f, 0.4f, 0f));
            Assert.True(Vector3.Distance(new Vector3(0f, 4.7f, 0f), hipPoint) < 0.05f, $"hip drifted to {hipPoint}");
            widest = MathF.Max(widest, AngleBetween(limb.Transform.Up, Vector3.UnitY));
        }

        Assert.InRange(widest, 15f, 31f);
        // Twist: the limb's x axis, flattened onto the plane across its long axis, stays near the torso's.
        var up = limb.Transform.Up;
        // Subtracting the part along the limb leaves only the part across it. The same is done to
        // the torso's x axis, so the angle between the two is twist alone, and 16° allows 6°
        // beyond the limit.
        var side = limb.Transform.Right - up * Vector3.Dot(limb.Transform.Right, up);
        var reference = Vector3.UnitX - up * Vector3.Dot(Vector3.UnitX, up);
        Assert.InRange(AngleBetween(side, reference), 0f, 16f);
    }

    [Fact]
    public void A_joint_waits_for_its_connected_body_and_goes_with_either_body()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        Rigidbody a = null!, b = null!;
        BallSocketJoint joint = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            a = PhysicsScenes.DynamicBox(scene, "a", new Vector3(0f, 5f, 0f), Vector3.One);
            b = PhysicsScenes.DynamicBox(scene, "b", new Vector3(0f, 3.5f, 0f), Vector3.One);
            // The connected body is hidden before the joint is added, so there is nothing yet to
            // join to.
            b.GameObject.SetActive(false);
            joint = a.GameObject.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = b;
            joint.Anchor = new Vector3(0f, -0.75f, 0f);
        });
        Assert.False(joint.IsBuilt);

        b.GameObject.SetActive(true);
        // Building is checked after a step, once the body is back. Taking the joint apart is
        // checked right after SetActive(false), with no step between.
        runtime.StepPhysics(1);
        Assert.True(joint.IsBuilt);

        b.GameObject.SetActive(false);
        Assert.False(joint.IsBuilt);
        runtime.StepPhysics(5);
        b.GameObject.SetActive(true);
        runtime.StepPhysics(1);
        Assert.True(joint.IsBuilt);

        joint.Destroy();
        runtime.StepPhysics(1);
        Assert.False(joint.IsBuilt);
        // The scene has no ground, so a body that is no longer held falls past y = 0 within this
        // second.
        runtime.StepSeconds(1f);
        Assert.True(a.Transform.Position.Y < 0f, "a removed joint must not hold anything");
    }

    [Theory]
    [InlineData("ball socket", "weight on own body")]
    [InlineData("ball socket", "weight on connected body")]
    [InlineData("ball socket", "centre of mass moved")]
    [InlineData("hinge", "weight on own body")]
    [InlineData("hinge", "weight on connected body")]
    public void Joined_points_stay_together_when_a_body_changes_its_centre_of_mass_after_the_joint_is_built(
        string kind, string change)
    {
        using var runtime = PhysicsScenes.NewRuntime();
        Rigidbody a = null!, b = null!;
        Joint joint = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            a = PhysicsScenes.DynamicBox(scene, "upper", new Vector3(0f, 5f, 0f), Vector3.One);
            b = PhysicsScenes.DynamicBox(scene, "lower", new Vector3(0f, 3.5f, 0f), Vector3.One);
            joint = kind == "hinge" ? a.GameObject.AddComponent<HingeJoint>() : a.GameObject.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = b;
            joint.Anchor = new Vector3(0f, -0.75f, 0f);
            joint.Axis = Vector3.UnitZ;
        });
        Assert.True(joint.IsBuilt);
        // The same joined point, world (0, 4.25, 0), in the lower body's own space: 0.75 above its
        // centre. It has to be taken before the masses change, as it is the reference for every
        // later step.
        var anchorOnB = b.Transform.InverseTransformPoint(a.Transform.TransformPoint(joint.Anchor));

        // A limb's collider arriving on a child object a moment later shifts that body's centre of mass by ~9 cm.
        switch (change)
        {
            case "weight on own body":
                AddWeight(a);
                break;
            case "weight on connected body":
                AddWeight(b);
                break;
            default:
                // Moved in small steps, as a script tuning it every step would, without allocating.
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 1; i <= 100; i++)
                {
                    b.CenterOfMass = new Vector3(0.001f, -0.001f, 0.0005f) * i;
                }

                // The setter runs 100 times, moving the centre by (0.1, −0.1, 0.05) in all. The
                // count covers this thread only, and any code that allocates between the two
                // readings fails the check.
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
                break;
        }

        // The spin makes an error visible: an anchor still measured from the old centre of mass
        // would move apart from its partner as the bodies turn.
        b.AddTorque(new Vector3(0f, 0f, 4f), ForceMode.VelocityChange);
        for (var i = 0; i < 60; i++)
        {
            runtime.StepPhysics(1);
            var onA = a.Transform.TransformPoint(joint.Anchor);
            var onB = b.Transform.TransformPoint(anchorOnB);
            Assert.True(Vector3.Distance(onA, onB) < 0.005f, $"step {i}: joined points {Vector3.Distance(onA, onB) * 100f:F1} cm apart");
        }
    }

    /// <summary>
    /// Hangs a second box collider on a child, to the side and below the centre. The body takes
    /// over colliders beneath it, which moves its centre of mass. The local position is set after
    /// parenting, so it counts from the body and not from the world.
    /// </summary>
    private static void AddWeight(Rigidbody body)
    {
        var weight = body.GameObject.Scene!.CreateObject("weight");
        weight.Transform.SetParent(body.Transform, false);
        weight.Transform.LocalPosition = new Vector3(0.8f, -0.5f, 0f);
        weight.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
    }
}
