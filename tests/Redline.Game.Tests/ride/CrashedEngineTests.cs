using Redline.Engine.Input;
using Redline.Game.ride;

namespace Redline.Game.Tests.ride;

/// <summary>What the HUD's engine reading says once the bike has been ridden into the wall.</summary>
public sealed class CrashedEngineTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crashed_bike_lying_still_reads_no_more_than_idle_whatever_the_throttle(bool throttleHeld)
    {
        using var ride = new RideScene(p => p.SetInt("mapa", 2));
        ride.World.Input.Hold(Key.Up);
        var status = ride.Find<mstatusofline>();
        for (var i = 0; i < 1200 && !status.dislodged; i++)
        {
            ride.World.Frame();
        }

        Assert.True(status.dislodged);
        if (!throttleHeld)
        {
            ride.World.Input.Release(Key.Up);
        }

        var speedometer = ride.Find<MainSpeedometer>();
        ride.Seconds(2f);
        Assert.True(ride.Bike.crashed);
        // Lying still, the rear wheel barely turns and is not driven: the bar stays near empty.
        for (var i = 0; i < 20; i++)
        {
            ride.Seconds(0.1f);
            Assert.True(MathF.Abs(ride.Bike.EngineRPM) < 1000f, $"reads {ride.Bike.EngineRPM} rpm while crashed");
            Assert.True(speedometer.rpm < 0.2f, $"the rpm bar shows {speedometer.rpm:P0} while crashed");
        }
    }
}
