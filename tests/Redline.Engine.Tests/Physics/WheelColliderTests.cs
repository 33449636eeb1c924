/*
 * Checks wheel colliders through a rig with a front and a rear wheel: suspension, drive, brakes,
 * steering, grip, pose, repeatability and heap use. Most tests take a runtime and rig from one
 * helper, let the suspension settle for a moment, set torques or a steer angle, step on, and
 * compare speed, roll, wheel rpm or ground contact. The rig faces +z, so forward travel shows as
 * growing z. Inputs stay set until a test changes them, which is why drive torque is cleared
 * before braking.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;

namespace Redline.Engine.Tests.Physics;

public class WheelColliderTests
{
    /// <summary>
    /// Loads the ground and then a rig at the origin. The caller owns the returned runtime and has
    /// to dispose it, which the tests do through a second using variable, since a deconstructed
    /// tuple cannot be declared with using.
    /// </summary>
    private static (Runtime Runtime, WheelRig Rig) RigOnGround(float stiffness = 1.5f, Quaternion? rotation = null,
        bool mesh = false)
    {
        var runtime = PhysicsScenes.NewRuntime();
        WheelRig rig = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            _ = mesh ? PhysicsScenes.MeshGround(scene, 40, 5f) : PhysicsScenes.BoxGround(scene, 400f);
            rig = new WheelRig(scene, Vector3.Zero, stiffness, rotation);
        });
        return (runtime, rig);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rig_stands_on_its_own_at_half_travel(bool mesh)
    {
        var (runtime, rig) = RigOnGround(mesh: mesh);
        using var owned = runtime;

        runtime.StepSeconds(5f);

        Assert.InRange(MathF.Abs(rig.Roll), 0f, 0.5f);
        Assert.Equal(0f, rig.Root.Transform.Position.Y, 0.01f);
        Assert.True(rig.Body.Velocity.Length() < 0.01f, $"creeping at {rig.Body.Velocity}");
        foreach (var wheel in new[] { rig.Front, rig.Rear })
        {
            Assert.True(wheel.GetGroundHit(out var hit));
            // Mount height minus contact height minus wheel radius is how far the suspension is
            // extended, and at rest that should be half its travel.
            Assert.Equal(WheelRig.Travel / 2f, WheelRig.MountHeight - hit.Point.Y - WheelRig.Radius, 0.01f);
            // Both wheels sit at the same distance from the centre of mass: each carries half the weight.
            Assert.Equal(254.8f * 9.81f / 2f, hit.Force, 20f);
            Assert.True(hit.Normal.Y > 0.999f);
        }
    }

    [Fact]
    public void A_tilted_rig_rights_itself()
    {
        var (runtime, rig) = RigOnGround(rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 8f * MathF.PI / 180f));
        using var owned = runtime;
        runtime.StepSeconds(0.1f);
        // Confirms that the rig is still clearly tilted after five steps, so the upright pose
        // checked later is a recovery and not the starting state.
        Assert.True(MathF.Abs(rig.Roll) > 5f);

        runtime.StepSeconds(2f);

        Assert.InRange(MathF.Abs(rig.Roll), 0f, 1f);
    }

    [Fact]
    public void Motor_torque_drives_the_rig_forward_with_the_wheel_turning_at_road_speed()
    {
        var (runtime, rig) = RigOnGround();
        using var owned = runtime;
        runtime.StepSeconds(1f);

        rig.Rear.MotorTorque = 300f;
        runtime.StepSeconds(3f);

        Assert.InRange(rig.ForwardSpeed, 8f, 12f);
        Assert.True(rig.Root.Transform.Position.Z > 10f);
        Assert.Equal(0f, rig.Root.Transform.Position.X, 0.2f);
        // Turns metres per second into revolutions per minute: speed over radius is rad/s, and 60
        // / 2π converts that.
        var roadRpm = rig.ForwardSpeed / WheelRig.Radius * 60f / (2f * MathF.PI);
        // The driven wheel has to slip to push, so it may run up to 15 % faster than the road but
        // not slower. The front wheel only rolls along and must match within 2 %.
        Assert.InRange(rig.Rear.Rpm, roadRpm, roadRpm * 1.15f);
        Assert.Equal(roadRpm, rig.Front.Rpm, roadRpm * 0.02f);
        Assert.True(rig.Rear.GetGroundHit(out var hit) && hit.ForwardSlip > 0f);
        Assert.InRange(MathF.Abs(rig.Roll), 0f, 1f);
    }

    [Fact]
    public void Reverse_torque_rolls_it_backwards_with_a_negative_rpm()
    {
        var (runtime, rig) = RigOnGround();
        using var owned = runtime;

        rig.Rear.MotorTorque = -150f;
        runtime.StepSeconds(2f);

        Assert.True(rig.ForwardSpeed < -1f);
        Assert.True(rig.Rear.Rpm < 0f);
    }

    [Fact]
    public void Brake_torque_stops_the_rig_without_rolling_it_back()
    {
        var (runtime, rig) = RigOnGround();
        using var owned = runtime;
        rig.Rear.MotorTorque = 300f;
        runtime.StepSeconds(3f);
        Assert.True(rig.ForwardSpeed > 8f);

        rig.Rear.MotorTorque = 0f;
        rig.Front.BrakeTorque = 900f;
        var lowest = float.MaxValue;
        // −1 means not stopped yet. That works because the rig has driven towards positive z by
        // now, so a real stopping place is above zero.
        var stoppedAt = -1f;
        for (var step = 0; step < 300; step++)
        {
            runtime.StepPhysics(1);
            lowest = MathF.Min(lowest, rig.ForwardSpeed);
            // Only the first slow step is recorded, so the later comparison shows any creep
            // between that moment and the end of the 6 s.
            if (stoppedAt < 0f && rig.ForwardSpeed < 0.01f)
            {
                stoppedAt = rig.Root.Transform.Position.Z;
            }
        }

        Assert.True(stoppedAt > 0f, "never stopped");
        // The upper bound demands a real stop, the lower one allows hardly any backward speed.
        Assert.InRange(lowest, -0.05f, 0.01f);
        Assert.Equal(stoppedAt, rig.Root.Transform.Position.Z, 0.03f);
        Assert.Equal(0f, rig.Front.Rpm);
    }

    [Fact]
    public void Brake_torque_slows_a_spinning_wheel_to_a_stop_and_never_past_it()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        WheelRig rig = null!;
        // No ground: the wheels spin freely in the air.
        runtime.Scenes.LoadNew("t", scene => rig = new WheelRig(scene, new Vector3(0f, 100f, 0f)));
        // Without gravity the rig stays up in the air, so no ground contact can turn or slow the
        // wheel.
        rig.Body.UseGravity = false;
        rig.Rear.MotorTorque = 50f;
        runtime.StepSeconds(1f);
        Assert.True(rig.Rear.Rpm > 100f);
        Assert.False(rig.Rear.IsGrounded);

        rig.Rear.MotorTorque = 0f;
        rig.Rear.BrakeTorque = 40f;
        var samples = new List<float>();
        for (var i = 0; i < 100; i++)
        {
            runtime.StepPhysics(1);
            samples.Add(rig.Rear.Rpm);
        }

        // A brake that subtracted its full torque on the last step would swing the wheel past
        // zero, and the sample of that step would be negative.
        Assert.All(samples, rpm => Assert.True(rpm >= 0f));
        Assert.Equal(0f, samples[^1]);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(-8f)]
    public void Steering_turns_the_heading_towards_the_steer_side_and_the_rig_leans_into_the_turn(float steer)
    {
        var (runtime, rig) = RigOnGround();
        using var owned = runtime;
        rig.Rear.MotorTorque = 300f;
        runtime.StepSeconds(2f);
        // Less drive while turning, but not none, so the rig keeps moving through the curve.
        rig.Rear.MotorTorque = 60f;
        var yaw = rig.Yaw;

        rig.Front.SteerAngle = steer;
        runtime.StepSeconds(1.5f);

        var turned = MathX.DeltaAngle(yaw, rig.Yaw);
        // Steer, heading change and roll share one sign convention, so a single check covers both
        // the +8 and the −8 case.
        Assert.True(MathF.Sign(turned) == MathF.Sign(steer) && MathF.Abs(turned) > 20f, $"turned {turned}°");
        Assert.True(MathF.Sign(rig.Roll) == MathF.Sign(steer) && MathF.Abs(rig.Roll) > 5f, $"roll {rig.Roll}°");
        Assert.True(rig.Front.GetGroundHit(out var hit) && MathF.Abs(hit.SidewaysSlip) > 0f);
    }

    [Fact]
    public void A_stiffer_tyre_grips_more_a_locked_wheel_stops_the_rig_sooner()
    {
        float StoppingDistance(float stiffness)
        {
            var (runtime, rig) = RigOnGround(stiffness);
            using var owned = runtime;
            runtime.StepSeconds(0.5f);
            rig.Body.Velocity = new Vector3(0f, 0f, 12f);
            rig.Front.BrakeTorque = rig.Rear.BrakeTorque = 5000f;
            var start = rig.Root.Transform.Position.Z;
            runtime.StepSeconds(5f);
            // If the rig were still sliding when the 5 s ran out, the distance would be cut short
            // and the ratio meaningless.
            Assert.True(MathF.Abs(rig.ForwardSpeed) < 0.05f);
            return rig.Root.Transform.Position.Z - start;
        }

        var soft = StoppingDistance(0.6f);
        var stiff = StoppingDistance(1.5f);

        // Locked tyres slide on their asymptote: the distance goes with 1 / stiffness.
        Assert.InRange(soft / stiff, 1.8f, 3.2f);
    }

    [Fact]
    public void The_wheel_pose_follows_the_suspension_the_steer_and_the_spin()
    {
        var (runtime, rig) = RigOnGround();
        using var owned = runtime;
        runtime.StepSeconds(2f);

        rig.Front.GetWorldPose(out var position, out var rotation);
        Assert.True(Vector3.Distance(new Vector3(0f, WheelRig.Radius, WheelRig.HalfWheelbase), position) < 0.01f, $"{position}");

        rig.Front.SteerAngle = 20f;
        // Read without a step in between, so the pose has to use the new steer angle at once.
        rig.Front.GetWorldPose(out _, out rotation);
        var heading = Vector3.Transform(Vector3.UnitZ, rotation);
        // Only x and z enter the angle. A small turn of the wheel about its axle tips the vector
        // up or down but leaves this heading the same.
        Assert.Equal(20f, MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI, 0.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12_345)]
    public void The_same_run_twice_gives_the_same_trajectory(int idsTakenBetween)
    {
        List<Vector3> Run()
        {
            using var runtime = PhysicsScenes.NewRuntime();
            WheelRig rig = null!;
            var crates = new List<Rigidbody>();
            runtime.Scenes.LoadNew("t", scene =>
            {
                PhysicsScenes.MeshGround(scene, 40, 5f);
                rig = new WheelRig(scene, Vector3.Zero);
                // A tumbling pile well off the rig's path, for plenty of contacts.
                for (var i = 0; i < 12; i++)
                {
                    // Crates 0.8 m tall start 1.1 m apart in height, and their x and z offsets
                    // repeat every 3 and 4 crates, so they land unevenly on one another.
                    crates.Add(PhysicsScenes.DynamicBox(scene, $"crate{i}",
                        new Vector3(12f + 0.3f * (i % 3), 1f + 1.1f * i, 6f + 0.2f * (i % 4)), new Vector3(1f, 0.8f, 1.2f), 20f));
                }
            });

            var path = new List<Vector3>();
            for (var step = 0; step < 400; step++)
            {
                // Drive for 200 steps, weave from step 101 to 249, coast, then brake from step
                // 301, so one run covers each kind of wheel input.
                rig.Rear.MotorTorque = step < 200 ? 280f : 0f;
                rig.Front.SteerAngle = step is > 100 and < 250 ? 6f * MathF.Sin(step * 0.05f) : 0f;
                rig.Front.BrakeTorque = step > 300 ? 600f : 0f;
                runtime.StepPhysics(1);
                // Each step adds 14 vectors: rig position, rig heading and 12 crates. The index
                // ^14 below depends on this count and order.
                path.Add(rig.Root.Transform.Position);
                path.Add(rig.Root.Transform.Forward);
                foreach (var crate in crates)
                {
                    path.Add(crate.Transform.Position);
                }
            }

            return path;
        }

        var first = Run();
        // Tests running beside this one take ids from the same engine-wide counter.
        Jitter2.World.RequestId(idsTakenBetween);
        var second = Run();

        // Exact equality on purpose: a difference in the last bit grows quickly in a pile of
        // contacts, so a tolerance would only hide it.
        Assert.Equal(first, second);
        // The rig's position after the last step; it guards against two runs that agree only
        // because nothing moved.
        Assert.True(first[^14].Length() > 10f);
    }

    [Fact]
    public void A_physics_step_of_the_rig_allocates_nothing()
    {
        var (runtime, rig) = RigOnGround(mesh: true);
        using var owned = runtime;
        rig.Rear.MotorTorque = 200f;
        rig.Front.SteerAngle = 5f;
        // Fifty steps let the rig settle and the buffers reach their working size before counting
        // starts.
        runtime.StepSeconds(1f);

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
        {
            // The centre is rewritten before each step, so the cost of that write is counted too.
            // The physics world is stepped directly, which keeps the rest of the frame out of the
            // measurement.
            rig.Body.CenterOfMass = new Vector3(0f, WheelRig.CenterOfMassHeight, 0.001f * (i % 10));
            runtime.Physics.Step(PhysicsScenes.Step);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
