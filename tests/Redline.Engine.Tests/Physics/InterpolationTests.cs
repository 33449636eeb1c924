/*
 * Checks which pose a body's transform shows when frames and physics steps do not line up. A probe
 * on the body notes the shown and the simulated x in both callbacks, and the test then compares
 * the pairs. In FixedUpdate the two must agree; in Update an interpolated body trails behind its
 * simulated pose.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Engine.Tests.Physics;

public class InterpolationTests
{
    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    [InlineData(RigidbodyInterpolation.None)]
    public void Update_sees_interpolated_bodies_between_their_last_two_physics_poses_and_FixedUpdate_the_simulated_one(
        RigidbodyInterpolation mode)
    {
        using var runtime = PhysicsScenes.NewRuntime();
        // With no gravity and no drag the body moves 2·Step metres in every physics step, so the
        // distance between two poses is known.
        runtime.Physics.Gravity = Vector3.Zero;
        PoseProbe probe = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            var body = PhysicsScenes.DynamicBox(scene, "mover", Vector3.Zero, Vector3.One);
            body.Interpolation = mode;
            body.Drag = 0f;
            body.Velocity = new Vector3(2f, 0f, 0f);
            probe = body.GameObject.AddComponent<PoseProbe>();
            probe.Body = body;
        });

        // Frames a quarter of a physics step long: three of every four frames fall between steps.
        runtime.Step(40, PhysicsScenes.Step / 4f);

        foreach (var (seen, simulated) in probe.Fixed)
        {
            Assert.Equal(simulated, seen);
        }

        // Until the first step there is only one pose to show.
        var moving = probe.Frames.Where(f => f.Simulated > 0f).ToList();
        Assert.NotEmpty(moving);
        foreach (var frame in moving)
        {
            // The shown pose lies between the previous step (alpha 0) and the latest (alpha 1). At
            // alpha 0.25 it trails by three quarters of a step's travel, 1.5·Step metres.
            var expected = mode == RigidbodyInterpolation.Interpolate
                ? frame.Simulated - 2f * PhysicsScenes.Step * (1f - frame.Alpha)
                : frame.Simulated;
            Assert.Equal(expected, frame.Seen, 1e-4f);
        }

        // Guards the test itself: if every frame fell on a step, the comparison above would say
        // nothing about the poses in between.
        Assert.Contains(moving, f => f.Alpha is > 0.2f and < 0.8f);
    }

    [Fact]
    public void Interpolation_does_not_smear_a_teleport()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        runtime.Physics.Gravity = Vector3.Zero;
        Rigidbody body = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            body = PhysicsScenes.DynamicBox(scene, "mover", Vector3.Zero, Vector3.One);
            body.Interpolation = RigidbodyInterpolation.Interpolate;
        });
        // Three half steps leave the clock between two physics steps, where a blend of the old and
        // the new pose would show.
        runtime.Step(3, PhysicsScenes.Step / 2f);

        // Had the pose at 0 been kept as the start of the blend, the next frame could show the
        // body somewhere between 0 and 50.
        body.Position = new Vector3(50f, 0f, 0f);
        runtime.Step(1, PhysicsScenes.Step / 2f);

        Assert.Equal(50f, body.Transform.Position.X, 1e-4f);
    }

    /// <summary>Records what the transform shows in each fixed step and each frame, with the body's simulated x.</summary>
    private sealed class PoseProbe : Behaviour
    {
        /// <summary>
        /// Set by the test right after the probe is added, before any step runs; both callbacks
        /// read it.
        /// </summary>
        public Rigidbody Body = null!;
        public List<(float Seen, float Simulated)> Fixed = [];
        public List<(float Seen, float Simulated, float Alpha)> Frames = [];

        protected internal override void FixedUpdate() => Fixed.Add((Transform.Position.X, Body.Position.X));

        protected internal override void Update() =>
            Frames.Add((Transform.Position.X, Body.Position.X, Time.FixedInterpolation));
    }
}
