using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Game.bike;

namespace Redline.Game.Tests.ride;

/// <summary>The rear tyre throws up the ground it spins on, in the ground's colour.</summary>
public sealed class GroundDustTests
{
    /// <summary>Full throttle from a standstill on a real map: the colours the dust took while the tyre spun.</summary>
    private static List<Color> DustWhileLaunching(int map)
    {
        using var ride = new RideScene(p => p.SetInt("mapa", map), realMaps: true);
        var dust = ride.Bike.particle2;
        ride.World.Frame(40);
        Assert.False(dust.Emitting, "dust from a bike standing still");
        ride.World.Input.Hold(Key.Up);
        var colours = new List<Color>();
        for (var frame = 0; frame < 150; frame++)
        {
            ride.World.Frame();
            if (dust.Emitting)
            {
                colours.Add(dust.StartColor);
            }
        }

        return colours;
    }

    [Theory]
    [InlineData(7, "snow")]
    [InlineData(6, "dirt")]
    public void A_spinning_rear_tyre_throws_up_its_ground_coloured_like_that_ground(int map, string ground)
    {
        var colours = DustWhileLaunching(map);

        Assert.True(colours.Count > 5, $"the tyre threw up {ground} on only {colours.Count} frames of a full-throttle launch");
        var c = colours[^1];
        if (ground == "snow")
        {
            Assert.True(c.R > 0.7f && c.G > 0.7f && c.B > 0.75f, $"snow dust was {c}");
        }
        else
        {
            Assert.True(c.R > c.B + 0.1f && c.R < 0.85f, $"dirt dust was {c}");
        }
    }
}
