using System.Numerics;
using Redline.Engine.Storage;

namespace Redline.Game.Tests.bike;

/// <summary>What a bought and equipped upgrade does on the next ride, measured on the flat with the real physics.</summary>
public sealed class UpgradeRideTests
{
    /// <summary>Full throttle from rest: seconds to 50 km/h, or infinity if the bike never gets there in 15 s.</summary>
    private static float ZeroToFifty(Action<PreferenceStore> prefs)
    {
        using var rig = BikeRig.OnGround(prefs).Settled();
        rig.Controls.Vertical = 1f;
        for (var i = 1; i <= (int)(15f / BikeRig.Dt); i++)
        {
            rig.Steps();
            if (rig.Bike.bikeSpeed >= 50f)
            {
                return i * BikeRig.Dt;
            }
        }

        return float.PositiveInfinity;
    }

    /// <summary>The engine, the ECU or both at <paramref name="level"/>, the rest stock.</summary>
    private static void Equip(PreferenceStore prefs, string upgrade, int level)
    {
        if (upgrade != "ecu")
        {
            prefs.SetInt("engine", level);
        }

        if (upgrade != "engine")
        {
            prefs.SetInt("ecu", level);
        }
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("ecu")]
    [InlineData("both")]
    public void Every_engine_or_ecu_level_is_at_least_as_quick_to_50_as_the_one_below_and_level_6_clearly_quicker(string upgrade)
    {
        var times = new float[6];
        for (var level = 1; level <= 6; level++)
        {
            var l = level;
            times[level - 1] = ZeroToFifty(p => Equip(p, upgrade, l));
        }

        var table = string.Join(", ", times.Select(t => t.ToString("0.00")));
        // A 0.02 s step of slack: two runs can land a step apart on the same drive.
        for (var i = 1; i < 6; i++)
        {
            Assert.True(times[i] <= times[i - 1] + BikeRig.Dt, $"level {i + 1} slower than level {i}: {table}");
        }

        Assert.True(times[5] <= times[0] - 0.25f, $"level 6 not clearly quicker: {table}");
        Assert.True(times[0] < 7f, $"the stock bike is too slow: {table}");
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("ecu")]
    [InlineData("both")]
    public void Over_a_lap_with_two_hairpins_every_engine_or_ecu_level_is_at_least_as_quick_as_the_one_below(string upgrade)
    {
        var times = new float[6];
        for (var level = 1; level <= 6; level++)
        {
            var l = level;
            using var rig = BikeRig.OnGround(p => Equip(p, upgrade, l)).Settled();
            times[level - 1] = LapRider.Lap(rig);
        }

        var table = string.Join(", ", times.Select(t => t.ToString("0.00")));
        // Braking into a hairpin the box drops through the gears, and how many drive cuts that
        // leaves on the way out depends on where the speed falls against 2500 rpm: a stronger
        // level may lose up to a third of one cut there, never more.
        for (var i = 1; i < 6; i++)
        {
            Assert.True(times[i] <= times[i - 1] + 0.15f, $"level {i + 1} slower than level {i}: {table}");
        }

        Assert.True(times[5] <= times[0] - 0.3f, $"level 6 not clearly quicker over the lap: {table}");
    }

    [Fact]
    public void The_strongest_engine_launches_on_grip_without_spinning_the_rear_into_the_limiter()
    {
        using var rig = BikeRig.OnGround(p =>
        {
            p.SetInt("engine", 6);
            p.SetInt("ecu", 6);
        }).Settled();
        rig.Controls.Vertical = 1f;
        var worstSlip = 0f;
        var highestRpm = 0f;
        var shifts = 0;
        var gear = rig.Bike.CurrentGear;
        rig.Ride(1.2f, () =>
        {
            // Off the line the slip is measured against a walking-pace floor and means nothing.
            if (rig.Bike.bikeSpeed > 5f && rig.Rear.GetGroundHit(out var hit))
            {
                worstSlip = MathF.Max(worstSlip, hit.ForwardSlip);
            }

            highestRpm = MathF.Max(highestRpm, rig.Bike.EngineRPM);
            shifts += rig.Bike.CurrentGear != gear ? 1 : 0;
            gear = rig.Bike.CurrentGear;
        });

        // The tyre's peak is at 0.2 slip; a spin would run far past it and read the redline.
        Assert.True(worstSlip < 0.35f, $"rear slip reached {worstSlip:0.00}");
        Assert.True(highestRpm < 4800f, $"the engine read {highestRpm} rpm");
        Assert.Equal(0, shifts);
        Assert.True(rig.Bike.bikeSpeed > 15f, $"only {rig.Bike.bikeSpeed} km/h after 1.2 s");
    }

    [Fact]
    public void Brakes_6_stop_the_bike_shorter_than_brakes_1()
    {
        float StoppingDistance(int level)
        {
            using var rig = BikeRig.OnGround(p => p.SetInt("brake", level)).Settled();
            rig.Controls.Vertical = 1f;
            rig.Ride(8f);
            var start = rig.Body.Position;
            rig.Controls.Vertical = -1f;
            for (var i = 0; i < 500 && rig.Bike.bikeSpeed > 0.5f; i++)
            {
                rig.Steps();
            }

            return Vector3.Distance(start with { Y = 0f }, rig.Body.Position with { Y = 0f });
        }

        var one = StoppingDistance(1);
        var six = StoppingDistance(6);
        Assert.True(six < one * 0.92f, $"brakes 6 stopped in {six:0.0} m, brakes 1 in {one:0.0} m");
    }

    [Fact]
    public void Tyres_6_hold_a_harder_sideways_push_than_tyres_1()
    {
        // The same sideways kick at speed on both: a slide past the tyre's peak, so the grip
        // itself (stiffness times load), not the slide's own size, decides how fast it is caught.
        float SidewaysGrip(int level)
        {
            using var rig = BikeRig.OnGround(p => p.SetInt("tyre", level)).Settled();
            rig.Controls.Vertical = 1f;
            rig.Ride(3f);
            rig.Controls.Vertical = 0f;
            var right = rig.Bike.Transform.Right;
            rig.Body.Velocity += right * 3f;
            var before = Vector3.Dot(rig.Body.Velocity, right);
            rig.Steps(5);
            return before - Vector3.Dot(rig.Body.Velocity, right);
        }

        var one = SidewaysGrip(1);
        var six = SidewaysGrip(6);
        Assert.True(six > one * 1.1f, $"tyres 6 took {six:0.000} m/s off the slide, tyres 1 {one:0.000}");
    }
}
