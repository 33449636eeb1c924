/*
 * Rides real laps in a RideScene and checks what LapRecorder keeps, what LapGhostFile stores and
 * what GhostRider and the "ghostGap" text show on the next ride. RideLap drives a lap with held
 * keys and returns what the bike did in each frame, as the reference for the recording. Most
 * comparisons need two scenes on the same _data folder: the first leaves a best lap there and is
 * disposed, the second loads it as the lap to beat. The length of a lap is set by how long RideLap
 * rides before it presses Space.
 */
using System.Numerics;
using Redline.Backend.Contracts.Laps;
using Redline.Engine.Input;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.ride;
using Redline.Game.scenes;
using Timer = Redline.Game.ride.Timer;

namespace Redline.Game.Tests.ride;

/// <summary>Laps on the runway fixture: recorded, kept as the map's best, and ridden again as a ghost.</summary>
public sealed class LapGhostTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "redline-ghost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>
    /// Inactive objects are included because the ghost's model is switched off until the clock
    /// starts; without them the search could come back empty and the checks on it would pass
    /// without testing anything.
    /// </summary>
    private static List<T> All<T>(Redline.Engine.Core.GameObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// One frame of the bike as it was simulated, keyed by the lap clock so that a replay can be
    /// asked for the same moment.
    /// </summary>
    private readonly record struct Seen(float Clock, Vector3 Position, Quaternion Rotation, float Speed);

    /// <summary>Full throttle through "start" and "check", then Space closes the lap; what the bike did each frame.</summary>
    private static List<Seen> RideLap(RideScene ride, float seconds = 6f)
    {
        var clock = ride.Find<Timer>();
        var seen = new List<Seen>();
        ride.World.Input.Hold(Key.Up);
        // At 60 frames a second, 6 s is 360 frames. The lap ends with the Space after this loop,
        // so a larger value gives a slower lap even though the riding is the same.
        for (var frame = 0; frame < seconds * 60f; frame++)
        {
            ride.World.Frame();
            // Frames before the start gate are left out, as they belong to no lap.
            if (clock.timer > 0f)
            {
                var t = ride.Bike.Transform;
                seen.Add(new Seen(clock.timer, t.Position, t.Rotation, ride.Bike.bikeSpeed));
            }
        }

        ride.World.Tap(Key.Space);
        ride.World.Input.Release(Key.Up);
        return seen;
    }

    [Fact]
    public void A_ridden_lap_replays_its_poses_and_traces_within_the_interpolation_error_also_after_the_file()
    {
        using var ride = new RideScene(dataDirectory: _data);
        var seen = RideLap(ride);
        var lap = ride.Find<LapRecorder>().Last;

        Assert.NotNull(lap);
        Assert.Equal(1, lap.Map);
        Assert.True(lap.CheckTime > 0f && lap.CheckTime < lap.LapTime);
        // The last frame seen comes before the Space that closes the lap, hence the slack of 0.05
        // s, three frames.
        Assert.Equal(seen[^1].Clock, lap.LapTime, 0.05f);
        // About the sample rate, and never two samples closer than a frame apart of the rate.
        Assert.InRange(lap.Count, (int)(lap.LapTime * LapRecording.SampleRate * 0.8f), (int)(lap.LapTime * LapRecording.SampleRate) + 3);

        var stored = LapGhostFile.Load(_data, 1, ride.World.Log);
        Assert.NotNull(stored);
        // The lap in memory and the one read from the file go through the same checks, so an error
        // that only storing adds would show in the second round.
        foreach (var replay in new[] { lap, stored })
        {
            var hint = 0;
            foreach (var s in seen)
            {
                var pose = replay.RootAtTime(s.Clock, ref hint);
                // Linear between 20 Hz samples of a bike under 30 m/s: well inside 10 cm.
                Assert.True(Vector3.Distance(s.Position, pose.Position) < 0.1f, $"at {s.Clock}: {s.Position} vs {pose.Position}");
                Assert.True(MathF.Abs(Quaternion.Dot(s.Rotation, pose.Rotation)) > 0.999f);
                // The root hint moves forward with the frames, while this one starts at zero each
                // time, so the trace lookup is also tried from a cold start.
                var traceHint = 0;
                Assert.Equal(s.Speed, replay.TraceAtTime(s.Clock, ref traceHint).Speed, 3f);
            }
        }

        // The distance along the lap is what the bike rode from the start gate (at z = 10).
        Assert.Equal(seen[^1].Position.Z - 10f, lap.TraceAt(lap.Count - 1).Distance, 2f);
        Assert.Equal(lap.Count, stored.Count);
        Assert.Equal(lap.PartCount, stored.PartCount);
        for (var p = 0; p < lap.PartCount; p++)
        {
            // The middle sample stands for the rest here, with 2 mm allowed for what storing does
            // to the part positions.
            Assert.True(Vector3.Distance(lap.PartAt(lap.Count / 2, p).Position, stored.PartAt(lap.Count / 2, p).Position) < 0.002f);
        }
    }

    [Fact]
    public void The_next_ride_races_the_kept_lap_as_a_translucent_ghost_that_touches_nothing_and_shows_the_gap()
    {
        float firstLap;
        using (var first = new RideScene(dataDirectory: _data))
        {
            RideLap(first);
            // Taken out as a plain number because the scene is disposed at the end of this block.
            firstLap = first.Find<LapRecorder>().Last!.LapTime;
        }

        using var ride = new RideScene(dataDirectory: _data);
        var recorder = ride.Find<LapRecorder>();
        var ghost = ride.Find<GhostRider>();
        Assert.Equal(firstLap, recorder.Best!.LapTime);
        Assert.False(ghost.model.ActiveSelf);

        // Nothing of the ghost can be hit, shadowed or seen through by the cameras' rays.
        Assert.Empty(All<Collider>(ghost.model));
        Assert.All(All<Renderer>(ghost.model), r =>
        {
            Assert.False(r.CastShadows);
            Assert.All(r.SharedMaterials, m => Assert.True(m.IsTransparent));
            Assert.Equal(Gamewl2SceneBuilder.GhostLayer, r.GameObject.Layer);
        });
        Assert.NotEmpty(ghost.parts);

        ride.World.Input.Hold(Key.Up);
        var clock = ride.Find<Timer>();
        // The ghost may appear only when the clock starts, so the test stops on the first frame
        // with a running clock.
        while (clock.timer == 0f)
        {
            ride.World.Frame();
        }

        Assert.True(ghost.model.ActiveSelf);
        ride.Seconds(1f);
        // The ghost is where the first lap was at this clock time: beside the bike, which rides the same line.
        var hint = 0;
        // The expected place comes from the recording itself, at the current clock time. The ghost
        // must match it within 1 cm, whereas the bike only has to be near, within 3 m.
        var expected = recorder.Best.RootAtTime(clock.timer, ref hint).Position;
        Assert.True(Vector3.Distance(expected, ghost.model.Transform.Position) < 0.01f);
        Assert.True(Vector3.Distance(ride.Bike.Transform.Position, ghost.model.Transform.Position) < 3f);

        var gap = ride.Object("ghostGap").GetComponent<Text>()!;
        Assert.False(gap.GameObject.ActiveSelf);
        // The gap stays hidden until "check"; a lap that finished first would also end the wait.
        while (recorder.Last is null && !clock.check)
        {
            ride.World.Frame();
        }

        Assert.True(gap.GameObject.ActiveSelf);
        // The minus is the typographic sign U+2212, not a hyphen, and there are always three
        // decimals.
        Assert.Matches(@"^[+\u2212]\d+\.\d{3}$", gap.Value);
        Assert.Equal(gap.Value.StartsWith('+') ? GhostGap.Behind : GhostGap.Ahead, gap.Color);
    }

    [Fact]
    public void A_slower_lap_leaves_the_kept_best_alone_and_the_gap_at_the_finish_says_how_much_slower()
    {
        using (var first = new RideScene(dataDirectory: _data))
        {
            RideLap(first, 6f);
        }

        var path = LapGhostFile.PathFor(_data, 1);
        // The whole file is kept as bytes, so even a rewrite with the same lap time but other
        // samples would be noticed.
        var kept = File.ReadAllBytes(path);
        using var ride = new RideScene(dataDirectory: _data);
        var best = ride.Find<LapRecorder>().Best!.LapTime;
        // One second longer before Space than the first ride, so the gap comes out near +1.000.
        RideLap(ride, 7f);

        var last = ride.Find<LapRecorder>().Last!;
        Assert.True(last.LapTime > best);
        Assert.Equal(kept, File.ReadAllBytes(path));
        Assert.Equal(GhostGap.Format(last.LapTime - best), ride.Object("ghostGap").GetComponent<Text>()!.Value);
        Assert.Equal(GhostGap.Behind, ride.Object("ghostGap").GetComponent<Text>()!.Color);
    }

    [Fact]
    public void A_faster_lap_replaces_the_kept_best_shows_green_and_the_traces_compare_it_with_the_best_it_beat()
    {
        using (var first = new RideScene(dataDirectory: _data))
        {
            RideLap(first, 7f);
        }

        using var ride = new RideScene(dataDirectory: _data);
        var recorder = ride.Find<LapRecorder>();
        // Read before the ride, because the faster lap takes over Best as soon as it is closed.
        var beaten = recorder.Best!.LapTime;
        // 5.5 s against 7 s gives a gap of about 1.5 s with a minus sign.
        RideLap(ride, 5.5f);

        var last = recorder.Last!;
        Assert.True(last.LapTime < beaten);
        Assert.Equal(last.LapTime, recorder.Best!.LapTime);
        Assert.Equal(last.LapTime, LapGhostFile.Load(_data, 1, ride.World.Log)!.LapTime);
        // Best is now the new lap itself, so comparing with it would show no difference; Compared
        // still holds the beaten one.
        Assert.Equal(beaten, recorder.Compared!.LapTime);
        var gap = ride.Object("ghostGap").GetComponent<Text>()!;
        Assert.Equal(GhostGap.Format(last.LapTime - beaten), gap.Value);
        Assert.StartsWith("\u2212", gap.Value, StringComparison.Ordinal);
        Assert.Equal(GhostGap.Ahead, gap.Color);
    }

    [Fact]
    public void With_the_ghost_switched_off_nothing_rides_but_the_lap_is_still_kept()
    {
        // The preference is set through the callback given to the constructor, so it is in place
        // for the ride from the start.
        using var ride = new RideScene(p => p.Set(Redline.Game.prefs.PrefKeys.GhostOn, 0), dataDirectory: _data);
        RideLap(ride);
        // The lap just closed has been kept, so a ghost would now have something to ride.
        ride.World.Input.Hold(Key.Up);
        ride.Seconds(1f);

        Assert.False(ride.Find<GhostRider>().model.ActiveSelf);
        Assert.True(File.Exists(LapGhostFile.PathFor(_data, 1)));
    }

    /// <summary>
    /// The sign follows the rounded value: -0.0001 rounds to zero and must not appear as a negative
    /// zero. Gaps over a minute stay in seconds, as in 62.500.
    /// </summary>
    [Theory]
    [InlineData(0.412f, "+0.412")]
    [InlineData(-1.207f, "\u22121.207")]
    [InlineData(0f, "+0.000")]
    [InlineData(-0.0001f, "+0.000")]
    [InlineData(-62.5f, "\u221262.500")]
    public void Gaps_are_signed_thousandths(float gap, string shown) => Assert.Equal(shown, GhostGap.Format(gap));
}
