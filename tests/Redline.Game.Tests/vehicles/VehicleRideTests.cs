using Redline.Game.bike;
using Redline.Game.content.vehicles;
using Redline.Game.prefs;

namespace Redline.Game.Tests.vehicles;

/// <summary>Each of the six ridden on flat ground by the one bike component, with its own numbers.</summary>
public sealed class VehicleRideTests
{
    /// <summary>Vehicle, its slowest acceptable and fastest plausible top speed (km/h) on the default gears.</summary>
    public static TheoryData<int, float, float> Vehicles => new()
    {
        { 1, 60f, 72f },
        { 2, 52f, 64f },
        { 3, 38f, 50f },
        { 4, 47f, 59f },
        { 5, 45f, 56f },
        { 6, 74f, 88f },
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Full_throttle_pulls_away_through_all_six_gears_upright_then_full_brake_stops_it(int bike, float slowest, float fastest)
    {
        using var rig = new VehicleRig(bike);
        rig.Controls.Vertical = 1f;
        // A set keeps distinct gear numbers only, so a count of six means six different gears were
        // used, whatever the order or the time spent in each.
        var gears = new HashSet<int>();
        var maxRoll = 0f;
        var maxPitch = 0f;
        rig.Ride(20f, () =>
        {
            gears.Add(rig.Bike.CurrentGear);
            var (roll, pitch) = rig.Attitude;
            // The absolute value makes a roll to either side count; 20 s of riding gives 1000
            // samples.
            maxRoll = MathF.Max(maxRoll, MathF.Abs(roll));
            maxPitch = MathF.Max(maxPitch, MathF.Abs(pitch));
        });

        Assert.Equal(6, gears.Count);
        Assert.InRange(rig.Bike.bikeSpeed, slowest, fastest);
        Assert.True(maxRoll < 5f, $"rolled {maxRoll}° riding straight");
        Assert.True(maxPitch < 40f, $"pitched {maxPitch}° under throttle: past the wheelie control");
        // The rig starts at X = 0 with no steering, so X is the sideways drift.
        Assert.True(MathF.Abs(rig.Body.Position.X) < 3f, "ran off its line");

        rig.Controls.Vertical = -1f;
        // The peak starts again here, otherwise the pitch under throttle, allowed up to 40°, would
        // fail the 15° limit for braking.
        maxPitch = 0f;
        rig.Ride(8f, () => maxPitch = MathF.Max(maxPitch, MathF.Abs(rig.Attitude.Pitch)));
        Assert.True(rig.Bike.bikeSpeed < 0.5f, $"still at {rig.Bike.bikeSpeed} km/h after braking");
        Assert.True(maxPitch < 15f, $"pitched {maxPitch}° braking");
        Assert.False(rig.Bike.crashed);
    }

    [Fact]
    public void The_vehicles_feel_different_the_sport_bike_is_fastest_the_scooter_slowest_and_the_pit_bike_lightest()
    {
        // One slot more than there are vehicles lets the index be the vehicle number; slot 0 stays
        // zero.
        var top = new float[VehicleTemplates.Count + 1];
        var mass = new float[VehicleTemplates.Count + 1];
        for (var bike = 1; bike <= VehicleTemplates.Count; bike++)
        {
            using var rig = new VehicleRig(bike);
            rig.Controls.Vertical = 1f;
            rig.Ride(20f);
            top[bike] = rig.Bike.bikeSpeed;
            mass[bike] = rig.Body.Mass;
        }

        Assert.Equal(6, Array.IndexOf(top, top.Max()));
        // Slot 0 must be skipped for a minimum, since its zero would win. The search still runs
        // over the whole array, so the result is a vehicle number.
        Assert.Equal(3, Array.IndexOf(top, top.Skip(1).Min()));
        Assert.Equal(5, Array.IndexOf(mass, mass.Skip(1).Min()));
        Assert.Equal(4, Array.IndexOf(mass, mass.Max()));
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    public void Two_wheelers_lean_into_a_turn_and_the_quad_stays_flat(float steer)
    {
        foreach (var bike in new[] { 1, 2, 3, 4, 5, 6 })
        {
            using var rig = new VehicleRig(bike);
            rig.Controls.Vertical = 1f;
            // Three seconds of full throttle build up speed before the steering starts.
            rig.Ride(3f);
            rig.Controls.Vertical = 0.4f;
            rig.Controls.Horizontal = steer;
            // Only the size of the lean is kept, so the side it goes to is not checked.
            var lean = 0f;
            rig.Ride(4f, () => lean = MathF.Max(lean, MathF.Abs(rig.Attitude.Roll)));

            Assert.False(rig.Bike.crashed);
            if (bike == 4)
            {
                Assert.True(lean < 2f, $"the quad leaned {lean}°");
            }
            else
            {
                Assert.True(lean > 10f, $"bike {bike} leaned only {lean}° in the turn");
            }
        }
    }

    [Fact]
    public void The_quad_levels_out_after_being_tipped_and_a_crashed_quad_may_fall()
    {
        using var rig = new VehicleRig(4);
        rig.Ride(0.5f);
        // Spin about the forward axis is pure roll, given after half a second of standing on the
        // ground.
        rig.Body.AngularVelocity = rig.Vehicle.Transform.Forward * 2f;
        rig.Ride(1.5f);
        Assert.InRange(rig.Attitude.Roll, -1f, 1f);

        rig.Bike.kill = true;
        // Half the earlier push has to tip the quad past 5° within 15 steps, which shows that
        // levelling stops once kill is set.
        rig.Body.AngularVelocity = rig.Vehicle.Transform.Forward * 1f;
        var roll = 0f;
        rig.Ride(0.3f, () => roll = MathF.Max(roll, MathF.Abs(rig.Attitude.Roll)));
        Assert.True(roll > 5f, $"the crashed quad was still held level ({roll}°)");
    }

    [Theory]
    [InlineData(2, 0.86f, 1.08f, 0.7f)]
    [InlineData(3, 0.62f, 1f, 0.4f)]
    [InlineData(4, 1.25f, 1.1f, 1.15f)]
    [InlineData(6, 0.95f, 0.74f, 0.85f)]
    public void A_vehicle_scales_the_engine_levels_mass_the_stored_gears_and_the_brake_once_the_bike_has_loaded_them(int bike,
        float massFactor, float gearing, float brake)
    {
        // The rig writes these preferences before it creates the vehicle, so the bike finds them
        // when it loads.
        using var rig = new VehicleRig(bike, prefs =>
        {
            prefs.Set(PrefKeys.Engine, 5);
            prefs.Set(PrefKeys.Brake, 3);
            prefs.Set(PrefKeys.G1, 12f);
        });
        // This is exactly one physics step, enough for the stored values to be applied.
        rig.Ride(0.02f);

        // Stored levels count from 1 and the tables from 0, so engine 5 reads entry 4 and brake 3
        // reads entry 2.
        Assert.Equal(UpgradeTables.EngineWeight[4] * UpgradeTables.MassPerWeight * massFactor, rig.Body.Mass, 0.01f);
        // With G1 stored as 12, vehicle 2 gets (5 + 12) × 1.08 = 18.36. Sixth gear has no stored
        // value here and uses 4, giving 9.72.
        Assert.Equal((5f + 12f) * gearing, rig.Bike.GearRatio[0], 0.001f);
        Assert.Equal((5f + 4f) * gearing, rig.Bike.GearRatio[5], 0.001f);
        Assert.Equal(UpgradeTables.FrontBrakePower[2] * brake, rig.Bike.frontBrakePower, 0.01f);
    }
}
