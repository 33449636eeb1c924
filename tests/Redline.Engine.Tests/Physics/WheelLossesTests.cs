/*
 * Runs a two-wheeled rig in a physics scene and checks how wheel speed and rig speed fall off, and
 * how the height at which tyre forces act tilts the body. Each test builds its own runtime through
 * the Rig helper, drives the rear wheel for a while, cuts or holds the torque, then steps on and
 * compares the outcome with a formula or a range. The runtime must be disposed by the test that
 * asked for it.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Engine.Tests.Physics;

/// <summary>What takes speed out of a wheel and where its tyre forces act.</summary>
public class WheelLossesTests
{
    /// <summary>
    /// The rig is assigned inside the scene-loading callback, so the returned value is usable only
    /// because that callback has run by the time LoadNew returns. Without ground the wheels have
    /// nothing to touch.
    /// </summary>
    private static (Runtime Runtime, WheelRig Rig) Rig(bool ground, Vector3 position)
    {
        var runtime = PhysicsScenes.NewRuntime();
        WheelRig rig = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            if (ground)
            {
                PhysicsScenes.BoxGround(scene, 400f);
            }

            rig = new WheelRig(scene, position);
        });
        return (runtime, rig);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_wheel_in_the_air_spins_down_by_its_damping_alone(float damping)
    {
        var (runtime, rig) = Rig(ground: false, new Vector3(0f, 100f, 0f));
        using var owned = runtime;
        rig.Body.UseGravity = false;
        rig.Rear.MotorTorque = 60f;
        runtime.StepSeconds(1f);
        rig.Rear.MotorTorque = 0f;
        // Damping is set only after the spin-up, so all three cases are driven under the same
        // conditions and start from a comparable speed.
        rig.Rear.WheelDampingRate = damping;
        var start = rig.Rear.Rpm;
        Assert.True(start > 300f, $"only spun up to {start} rpm");

        runtime.StepSeconds(2f);

        // ω' = −c·ω / I with I = ½·m·r² of the 15 kg, 0.33 m wheel.
        var inertia = 0.5f * 15f * 0.33f * 0.33f;
        // The inertia is about 0.817, so after 2 s a damping of 0.25 leaves exp(-0.61), about 54 %
        // of the speed, 1 leaves about 9 %, and 0 leaves it unchanged.
        var expected = start * MathF.Exp(-damping * 2f / inertia);
        Assert.Equal(expected, rig.Rear.Rpm, expected * 0.03f + 0.5f);
    }

    [Theory]
    [InlineData(0f, 0f, 0.15f)]
    [InlineData(0.02f, 1.5f, 2.4f)]
    [InlineData(0.05f, 4.2f, 5.6f)]
    public void Rolling_resistance_slows_a_coasting_rig_by_about_its_share_of_gravity(float resistance, float minLoss,
        float maxLoss)
    {
        var (runtime, rig) = Rig(ground: true, Vector3.Zero);
        using var owned = runtime;
        foreach (var wheel in new[] { rig.Front, rig.Rear })
        {
            wheel.WheelDampingRate = 0f;
            wheel.RollingResistance = resistance;
        }

        rig.Rear.MotorTorque = 300f;
        runtime.StepSeconds(3f);
        rig.Rear.MotorTorque = 0f;
        // Half a second of coasting lets the effects of cutting the torque fade before the
        // reference speed is read.
        runtime.StepSeconds(0.5f);
        var before = rig.ForwardSpeed;

        runtime.StepSeconds(10f);

        // Expected loss over 10 s: resistance × g × 10 s.
        var loss = before - rig.ForwardSpeed;
        // With g near 9.81, 0.02 predicts a loss of about 1.96 m/s and 0.05 about 4.9 m/s. The
        // ranges leave room around those figures, and the zero case still allows 0.15 m/s.
        Assert.InRange(loss, minLoss, maxLoss);
    }

    [Fact]
    public void Rolling_resistance_brings_the_rig_to_rest_and_never_rolls_it_back()
    {
        var (runtime, rig) = Rig(ground: true, Vector3.Zero);
        using var owned = runtime;
        rig.Front.RollingResistance = rig.Rear.RollingResistance = 0.05f;
        rig.Rear.MotorTorque = 200f;
        runtime.StepSeconds(1f);
        rig.Rear.MotorTorque = 0f;

        var lowest = float.MaxValue;
        for (var i = 0; i < 400; i++)
        {
            runtime.StepPhysics(1);
            // The minimum over 400 steps catches a brief backward roll that the final speed would
            // hide.
            lowest = MathF.Min(lowest, rig.ForwardSpeed);
        }

        Assert.InRange(lowest, -0.02f, 0.02f);
        Assert.InRange(rig.ForwardSpeed, -0.02f, 0.02f);
        Assert.Equal(0f, rig.Rear.Rpm, 1f);
    }

    [Fact]
    public void Raising_the_force_application_point_changes_how_the_drive_pitches_the_body()
    {
        float Pitch(float distance)
        {
            var (runtime, rig) = Rig(ground: true, Vector3.Zero);
            using var owned = runtime;
            rig.Front.ForceAppPointDistance = rig.Rear.ForceAppPointDistance = distance;
            // The rig settles on its suspension first, so the pitch read later comes from the
            // drive and not from the landing.
            runtime.StepSeconds(0.5f);
            rig.Rear.MotorTorque = 400f;
            runtime.StepSeconds(0.6f);
            // Nose-up angle, degrees.
            return MathF.Asin(rig.Root.Transform.Forward.Y) * 180f / MathF.PI;
        }

        // The rig's centre of mass lies below the ground, so a drive at the contact pitches the
        // nose down, and one acting higher up (further above the centre) pitches it down more.
        var atContact = Pitch(0f);
        var raised = Pitch(0.6f);
        Assert.True(atContact < -0.1f, $"nose at {atContact}°");
        Assert.True(raised < atContact - 0.3f, $"nose at {raised}° with the raised point, {atContact}° at the contact");
    }
}
