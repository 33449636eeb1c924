using System.Globalization;
using Microsoft.Extensions.Logging;
using Redline.Backend.Hosting;

namespace Redline.Backend.Operations;

/// <summary>
/// Logs a line that repeats (the same kind of failure, request after request) once per interval and
/// the rest as one count, so a flood of bad requests cannot grow the log faster than a line per
/// interval and kind: "… (and 36105 more like it in the last 5 s)".
/// </summary>
public sealed class RepeatedLines(BackendOptions options, ILogger<RepeatedLines> logger)
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = [];

    /// <summary>Logs the line now, or counts it when a line of its kind was logged in this interval.</summary>
    public void Log(LogLevel level, string kind, string line)
    {
        string? summary = null;
        var now = options.Clock.GetUtcNow();
        lock (_gate)
        {
            if (_entries.TryGetValue(kind, out var entry) && now - entry.Since < options.LogCollapseInterval)
            {
                entry.Suppressed++;
                return;
            }

            if (entry is { Suppressed: > 0 })
            {
                summary = Summary(kind, entry, now);
            }

            _entries[kind] = new Entry(level, now);
        }

        if (summary is not null)
        {
            logger.Log(level, "{Summary}", summary);
        }

        logger.Log(level, "{Line}", line);
    }

    /// <summary>Writes the counts of intervals that have ended; the status loop calls this.</summary>
    public void Flush(bool all = false)
    {
        var now = options.Clock.GetUtcNow();
        var due = new List<(LogLevel Level, string Text)>();
        lock (_gate)
        {
            foreach (var (kind, entry) in _entries.ToList())
            {
                if (all || now - entry.Since >= options.LogCollapseInterval)
                {
                    if (entry.Suppressed > 0)
                    {
                        due.Add((entry.Level, Summary(kind, entry, now)));
                    }

                    _entries.Remove(kind);
                }
            }
        }

        foreach (var (level, text) in due)
        {
            logger.Log(level, "{Summary}", text);
        }
    }

    private static string Summary(string kind, Entry entry, DateTimeOffset now) => string.Create(CultureInfo.InvariantCulture,
        $"{kind}: {entry.Suppressed} more like it in the last {Math.Max(1, Math.Round((now - entry.Since).TotalSeconds))} s");

    private sealed class Entry(LogLevel level, DateTimeOffset since)
    {
        public LogLevel Level { get; } = level;

        public DateTimeOffset Since { get; } = since;

        public long Suppressed { get; set; }
    }
}
