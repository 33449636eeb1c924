using System.Globalization;
using Redline.Engine.Core;

namespace Redline.Online.Server;

/// <summary>
/// Collapses log lines that outside traffic can repeat at will (bad messages, refusals, the
/// transport's own complaints) into one count per interval, so an attacker cannot grow the log:
/// the first of a kind in an interval is logged in full by the caller, the rest only counted.
/// Thread-safe: the transport reports from its receive thread.
/// </summary>
internal sealed class LogTally
{
    /// <summary>Distinct sources remembered per kind and interval; past it the count reads "at least".</summary>
    private const int MaxSources = 4096;

    /// <summary>Kinds made from outside text (the transport's lines); past it they share one.</summary>
    private const int MaxKinds = 64;

    private readonly object _gate = new();
    private readonly Log _log;
    private readonly Func<double> _now;
    private readonly double _interval;
    private readonly Dictionary<LogKind, Entry> _entries = [];
    private readonly Dictionary<string, LogKind> _textKinds = new(StringComparer.Ordinal);
    private double _windowStart;
    private string? _lastText;
    private LogKind? _lastKind;
    private LogKind? _otherText;

    public LogTally(Log log, Func<double> now, double interval)
    {
        _log = log;
        _now = now;
        _interval = Math.Max(0.1, interval);
        _windowStart = now();
    }

    /// <summary>
    /// Counts one occurrence from <paramref name="source"/> (a peer, an address or null); true
    /// when it is the first of its kind in this interval and the caller should log it in full.
    /// </summary>
    public bool Count(LogKind kind, object? source)
    {
        lock (_gate)
        {
            RollIfDue();
            if (!_entries.TryGetValue(kind, out var entry))
            {
                entry = new Entry();
                _entries.Add(kind, entry);
            }

            entry.Count++;
            if (source is not null && entry.Sources.Count < MaxSources)
            {
                entry.Sources.Add(source);
            }

            return entry.Count == 1;
        }
    }

    /// <summary>A line of outside text counted by its stable part (up to the first colon): the transport's own lines.</summary>
    public void CountText(LogLevel level, string text)
    {
        LogKind kind;
        lock (_gate)
        {
            // The transport repeats the same literal per bad datagram: no key to cut for it.
            if (ReferenceEquals(text, _lastText))
            {
                kind = _lastKind!;
            }
            else
            {
                var cut = text.IndexOf(':', StringComparison.Ordinal);
                var key = cut > 0 ? text[..cut] : text;
                if (key.Length > 80)
                {
                    key = key[..80];
                }

                if (!_textKinds.TryGetValue(key, out kind!))
                {
                    if (_textKinds.Count < MaxKinds)
                    {
                        kind = new LogKind($"transport reported {LogText.Quote(key)}", "times", null, level);
                        _textKinds.Add(key, kind);
                    }
                    else
                    {
                        kind = _otherText ??= new LogKind("transport reported other lines", "times", null, level);
                    }
                }

                _lastText = text;
                _lastKind = kind;
            }
        }

        if (Count(kind, null))
        {
            // One line each: an exception's stack trace stays out of the log.
            var line = text.IndexOfAny(['\r', '\n']) is var end and >= 0 ? text[..end] : text;
            line = line.Length > 500 ? line[..500] + "…" : line;
            _log.Write(level, $"Transport: {LogText.Clean(line)}");
        }
    }

    /// <summary>Writes the counts of an interval that has ended; called every tick so quiet periods still report.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            RollIfDue();
        }
    }

    private void RollIfDue()
    {
        var now = _now();
        var span = now - _windowStart;
        if (span < _interval)
        {
            return;
        }

        foreach (var (kind, entry) in _entries)
        {
            if (entry.Count > 1)
            {
                _log.Write(kind.Level, Summary(kind, entry, span));
            }
        }

        _entries.Clear();
        _windowStart = now;
    }

    private static string Summary(LogKind kind, Entry entry, double span)
    {
        var culture = CultureInfo.InvariantCulture;
        var count = entry.Count.ToString("N0", culture);
        var from = kind.Unit is null
            ? ""
            : string.Create(culture, $" from {(entry.Sources.Count >= MaxSources ? "at least " : "")}{entry.Sources.Count:N0} {kind.Unit}{(entry.Sources.Count == 1 ? "" : kind.Plural)}");
        return string.Create(culture, $"{kind.Verb} {count} {kind.Noun}{from} in the last {span:0.#} s");
    }

    private sealed class Entry
    {
        public long Count;

        public readonly HashSet<object> Sources = [];
    }
}
