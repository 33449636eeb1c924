/*
 * Checks what the bike does in single frames: engine torque, drive, brakes, steering, whip,
 * reverse, rider lean and crashes. A test prepares a BikeRig, writes controls or bike fields
 * directly, runs frames and reads back the wheels and the body. FrameWithoutStep runs the
 * per-frame update alone, which turns engine speed into torque, while Steps adds one physics step
 * per frame, in which the controls reach the wheels. Which of the two a test calls matters,
 * because a step also recalculates values such as the engine speed.
 */
using System.Numerics;
using Redline.Engine.Mathematics;

namespace Redline.Game.Tests.bike;

public sealed class BikeStepTests
{
    // The stock engine and ecu give 22 power × 24 torque per power = 528 N·m at an output factor of
    // 1; at its keys the curve reads 1.8 (0 rpm, held below), 1.65 (1500), 1 (3000), 0.65 (4600).
    [Theory]
    [InlineData(5000f, 0f)]
    [InlineData(5000.5f, 0f)]
    [InlineData(7000f, 0f)]
    [InlineData(4600f, 343.2f)]
    [InlineData(3000f, 528f)]
    [InlineData(1500f, 871.2f)]
    [InlineData(0f, 950.4f)]
    [InlineData(-400f, 950.4f)]
    public void Torque_follows_the_output_curve_below_5000_rpm_and_is_cut_from_5000(float rpm, float expected)
    {
        using var rig = BikeRig.OnGround().Created();
        rig.Bike.EngineRPM = rpm;

        // With no physics step in this frame, the engine speed set above is not replaced by one
        // taken from the wheel, and the update computes the torque from exactly that number.
        rig.FrameWithoutStep();

        Assert.Equal(expected, rig.Bike.EngineTorque, 2);
    }

    [Fact]
    public void Just_under_the_cut_the_engine_still_pulls_with_the_curves_last_value()
    {
        using var rig = BikeRig.OnGround().Created();
        rig.Bike.EngineRPM = 4999.5f;

        rig.FrameWithoutStep();

        // 0.4 at 5000 rpm × 528, and half an rpm earlier a hair more.
        Assert.InRange(rig.Bike.EngineTorque, 211.2f, 212f);
    }

    [Fact]
    public void The_strongest_engine_and_ecu_give_a_torque_factor_of_1632()
    {
        using var rig = BikeRig.OnGround(p =>
        {
            p.SetInt("ecu", 6);
            p.SetInt("engine", 6);
        }).Created();
        rig.Bike.EngineRPM = 3000f;

        rig.FrameWithoutStep();

        // 68 power × 24 at the curve's factor of 1.
        Assert.Equal(1632f, rig.Bike.EngineTorque, 2);
    }

    /// <summary>
    /// The replaced engine speed is what the shift points are compared with: 4500 is above the
    /// upshift point of 4000, so first goes to second, and 2000 is below the downshift point of
    /// 2500, so gear index 3 drops to 2. The downshift also needs a low road speed, which the
    /// standing bike has.
    /// </summary>
    [Theory]
    [InlineData(0, 4500f, 1)]
    [InlineData(3, 2000f, 2)]
    public void Past_the_redline_the_gearbox_sees_the_maximum_engine_speed(int gear, float maxRpm, int shiftedTo)
    {
        using var rig = BikeRig.OnGround().Created();
        rig.Bike.CurrentGear = gear;
        // Any engine speed at all is past a redline below zero.
        rig.Bike.EngineRedline = -1f;
        rig.Bike.MaxEngineRPM = maxRpm;

        rig.Steps();

        Assert.Equal(maxRpm, rig.Bike.EngineRPM);
        Assert.Equal(shiftedTo, rig.Bike.CurrentGear);
        Assert.True(rig.Bike.cambio);
    }

    [Fact]
    public void Full_throttle_drives_the_rear_wheel_with_the_engine_torque_and_releases_the_front_brake()
    {
        using var rig = BikeRig.OnGround().Created();
        rig.Controls.Vertical = 0.5f;
        rig.Steps();
        // Read between the two steps, because the next step drives the wheel with the torque
        // already worked out, and the frame may then change it.
        var torque = rig.Bike.EngineTorque;
        // A leftover brake torque put on by hand, so the zero below proves that the throttle
        // clears it.
        rig.Front.BrakeTorque = 300f;

        rig.Steps();

        Assert.True(torque > 0f);
        // The throttle scales the torque: an input of 0.5 passes on half of it.
        Assert.Equal(torque * 0.5f, rig.Rear.MotorTorque, 3);
        Assert.Equal(0f, rig.Front.BrakeTorque);
    }

