/*
 * Drives a LogTally with a hand-advanced clock and a capturing log, so an interval ends exactly
 * when the test says. Count leaves the first message for its caller to log, while CountText writes
 * the first text of each kind itself. Both tests then flush and compare the captured lines in full
 * and in order.
 */
using Redline.Engine.Core;
using Redline.Online.Server;

namespace Redline.Online.Tests.Server;

public sealed class LogTallyTests
{
    private readonly ManualClock _clock = new(100);
    private readonly Log _log = new(LogLevel.Debug, console: false, capture: true);

    [Fact]
    public void Repeats_are_counted_into_one_line_per_interval_after_the_first_in_full()
    {
        var tally = new LogTally(_log, () => _clock.Seconds, interval: 5);
        var peers = Enumerable.Range(0, 8).Select(_ => new object()).ToArray();
        var firsts = 0;
        for (var i = 0; i < 36_105; i++)
        {
            // The calls rotate over eight peer objects, so the summary has to count distinct peers
            // apart from messages.
            firsts += tally.Count(LogKind.Malformed, peers[i % 8]) ? 1 : 0;
        }

        tally.Count(LogKind.Refused(Protocol.RejectReason.ServerFull), System.Net.IPAddress.Loopback);
        // The clock still stands at 100, so the 5 s interval is not over and this flush must write
        // nothing.
        tally.Flush();
        Assert.Empty(_log.Lines);

        _clock.Advance(5);
        tally.Flush();
        var secondFirst = tally.Count(LogKind.Malformed, peers[0]);

        Assert.Equal(1, firsts);
        Assert.True(secondFirst);
        // A kind seen once was logged in full by its caller; no count follows it.
        Assert.Equal(["refused 36,105 malformed messages from 8 peers in the last 5 s"], _log.Lines);
    }

    [Fact]
    public void Transport_lines_are_counted_by_their_stable_part_and_kept_to_one_line()
    {
        var tally = new LogTally(_log, () => _clock.Seconds, interval: 5);
        for (var i = 0; i < 1000; i++)
        {
            tally.CountText(LogLevel.Warning, "[NM] DataReceived: bad!");
            // The 1,000 texts differ only after the colon and count as one kind; the one ending in
            // 0 is written in full.
            tally.CountText(LogLevel.Warning, $"Invalid FragmentsTotal: {i}");
        }

        tally.CountText(LogLevel.Warning, "[NM] SocketReceiveThread error: System.NullReferenceException: boom\n   at Somewhere()");
        _clock.Advance(5.2);
        tally.Flush();

        Assert.Equal(
        [
            "Transport: [NM] DataReceived: bad!",
            "Transport: Invalid FragmentsTotal: 0",
            "Transport: [NM] SocketReceiveThread error: System.NullReferenceException: boom",
            "transport reported \"[NM] DataReceived\" 1,000 times in the last 5.2 s",
            "transport reported \"Invalid FragmentsTotal\" 1,000 times in the last 5.2 s",
        ], _log.Lines);
    }
}
