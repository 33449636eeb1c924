/*
 * Checks what the log keeps in memory and what it writes to disk: level filtering, the line
 * format, the size limit and a failing device. Captured Lines hold the bare messages, while file
 * lines add a time and a level. The tests that read a file back first dispose the log, so that it
 * is written out and closed, and remove their temporary files in a finally block.
 */
using Redline.Engine.Core;

namespace Redline.Engine.Tests.Core;

public sealed class LogTests
{
    /// <summary>
    /// Returns the given time with its offset intact, so the log has to convert it itself:
    /// 14:30:05.250 at +02:00 becomes 12:30:05.250Z.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Fact]
    public void Every_file_line_starts_with_its_utc_time_and_level_and_the_minimum_holds()
    {
        var path = Path.Combine(Path.GetTempPath(), $"redline-log-{Guid.NewGuid():N}.log");
        // A local offset on the clock must still come out as UTC.
        var time = new FixedTime(new DateTimeOffset(2026, 5, 1, 14, 30, 5, 250, TimeSpan.FromHours(2)));
        try
        {
            using (var log = new Log(LogLevel.Info, console: false, capture: true, time: time))
            {
                log.AttachFile(path);
                log.Debug("hidden");
                log.Info("Room \"a\" created");
                log.Warning("slow frame");
                log.Error("broken");
                Assert.Equal(["Room \"a\" created", "slow frame", "broken"], log.Lines);
                Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], log.Entries.Select(e => e.Level));
            }

            // The level is padded to five characters, so the messages line up. The Debug message
            // is below the minimum and is missing here as well as in Lines and Entries.
            Assert.Equal(
                [
                    "2026-05-01T12:30:05.250Z INFO  Room \"a\" created",
                    "2026-05-01T12:30:05.250Z WARN  slow frame",
                    "2026-05-01T12:30:05.250Z ERROR broken",
                ],
                File.ReadAllLines(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A line takes about 70 bytes, so 100 of them come to about 7000 and the 1000 byte limit is
    /// passed several times. Just two files may remain, which means that a later move replaces the
    /// earlier .1 file. The newest line must be in the current file.
    /// </summary>
    [Fact]
    public void Past_its_size_the_file_moves_aside_and_a_new_one_starts()
    {
        var dir = Directory.CreateTempSubdirectory("redline-log-");
        try
        {
            var path = Path.Combine(dir.FullName, "game.log");
            using (var log = new Log(console: false))
            {
                log.AttachFile(path, maxBytes: 1000);
                for (var i = 0; i < 100; i++)
                {
                    log.Info($"line {i:000} of a ride that goes on and on");
                }
            }

            Assert.InRange(new FileInfo(path).Length, 1, 1000);
            Assert.InRange(new FileInfo(path + ".1").Length, 1, 1000);
            Assert.EndsWith("line 099 of a ride that goes on and on", File.ReadAllLines(path)[^1], StringComparison.Ordinal);
            Assert.Equal(2, dir.GetFiles().Length);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The captured lines show that logging goes on after the file has failed. An exception from
    /// AttachFile or Info would fail the test by itself.
    /// </summary>
    [Fact]
    public void A_full_disk_stops_the_file_and_never_the_caller()
    {
        using var log = new Log(console: false, capture: true);
        // Every write to this device fails as a full disk does.
        log.AttachFile("/dev/full");

        log.Info("first");
        log.Info("second");

        Assert.Equal(["first", "second"], log.Lines);
    }
}
