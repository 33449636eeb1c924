/*
 * Checks the lap clock by riding in a RideScene. One test sets a lap, disposes the scene and opens
 * a second one on the same data folder, so the HUD's best lap has to come from what the first ride
 * left there. The other rides for three seconds, returns to the start by falling or through the
 * crash menu, and expects the clock to stay at zero until Space is tapped again.
 */
using System.Numerics;
using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.ride;
using Timer = Redline.Game.ride.Timer;

namespace Redline.Game.Tests.ride;

/// <summary>The lap clock's best lap across rides, and a lap under way when the bike goes back to the start.</summary>
public sealed class BestLapAndReturnTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and starts
    /// without a best lap.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "redline-best-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void The_hud_shows_the_kept_best_lap_from_the_first_frame_of_the_next_ride()
    {
        float kept;
        // This scene must be disposed before the second one opens, so the lap time is copied out
        // to a local first.
        using (var first = new RideScene(dataDirectory: _data))
        {
            first.World.Tap(Key.Space);
            first.World.Input.Hold(Key.Up);
            first.Seconds(5f);
            first.World.Tap(Key.Space);
            kept = first.Find<LapRecorder>().Best!.LapTime;
        }

        using var ride = new RideScene(dataDirectory: _data);
        ride.World.Frame(2);
        var clock = ride.Find<Timer>();
        Assert.Equal(clock.ReturnTiempo(kept), ride.Object("bestLap").GetComponent<Text>()!.Value);
        Assert.Equal("--:--.---", ride.Object("lastLap").GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData("fell off the map")]
    [InlineData("to start after a crash")]
    public void Going_back_to_the_start_drops_the_lap_under_way_and_the_next_start_times_afresh(string how)
    {
        using var ride = new RideScene(dataDirectory: _data);
        var clock = ride.Find<Timer>();
        var recorder = ride.Find<LapRecorder>();
        ride.World.Tap(Key.Space);
        ride.World.Input.Hold(Key.Up);
        ride.Seconds(3f);
        ride.World.Input.Release(Key.Up);
        Assert.True(clock.timer > 2f);
        Assert.True(ride.Bike.Transform.Position.Z > 10f);

        if (how == "fell off the map")
        {
            // Far below the ground, and 40 units from the start, so the distance check further
            // down proves the bike was really moved back.
            ride.Bike.Transform.Position = new Vector3(0f, -40f, 40f);
        }
        else
        {
            ride.Object("killc").SetActive(true);
            ride.World.Tap(Key.Backspace);
        }

        ride.World.Frame(3);
        Assert.True(new Vector2(ride.Bike.Transform.Position.X, ride.Bike.Transform.Position.Z).Length() < 3f);
        Assert.Equal(0f, clock.timer);
        // A further second without Space shows that the return itself does not start the clock.
        ride.Seconds(1f);
        Assert.Equal(0f, clock.timer);
        Assert.True(clock.check);

        // The next pass through "start" starts a new clock and closes no lap from before the return.
        ride.World.Tap(Key.Space);
        ride.Seconds(0.5f);
        // A clock that had kept the time from before the return would read above 2.5 here.
        Assert.InRange(clock.timer, 0.4f, 0.6f);
        Assert.Null(recorder.Last);
        Assert.Equal("--:--.---", ride.Object("lastLap").GetComponent<Text>()!.Value);
    }
}
