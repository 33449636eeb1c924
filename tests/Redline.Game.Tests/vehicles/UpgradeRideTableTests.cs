using Redline.Game.content.vehicles;
using static Redline.Game.Tests.vehicles.RideProbe;

namespace Redline.Game.Tests.vehicles;

/// <summary>What the garage sells, ridden on the flat by each of the six vehicles with the real physics.</summary>
public sealed class UpgradeRideTableTests
{
    public static TheoryData<int> AllVehicles()
    {
        var data = new TheoryData<int>();
        for (var bike = 1; bike <= VehicleTemplates.Count; bike++)
        {
            data.Add(bike);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllVehicles))]
    public void Full_brake_from_top_speed_never_flips_and_every_brake_level_stops_shorter(int bike)
    {
        var stops = new Stop[6];
        for (var level = 1; level <= 6; level++)
        {
            using var rig = Settled(bike, new Levels(Brake: level));
            FullThrottle(rig);
            stops[level - 1] = StopWith(rig, -1f);
        }

        var table = string.Join(", ", stops.Select(s => $"{s.Distance:0.0} m {s.MaxNoseDown:0}°"));
        foreach (var stop in stops)
        {
            Assert.False(stop.Crashed, table);
            Assert.True(stop.MaxNoseDown <= 30f, $"nose {stop.MaxNoseDown:0}° down: {table}");
            Assert.True(stop.MaxRoll < 10f, $"rolled {stop.MaxRoll:0}°: {table}");
        }

        // A few centimetres of slack: two stops can end a step apart on the same brake.
        for (var i = 1; i < 6; i++)
        {
            Assert.True(stops[i].Distance <= stops[i - 1].Distance + 0.3f, $"brake {i + 1} stops longer than brake {i}: {table}");
        }

        Assert.True(stops[5].Distance <= 0.85f * stops[0].Distance, $"brake 6 not 15 % shorter than brake 1: {table}");
    }

    [Theory]
    [MemberData(nameof(AllVehicles))]
    public void With_every_upgrade_at_6_a_full_brake_from_top_speed_keeps_both_wheels_under_it(int bike)
    {
        using var rig = Settled(bike, Levels.All(6));
        FullThrottle(rig);
        var stop = StopWith(rig, -1f);

        Assert.False(stop.Crashed);
        Assert.True(stop.MaxNoseDown <= 30f, $"nose {stop.MaxNoseDown:0}° down");
        Assert.True(stop.MaxRoll < 10f, $"rolled {stop.MaxRoll:0}°");
        Assert.True(rig.Body.Velocity.Length() < 0.2f, "never came to a stop");
    }

    [Theory]
    [MemberData(nameof(AllVehicles))]
    public void Shut_off_at_50_kmh_the_engine_brakes_it_to_a_stop_in_25_to_80_m(int bike)
    {
        using var rig = Settled(bike, Levels.All(1));
        // The scooter tops out under 50: it is shut off at its top speed instead.
        if (!RunUpTo(rig, 50f))
        {
            Assert.Equal(3, bike);
        }

        var coast = StopWith(rig, 0f, 60f);

        Assert.InRange(coast.Distance, 25f, 80f);
        Assert.False(coast.Crashed);
    }

    [Theory]
    [MemberData(nameof(AllVehicles))]
    public void No_engine_or_ecu_level_hunts_the_gears_or_tops_out_lower_and_both_at_6_pull_clearly_quicker(int bike)
    {
        using var stockRig = Settled(bike, Levels.All(1));
        var stock = FullThrottle(stockRig);
        for (var level = 2; level <= 6; level++)
        {
            foreach (var levels in new[] { new Levels(Engine: level), new Levels(Ecu: level) })
            {
                using var rig = Settled(bike, levels);
                var launch = FullThrottle(rig);
                // Spinning into the limiter on every shift used to take dozens of gear changes to get nowhere.
                Assert.True(launch.Shifts <= 15, $"{levels}: {launch.Shifts} gear changes");
                Assert.True(launch.Top >= stock.Top - 0.5f, $"{levels}: top {launch.Top:0.0} against {stock.Top:0.0} stock");
            }
        }

        using var tuned = Settled(bike, new Levels(Engine: 6, Ecu: 6));
        var best = FullThrottle(tuned);
        // The scooter never reaches 50 km/h: its pull is measured to 30.
        var (stockTime, bestTime) = float.IsFinite(stock.To50) ? (stock.To50, best.To50) : (stock.To30, best.To30);
        Assert.True(bestTime <= 0.85f * stockTime, $"engine 6 and ECU 6: {bestTime:0.00} s against {stockTime:0.00} s stock");
    }
}
