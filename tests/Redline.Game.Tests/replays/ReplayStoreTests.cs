using Redline.Engine.Input;
using Redline.Game.replays;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.replays;

/// <summary>The replays folder: the last ten rides, the ones kept for good, deletion, and a disk that fills during a ride.</summary>
public sealed class ReplayStoreTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "redline-replays-" + Guid.NewGuid().ToString("N"));
    private readonly Redline.Engine.Core.Log _log = new(Redline.Engine.Core.LogLevel.Debug, console: false, capture: true);

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private string Ride()
    {
        var (part, final) = ReplayStore.NextRide(_data);
        Directory.CreateDirectory(Path.GetDirectoryName(part)!);
        File.WriteAllBytes(part, ReplayFormatTests.Write(10));
        ReplayStore.Complete(_data, part, final);
        return final;
    }

    [Fact]
    public void The_last_ten_rides_stay_a_kept_one_stays_for_good_and_a_deleted_one_goes()
    {
        var first = Ride();
        var second = Ride();
        var kept = ReplayStore.Keep(_data, ReplayStore.List(_data).Single(e => e.Path == second), _log);
        Assert.NotNull(kept);
        for (var i = 0; i < 12; i++)
        {
            Ride();
        }

        var entries = ReplayStore.List(_data);
        Assert.Equal(ReplayStore.Recent, entries.Count(e => !e.Kept));
        // Newest first; the oldest recent ones went, the kept one did not.
        // Ten frames of map 3 (Desert) online, undated: the list reads that from the file's ends.
        Assert.Equal("RIDE 14   Desert   online   0:00", entries[0].Name);
        Assert.EndsWith("KEPT", entries.Single(e => e.Kept).Name);
        Assert.False(File.Exists(first));
        Assert.Single(entries, e => e.Kept && e.Path == kept);
        Assert.NotNull(ReplayStore.Load(kept!, _log, out _));

        var newest = entries[0];
        Assert.True(ReplayStore.Delete(newest, _log));
        Assert.DoesNotContain(ReplayStore.List(_data), e => e.Path == newest.Path);
        // Numbers are never reused, so the next ride cannot take a deleted or kept one's place.
        Assert.EndsWith("ride-000014.rpl", Ride());
    }

    [Fact]
    public void A_file_that_is_not_a_replay_is_refused_with_one_clear_line()
    {
        var path = Path.Combine(ReplayStore.Folder(_data), "ride-000001.rpl");
        Directory.CreateDirectory(ReplayStore.Folder(_data));
        File.WriteAllBytes(path, ReplayFormatTests.Write(50)[..300]);

        Assert.Null(ReplayStore.Load(path, _log, out var problem));
        Assert.Equal("Replay ride-000001.rpl refused: cut short (the ride was not finished saving).", problem);
        Assert.Single(_log.Lines, l => l.Contains("refused"));
    }

    [Fact]
    public void A_disk_that_fills_during_a_ride_stops_the_recording_with_one_line_and_the_ride_goes_on()
    {
        using var ride = new RideScene(dataDirectory: _data);
        var recorder = ride.Find<RideRecorder>();
        recorder.RecordTo(new ReplayFormatTests.FullDisk(limit: 2_000));
        ride.World.Input.Hold(Key.Up);
        // Long enough for the frames to fill a few blocks on their way to the disk.
        ride.World.Frame(2400);

        Assert.False(recorder.Recording);
        Assert.Single(ride.World.Log.Lines, l => l.Contains("ride recording stopped") && l.Contains("No space left on device"));
        var before = ride.Bike.Transform.Position.Z;
        ride.World.Frame(60);
        Assert.True(ride.Bike.Transform.Position.Z > before + 1f);
        Assert.Null(recorder.Finish());
    }
}
