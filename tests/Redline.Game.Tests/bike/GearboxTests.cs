using System.Numerics;
using Redline.Game.bike;

namespace Redline.Game.Tests.bike;

public sealed class GearboxTests
{
    [Theory]
    [InlineData(0, 4000f, 1)]
    [InlineData(0, 3999.9f, 0)]
    [InlineData(4, 4800f, 5)]
    [InlineData(5, 4000f, 5)]
    [InlineData(5, 9000f, 5)]
    [InlineData(1, 2500f, 0)]
    [InlineData(1, 2500.1f, 1)]
    [InlineData(3, 3000f, 3)]
    [InlineData(0, 2500f, 0)]
    [InlineData(0, -300f, 0)]
    [InlineData(3, -300f, 2)]
    public void Shifts_up_at_4000_and_down_at_2500_within_first_to_sixth(int gear, float rpm, int expected)
    {
        using var rig = BikeRig.InAir().Created();
        rig.Bike.CurrentGear = gear;
        rig.Bike.EngineRPM = rpm;
        rig.Rear.MotorTorque = 200f;

        rig.Bike.ShiftGears();

        Assert.Equal(expected, rig.Bike.CurrentGear);
        var shifted = expected != gear;
        Assert.Equal(shifted, rig.Bike.cambio);
        Assert.Equal(shifted ? 0f : 200f, rig.Rear.MotorTorque);
    }

    [Theory]
    [InlineData(30f, 1)]
    [InlineData(10f, 0)]
    [InlineData(-5f, 0)]
    public void A_wheel_reading_under_2500_shifts_down_only_when_the_road_speed_agrees(float kmh, int expected)
    {
        // A wheel that checks for a moment at 30 km/h reads 2400 rpm in second; the road says 3280.
        using var rig = BikeRig.InAir().Created();
        rig.Bike.CurrentGear = 1;
        rig.Body.Velocity = rig.Bike.Transform.Forward * (kmh / 3.6f);
        rig.Bike.EngineRPM = 2400f;

        rig.Bike.ShiftGears();

        Assert.Equal(expected, rig.Bike.CurrentGear);
    }

    [Fact]
    public void Rolling_through_4000_rpm_in_first_drops_the_engine_to_about_3627_in_second()
    {
        using var rig = BikeRig.OnGround().Settled();
        // Rolling at about 3700 rpm in first, a little throttle (just past the rolling resistance) eases it up through the shift point.
        rig.Body.Velocity = new Vector3(0f, 0f, 8.8f);
        rig.Controls.Vertical = 0.15f;
        var before = 0f;
        for (var i = 0; i < 500 && rig.Bike.CurrentGear == 0; i++)
        {
            rig.Steps();
            before = rig.Bike.EngineRPM;
        }

        Assert.Equal(1, rig.Bike.CurrentGear);
        Assert.InRange(before, 4000f, 4030f);
        rig.Steps();

        // The shift cuts the drive, so the rear tyre's small drive slip relaxes in the same step.
        Assert.Equal(before * 13.6f / 15f, rig.Bike.EngineRPM, before * 0.025f);
        Assert.Equal(1, rig.Bike.CurrentGear);
    }

    /// <summary>
    /// A bike whose engine reads 3000 rpm whatever its wheel does, so the box never shifts on its
    /// own; a change starts either as a routine a caller runs or as the box's own upshift.
    /// </summary>
    private static BikeRig Held(out Action change)
    {
        var rig = BikeRig.InAir().Created();
        rig.Bike.EngineRedline = -1f;
        rig.Bike.MaxEngineRPM = 3000f;
        var bike = rig.Bike;
        change = () => bike.StartRoutine(bike.UpGear());
        return rig;
    }

    private static Action Start(BikeRig rig, Action routine, bool byTheBox) => byTheBox
        ? () =>
        {
            rig.Bike.CurrentGear = 0;
            rig.Bike.EngineRPM = BikeController.UpshiftRpm;
            rig.Bike.ShiftGears();
        }
        : routine;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gear_change_ends_04_s_of_game_time_after_it_starts(bool byTheBox)
    {
        using var rig = Held(out var routine);
        var change = Start(rig, routine, byTheBox);

        change();
        Assert.True(rig.Bike.cambio);
        rig.Ride(0.38f);
        Assert.True(rig.Bike.cambio);

        rig.Ride(0.06f);
        Assert.False(rig.Bike.cambio);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Overlapping_changes_each_clear_the_flag_04_s_after_their_own_start(bool byTheBox)
    {
        using var rig = Held(out var routine);
        var change = Start(rig, routine, byTheBox);

        change();
        rig.Ride(0.2f);
        change();
        rig.Ride(0.18f);
        Assert.True(rig.Bike.cambio);

        // The first change ends at 0.4 s even though the second still runs.
        rig.Ride(0.06f);
        Assert.False(rig.Bike.cambio);

        // A third change is cut short by the second one's end, 0.4 s after the second began.
        change();
        rig.Ride(0.12f);
        Assert.True(rig.Bike.cambio);
        rig.Ride(0.08f);
        Assert.False(rig.Bike.cambio);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wait_is_frozen_while_the_time_scale_is_zero(bool byTheBox)
    {
        using var rig = Held(out var routine);
        Start(rig, routine, byTheBox)();
        rig.Ride(0.2f);

        rig.Runtime.Time.TimeScale = 0f;
        rig.Runtime.Step(120, BikeRig.Dt);
        Assert.True(rig.Bike.cambio);

        rig.Runtime.Time.TimeScale = 1f;
        rig.Ride(0.18f);
        Assert.True(rig.Bike.cambio);
        rig.Ride(0.06f);
        Assert.False(rig.Bike.cambio);
    }

    [Fact]
    public void With_display_frames_between_the_steps_the_box_gives_the_drive_back_in_the_frame_a_routine_would()
    {
        int FramesUntilTheDriveIsBack(bool byTheBox)
        {
            using var rig = Held(out var routine);
            rig.Runtime.Step(7, 1f / 60f);
            Start(rig, routine, byTheBox)();
            var frames = 0;
            while (rig.Bike.cambio && frames < 100)
            {
                rig.Runtime.Step(1, 1f / 60f);
                frames++;
            }

            return frames;
        }

        var routineFrames = FramesUntilTheDriveIsBack(byTheBox: false);
        Assert.InRange(routineFrames, 24, 25);
        Assert.Equal(routineFrames, FramesUntilTheDriveIsBack(byTheBox: true));
    }

    [Fact]
    public void At_standstill_the_gearbox_steps_down_one_gear_per_step_to_first()
    {
        using var rig = BikeRig.InAir().Created();
        rig.Bike.CurrentGear = 4;

        var gears = new List<int>();
        rig.Ride(0.12f, () => gears.Add(rig.Bike.CurrentGear));

        Assert.Equal([3, 2, 1, 0, 0, 0], gears);
        Assert.True(rig.Bike.cambio);
    }
}
