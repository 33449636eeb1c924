using static Redline.Game.Tests.vehicles.RideProbe;

namespace Redline.Game.Tests.vehicles;

/// <summary>How the two-wheelers take a turn, ridden on the flat with the real physics.</summary>
public sealed class LeanRideTableTests
{
    /// <summary>Every vehicle that leans (the quad stays level), at a walking-pace turn, a brisk half lock and full lock at speed.</summary>
    public static TheoryData<int, float, float> Turns()
    {
        var data = new TheoryData<int, float, float>();
        foreach (var bike in new[] { 1, 2, 3, 5, 6 })
        {
            data.Add(bike, 20f, 1f);
            data.Add(bike, 40f, -0.5f);
            // The scooter tops out under 50 km/h.
            if (bike != 3)
            {
                data.Add(bike, 60f, 1f);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void Steering_leans_the_bike_in_first_never_out_and_it_is_upright_again_once_the_bars_are_straight(int bike, float kmh, float steer)
    {
        using var rig = Settled(bike, Levels.All(1));
        var turn = SteerAt(rig, kmh, steer);

        var seen = $"out {turn.MostOut:0.0}°, in {turn.LeanIn:0.0}° at {TurnInTime} s, chatter {turn.Chatter:0.00}°, turned {turn.Turned:0}°, past upright {turn.PastUpright:0.0}°, after {turn.LeanAfter:0.0}°";
        Assert.False(turn.Crashed, seen);
        Assert.True(turn.MostOut <= 2f, seen);
        Assert.True(turn.LeanIn >= 2f, seen);
        // Settled in the turn the lean holds: no swing of a degree and more from one step to the next.
        Assert.True(turn.Chatter < 0.5f, seen);
        Assert.True(turn.Turned > 45f, seen);
        Assert.InRange(turn.LeanAfter, -1.5f, 1.5f);
    }
}
