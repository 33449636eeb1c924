using Redline.Engine.Core;
using Redline.Game.bike;

namespace Redline.Game.Tests.ride;

/// <summary>
/// A bike component that never runs: the test sets the values the ride reads (speed, engine
/// speed, gear, whip, crash request) directly, as if the bike had produced them.
/// </summary>
public static class StandInBike
{
    public static BikeController Add(Scene scene, string name = "bike")
    {
        var go = scene.CreateObject(name);
        var bike = go.AddComponent<BikeController>();
        bike.Enabled = false;
        return bike;
    }
}
