/*
 * Saves synthetic laps through LapGhostFile into a temporary folder and loads them again, both
 * intact and after the file has been damaged, moved or replaced by something odd. Lap builds its
 * recording from simple formulas of time, so the expected value at any moment can be worked out by
 * hand. Every refused file must give null and a warning naming the reason, which the tests read
 * from the capturing log, while a missing file gives null and no log entry. The last test needs no
 * file and checks playback between samples.
 */
using System.Numerics;
using Redline.Backend.Contracts.Laps;
using Redline.Engine.Core;
using Redline.Game.ride;

namespace Redline.Game.Tests.ride;

/// <summary>The best lap's file: replaced whole, checked on reading, and ignored with a log line when it cannot be used.</summary>
public sealed class LapGhostFileTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "redline-lapfile-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new(console: false, capture: true);

    public void Dispose()
    {
        _log.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>A lap of a bike with a fixed part, a turning wheel and a leaning rider.</summary>
    internal static LapRecording Lap(int map = 3, float lapTime = 12.5f, int samples = 251)
    {
        // Time is capped at lapTime, so no sample lies past the finish however many are asked for.
        // The root moves at 15 units a second from Z = 10 and the rpm rises by 100 a second from
        // 6000, which the playback test relies on.
        var lap = new LapRecording(3) { Map = map, CheckTime = lapTime / 2f };
        Span<LapPose> parts = stackalloc LapPose[3];
        for (var i = 0; i < samples; i++)
        {
            var t = Math.Min(i / LapRecording.SampleRate, lapTime);
            parts[0] = new LapPose(new Vector3(0f, 0.5f, 0.2f), Quaternion.Identity);
            parts[1] = new LapPose(new Vector3(0f, 0.3f, 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, t * 9f));
            parts[2] = new LapPose(new Vector3(0.1f * MathF.Sin(t), 1.2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f * MathF.Sin(t)));
            lap.Add(t, new LapPose(new Vector3(0f, 0f, 10f + 15f * t), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f * t)),
                parts, new LapTrace(15f * t, 54f, 6000f + 100f * t, 2f, 5f * MathF.Sin(t), 1f, 0f));
        }

        lap.LapTime = lapTime;
        return lap;
    }

    private string Save(LapRecording lap)
    {
        Assert.True(LapGhostFile.Save(_data, lap, _log));
        return LapGhostFile.PathFor(_data, lap.Map);
    }

    [Fact]
    public void A_saved_lap_reads_back_whole_and_a_new_best_replaces_it_without_leftovers()
    {
        // The longer lap goes first: if the second save only wrote over the beginning of the file,
        // bytes of the 281-sample lap would remain behind the 251-sample one.
        var path = Save(Lap(lapTime: 14f, samples: 281));
        var lap = Lap();
        Save(lap);

        var back = LapGhostFile.Load(_data, 3, _log)!;
        Assert.Equal((lap.Map, lap.LapTime, lap.CheckTime, lap.Count, lap.PartCount),
            (back.Map, back.LapTime, back.CheckTime, back.Count, back.PartCount));
        // Every 17th sample is enough to cover the whole lap, from 0 to 238. Times, roots and
        // traces must come back exactly, while parts may differ by up to 0.001 in position.
        for (var i = 0; i < lap.Count; i += 17)
        {
            Assert.Equal(lap.TimeAt(i), back.TimeAt(i));
            Assert.Equal(lap.RootAt(i), back.RootAt(i));
            Assert.Equal(lap.TraceAt(i), back.TraceAt(i));
            for (var p = 0; p < lap.PartCount; p++)
            {
                Assert.True(Vector3.Distance(lap.PartAt(i, p).Position, back.PartAt(i, p).Position) <= 0.001f);
                // The absolute value is taken because a quaternion and its negation are the same
                // rotation.
                Assert.True(MathF.Abs(Quaternion.Dot(lap.PartAt(i, p).Rotation, back.PartAt(i, p).Rotation)) > 0.99999f);
            }
        }

        // The folder may hold nothing but the lap file, so a temporary file left by saving would
        // fail here. The size limit that follows is 40 + 251 * (60 + 42) = 25,642 bytes for this
        // lap.
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        // The part that never moved is stored once: smaller than three moving parts would be.
        Assert.True(new FileInfo(path).Length < 40 + lap.Count * (60 + 3 * 14));
    }

    [Theory]
    [InlineData("flip", "checksum mismatch")]
    [InlineData("cut", "checksum mismatch")]
    [InlineData("version", "unknown version 2")]
    [InlineData("empty", "not a lap recording")]
    [InlineData("other map", "not a finished lap of this map")]
    public void A_damaged_or_unknown_file_is_ignored_with_a_log_line(string damage, string reason)
    {
        var path = Save(Lap());
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // A single changed bit in the middle of the file must be enough for the checksum to
            // notice.
            case "flip": bytes[bytes.Length / 2] ^= 0x10; break;
            case "cut": bytes = bytes[..^40]; break;
            // The checksum is not updated to match, yet the expected reason is the version, so the
            // version has to be checked before the checksum.
            case "version": bytes[4] = 2; break;
            case "empty": bytes = []; break;
            // Only the name changes: the content still says map 3 while the name says map 5. The
            // path is updated too, because the log line must name the moved file.
            case "other map": File.Move(path, LapGhostFile.PathFor(_data, 5)); path = LapGhostFile.PathFor(_data, 5); break;
        }

        if (damage != "other map")
        {
            File.WriteAllBytes(path, bytes);
        }

        var map = damage == "other map" ? 5 : 3;
        Assert.Null(LapGhostFile.Load(_data, map, _log));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(reason, StringComparison.Ordinal)
                                           && e.Message.Contains(path, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("link to /dev/zero", "out of the data folder")]
    [InlineData("over the cap", "larger than")]
    public void A_file_that_is_not_a_lap_file_is_refused_unread_without_hanging_the_ride(string kind, string reason)
    {
        var path = LapGhostFile.PathFor(_data, 1);
        // Nothing has been saved yet in this test, so the folder has to be made before an odd file
        // can be put in it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "fifo": Redline.Tests.Shared.OddFiles.Fifo(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default:
                using (var big = File.Create(path))
                {
                    // One byte over the limit, set by length without writing any content.
                    big.SetLength(LapRecordingFormat.MaxBytes + 1L);
                }

                break;
        }

        // Opening a pipe that has no writer blocks and /dev/zero never ends, so a loader that
        // simply read the file would hang the test run without this limit.
        var lap = Redline.Tests.Shared.OddFiles.WithinBoundedWait(() => LapGhostFile.Load(_data, 1, _log));

        Assert.Null(lap);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(reason, StringComparison.Ordinal));
        // The next best lap replaces the odd file.
        Assert.True(LapGhostFile.Save(_data, Lap(map: 1), _log));
        Assert.NotNull(LapGhostFile.Load(_data, 1, _log));
    }

    [Fact]
    public void A_kept_lap_is_its_owners_alone()
    {
        // File.GetUnixFileMode is not supported on Windows, so the test passes there without
        // checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var path = Save(Lap());

        Assert.Equal(Redline.Engine.Core.PrivateFolders.FileMode, File.GetUnixFileMode(path));
        Assert.Equal(Redline.Engine.Core.PrivateFolders.FolderMode, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void No_file_is_no_best_lap_and_no_complaint()
    {
        // A map without a lap is the normal state before the first one, so it must not fill the
        // log with warnings.
        Assert.Null(LapGhostFile.Load(_data, 1, _log));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Playback_between_samples_is_linear_and_holds_at_the_ends()
    {
        var lap = Lap();
        // The hint is passed by reference through all the calls, so each lookup starts from where
        // the previous one left it. Times outside the lap take the nearest end: -1 gives 10 and 99
        // gives 10 + 15 * 12.5 = 197.5, while 0.075 falls between samples and gives 11.125.
        var hint = 0;
        Assert.Equal(10f, lap.RootAtTime(-1f, ref hint).Position.Z, 4);
        Assert.Equal(10f + 15f * 0.075f, lap.RootAtTime(0.075f, ref hint).Position.Z, 4);
        Assert.Equal(10f + 15f * 12.5f, lap.RootAtTime(99f, ref hint).Position.Z, 3);
        // Moving back (a new lap) finds the start again.
        Assert.Equal(10f + 15f * 1.01f, lap.RootAtTime(1.01f, ref hint).Position.Z, 4);
        // Trace lookups get a hint of their own, starting from zero. The expected rpm is 6000 +
        // 202.5 = 6202.5.
        var traceHint = 0;
        Assert.Equal(6000f + 100f * 2.025f, lap.TraceAtTime(2.025f, ref traceHint).Rpm, 2);
    }
}
