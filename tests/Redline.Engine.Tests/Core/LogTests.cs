using Redline.Engine.Core;

namespace Redline.Engine.Tests.Core;

public sealed class LogTests
{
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
}
