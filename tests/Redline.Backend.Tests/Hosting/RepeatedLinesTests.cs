/*
 * Tests how RepeatedLines thins out a flood of log lines: the first line of a kind is written in
 * full, and later ones within the interval are only counted. The count comes out as a summary once
 * the interval is over, or at once when Flush is told to write all. NewLines ties the object to a
 * hand-moved clock and a capturing log, so the tests decide when an interval ends and compare the
 * exact text.
 */
using Microsoft.Extensions.Logging;
using Redline.Backend.Hosting;
using Redline.Backend.Operations;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Hosting;

public sealed class RepeatedLinesTests
{
    private readonly ManualClock _clock = new(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero));
    private readonly CapturedLog _log = new();

    [Fact]
    public void A_flood_of_one_kind_of_line_becomes_one_line_and_a_count_per_interval()
    {
        var lines = NewLines();

        // Request 0 is written and the other 36,105 are only counted, which is the number the
        // summary must show.
        for (var i = 0; i < 36_106; i++)
        {
            lines.Log(LogLevel.Warning, "Refused, database unavailable", $"request {i} refused");
        }

        // Another kind has its own interval and count, so the flood does not hold this line back.
        lines.Log(LogLevel.Error, "Sending a mail failed", "mail 1 failed");
        _clock.Advance(TimeSpan.FromSeconds(5));
        // The interval is over, so the summary must appear before this line, which then opens a
        // new interval.
        lines.Log(LogLevel.Warning, "Refused, database unavailable", "request after the interval refused");
        _clock.Advance(TimeSpan.FromSeconds(5));
        // Neither kind has held-back repeats now, so this flush must add no line.
        lines.Flush();

        Assert.Equal(
            [
                "Warning Redline.Backend.Operations.RepeatedLines: request 0 refused",
                "Error Redline.Backend.Operations.RepeatedLines: mail 1 failed",
                "Warning Redline.Backend.Operations.RepeatedLines: Refused, database unavailable: 36105 more like it in the last 5 s",
                "Warning Redline.Backend.Operations.RepeatedLines: request after the interval refused",
            ],
            _log.Lines);
    }

    [Fact]
    public void Counts_left_at_shutdown_are_written()
    {
        var lines = NewLines();
        lines.Log(LogLevel.Information, "Sign-in throttled", "first");
        lines.Log(LogLevel.Information, "Sign-in throttled", "second");

        lines.Flush();
        var beforeTheIntervalEnds = _log.Lines.Count;
        lines.Flush(all: true);

        Assert.Equal(1, beforeTheIntervalEnds);
        // The clock never moved here, yet the summary says 1 s: the reported span does not drop to
        // zero.
        Assert.Equal("Information Redline.Backend.Operations.RepeatedLines: Sign-in throttled: 1 more like it in the last 1 s", _log.Lines[^1]);
    }

    private RepeatedLines NewLines()
    {
        var factory = LoggerFactory.Create(builder => builder.AddProvider(_log).SetMinimumLevel(LogLevel.Trace));
        return new RepeatedLines(new BackendOptions { Clock = _clock }, factory.CreateLogger<RepeatedLines>());
    }
}