    [Fact]
    public void A_gear_change_leaves_the_rear_wheel_unpowered_until_it_ends()
    {
        using var rig = BikeRig.OnGround().Created();
        rig.Controls.Vertical = 1f;
        rig.Steps(2);
        Assert.True(rig.Rear.MotorTorque > 0f);

        rig.Bike.StartRoutine(rig.Bike.UpGear());
        // Starting the routine cuts the drive at once, before another step has run.
        Assert.Equal(0f, rig.Rear.MotorTorque);

        var unpoweredSteps = 0;
        // A change lasts 0.4 s, or 20 steps of 0.02 s. Only the first 19 are required to be
        // unpowered; the step on which the wait runs out is left open, and after five more the
        // drive must be back.
        for (var i = 0; i < 19; i++)
        {
            rig.Steps();
            unpoweredSteps += rig.Rear.MotorTorque == 0f ? 1 : 0;
        }

        Assert.Equal(19, unpoweredSteps);
        rig.Steps(5);
        Assert.False(rig.Bike.cambio);
        Assert.True(rig.Rear.MotorTorque > 0f);
    }

    [Theory]
    [InlineData(true, 500f)]
    [InlineData(false, 0f)]
    public void Braking_works_only_with_the_front_wheel_on_the_ground(bool onGround, float brakeTorque)
    {
        // The same input is given on the ground and in the air. Only the front wheel's contact
        // decides whether the stock brake power of 500 is applied, and the rear wheel is neither
        // braked nor driven in either case.
        using var rig = (onGround ? BikeRig.OnGround() : BikeRig.InAir()).Created();
        rig.Controls.Vertical = 1f;
        rig.Steps(2);
        rig.Controls.Vertical = -1f;

        rig.Steps();

        Assert.Equal(!onGround, rig.Bike.isFrontWheelInAir);
        Assert.Equal(brakeTorque, rig.Front.BrakeTorque);
        Assert.Equal(0f, rig.Rear.MotorTorque);
        Assert.Equal(0f, rig.Rear.BrakeTorque);
        Assert.Equal(onGround, rig.Bike.forgeBlocked);
    }

    [Fact]
    public void Half_brake_gives_half_the_brake_power_and_letting_go_releases_it_in_the_same_step()
    {
        using var rig = BikeRig.OnGround(p => p.SetInt("brake", 6)).Created();
        rig.Controls.Vertical = -0.5f;
        rig.Steps();
        // Brake level 6 has a power of 1000, so half the input gives 500.
        Assert.Equal(500f, rig.Front.BrakeTorque);

        rig.Controls.Vertical = 0f;
        rig.Steps();

        Assert.Equal(0f, rig.Front.BrakeTorque);
        Assert.Equal(0f, rig.Rear.MotorTorque);
    }

    /// <summary>
    /// The angle is the steer input times a limit of 20° at standstill and 1° at 100 km/h. Above
    /// that the limit holds, so full left at 150 km/h gives -1°.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 20f)]
    [InlineData(0f, -0.5f, -10f)]
    [InlineData(100f, 1f, 1f)]
    [InlineData(150f, -1f, -1f)]
    [InlineData(0f, 0f, 0f)]
    public void The_steer_limit_narrows_with_speed(float kmh, float steer, float angle)
    {
        using var rig = BikeRig.InAir().Created();
        rig.Controls.Horizontal = steer;
        rig.Body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        // A stale angle, so that the row without steering shows the step writing zero and not
        // merely leaving the wheel alone.
        rig.Front.SteerAngle = 7f;

        rig.Steps();

        Assert.Equal(angle, rig.Front.SteerAngle, 3);
    }

    [Fact]
    public void Between_standstill_and_100_kmh_the_limit_follows_the_curve()
    {
        using var rig = BikeRig.InAir().Created();
        rig.Controls.Horizontal = 1f;
        // The speed points sideways, yet it narrows the limit just the same, because the bike's
        // speed is the length of the velocity.
        rig.Body.Velocity = new Vector3(50f / 3.6f, 0f, 0f);

        rig.Steps();

        Assert.Equal(rig.Bike.wheelbarRestrictCurve.Evaluate(rig.Bike.bikeSpeed), rig.Front.SteerAngle, 4);
        // Keeps the comparison above from passing with a curve that sits at either of its ends,
        // 20° or 1°.
        Assert.InRange(rig.Front.SteerAngle, 2f, 19f);
    }

    /// <summary>
    /// Metres per second times 3.6, then rounded: 0.125 gives 0.45 and becomes 0.4, 0.625 gives
    /// 2.25 and becomes 2.2. The last row is the length of (3, 0, 4), which is 5 m/s or 18 km/h.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0f, 0f, 9f)]
    [InlineData(0f, 0f, 0.125f, 0.4f)]
    [InlineData(0.625f, 0f, 0f, 2.2f)]
    [InlineData(0f, -2.5f, 0f, 9f)]
    [InlineData(3f, 0f, 4f, 18f)]
    public void Road_speed_is_km_per_hour_to_a_tenth_with_halves_to_even(float x, float y, float z, float kmh)
    {
        using var rig = BikeRig.InAir().Created();
        rig.Body.Velocity = new Vector3(x, y, z);

        rig.Steps();

        Assert.Equal(kmh, rig.Bike.bikeSpeed);
    }

