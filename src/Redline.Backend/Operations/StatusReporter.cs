/*
 * Runs one timer loop for two jobs: each tick flushes the ended intervals of RepeatedLines, and
 * enough ticks together trigger a status line if the totals changed.
 */
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Redline.Backend.Hosting;

namespace Redline.Backend.Operations;

/// <summary>Every status interval: the counts of collapsed lines that are due, and the status line when a count moved.</summary>
internal sealed class StatusReporter(BackendOptions options, ServiceCounters counters, RepeatedLines lines, ILogger<StatusReporter> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var last = counters.StatusLine();
        // The shorter interval sets the pace. With a status interval of 12 s and a collapse
        // interval of 5 s, the status is checked on every third tick, at 15 s.
        var tick = TimeSpan.FromTicks(Math.Min(options.StatusInterval.Ticks, options.LogCollapseInterval.Ticks));
        using var timer = new PeriodicTimer(tick);
        var sinceStatus = TimeSpan.Zero;
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                lines.Flush();
                sinceStatus += tick;
                if (sinceStatus < options.StatusInterval)
                {
                    continue;
                }

                sinceStatus = TimeSpan.Zero;
                var now = counters.StatusLine();
                if (now != last)
                {
                    logger.LogInformation("{Status}", now);
                    last = now;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }

        // Writes the counts of intervals still open, which would otherwise be lost at shutdown.
        lines.Flush(all: true);
    }
}