    [Theory]
    [InlineData(1, 1f, true)]
    [InlineData(1, -0.5f, true)]
    [InlineData(1, 0f, false)]
    [InlineData(0, 1f, false)]
    [InlineData(2, 1f, false)]
    public void With_the_front_wheel_in_the_air_the_whip_yaws_and_rolls_the_bike(int numwhip, float steer, bool turns)
    {
        using var rig = BikeRig.InAir(p => p.SetInt("numwhip", numwhip)).Created();
        rig.Body.UseGravity = false;
        rig.Controls.Horizontal = steer;
        var before = rig.Bike.Transform.Rotation;

        rig.Steps();

        // 80° per second at full steer makes 1.6° in one step, as yaw one way and an equal roll
        // the other. The tolerance of 0.05° is far smaller than the 0.8° of the half-steer row.
        var turn = 80f * steer * BikeRig.Dt;
        var expected = turns ? before * Rotations.Euler(0f, turn, -turn) : before;
        Assert.True(Rotations.Angle(expected, rig.Bike.Transform.Rotation) < 0.05f,
            $"rotation off by {Rotations.Angle(expected, rig.Bike.Transform.Rotation)}°");
        // The flag follows the stored setting alone; it is set even in the row without steering,
        // where the bike does not turn.
        Assert.Equal(numwhip == 1, rig.Bike.plegada);
        Assert.Equal(steer == 0f ? 0f : 20f * steer, rig.Front.SteerAngle, 3);
    }

    [Fact]
    public void Reverse_pulls_backwards_from_standstill_and_is_consumed_by_the_step()
    {
        using var rig = BikeRig.OnGround().Settled();
        rig.Controls.Vertical = 1f;
        rig.Steps();
        rig.Bike.isReverseOn = true;
        var torque = rig.Bike.EngineTorque;

        rig.Steps();

        // The pull fades as speed builds up: with the stock 950.4 N·m at 0 rpm the wheel gets
        // -95.04 at standstill, and the sum would turn positive at about 1.9 km/h. That is why the
        // bike has to be at rest for the sign check below.
        Assert.Equal(50f * rig.Bike.bikeSpeed - torque / 10f, rig.Rear.MotorTorque, 2);
        Assert.True(rig.Rear.MotorTorque < 0f);
        Assert.False(rig.Bike.isReverseOn);
    }

    [Fact]
    public void Rider_lean_moves_the_marker_and_the_centre_of_mass_and_centring_puts_it_back()
    {
        using var rig = BikeRig.OnGround().Created();
        var marker = rig.Bike.CoM.Transform;
        rig.Controls.VerticalMassShift = 1f;
        rig.Controls.HorizontalMassShift = -1f;

        rig.Steps();

        // A full lean moves the marker 1/40 = 0.025 sideways and 1/12.5 = 0.08 lengthways, while
        // its height stays at normalCoM.
        var shifted = new Vector3(-1f / 40f, rig.Bike.normalCoM, 1f / 12.5f);
        Assert.Equal(shifted, marker.LocalPosition);
        Assert.Equal(shifted, rig.Body.CenterOfMass);
        Assert.Equal(0.08f, rig.Bike.tmpMassShift);

        rig.Controls.VerticalMassShift = 0f;
        rig.Controls.HorizontalMassShift = 0f;
        rig.Steps();

        // The marker is centred at once; the body follows at the next update, the coasting of the next step.
        Assert.Equal(new Vector3(0f, rig.Bike.normalCoM, 0f), marker.LocalPosition);
        rig.Steps();
        Assert.Equal(new Vector3(0f, rig.Bike.normalCoM, 0f), rig.Body.CenterOfMass);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_step_of_kill_keeps_the_bike_crashed_until_a_reset(bool retry)
    {
        using var rig = BikeRig.OnGround().Created();
        rig.Controls.Vertical = 1f;
        rig.Controls.Horizontal = 1f;
        rig.Bike.kill = true;
        rig.Steps();
        // The flag is withdrawn after one step while throttle and steering stay held, so the 50
        // steps that follow show that the crash lasts by itself and shuts both controls out.
        rig.Bike.kill = false;

        rig.Steps(50);

        Assert.True(rig.Bike.crashed);
        Assert.Equal(0.1f, rig.Body.Drag);
        Assert.Equal(0.01f, rig.Body.AngularDrag);
        Assert.Equal(new Vector3(0f, rig.Bike.CoMWhenCrahsed, 0f), rig.Body.CenterOfMass);
        Assert.Equal(0f, rig.Rear.MotorTorque);
        Assert.Equal(0f, rig.Front.SteerAngle);

        if (retry)
        {
            rig.Bike.Retry();
        }
        else
        {
            rig.Bike.Respawn();
        }

        rig.Steps();

        Assert.False(rig.Bike.crashed);
        Assert.Equal(0f, rig.Body.Drag);
        Assert.Equal(6f, rig.Body.AngularDrag);
    }

    [Fact]
    public void A_kill_still_set_after_a_reset_crashes_the_bike_again()
    {
        using var rig = BikeRig.OnGround().Created();
        rig.Bike.kill = true;
        rig.Steps();

        // The reset ends the crash but leaves kill as it is, and the next step acts on it again.
        // Whoever sets kill must clear it before resetting the bike.
        rig.Bike.Respawn();
        rig.Steps();

        Assert.True(rig.Bike.crashed);
    }
}
