using System.Globalization;

namespace Redline.Bench.Online;

/// <summary>
/// What one driver process counted in one window, as the one line it prints:
/// <c>load-rooms result sent=S expected=E received=R duplicates=D cpu=SECONDS latency=HISTOGRAM</c>;
/// received counts each pose once per receiver, a second copy goes to duplicates.
/// Results of several drivers (and slices) add up into one.
/// </summary>
internal sealed class DriverResult
{
    public const string ReadyLine = "load-rooms ready";
    public const string Prefix = "load-rooms result ";

    public long Sent { get; private set; }

    public long Expected { get; private set; }

    public long Received { get; private set; }

    public long Duplicates { get; private set; }

    /// <summary>CPU seconds the driver process used over the window.</summary>
    public double CpuSeconds { get; private set; }

    public LatencyHistogram Latency { get; private set; } = new();

    public static DriverResult Of(long sent, long expected, long received, long duplicates, double cpuSeconds, LatencyHistogram latency) =>
        new() { Sent = sent, Expected = expected, Received = received, Duplicates = duplicates, CpuSeconds = cpuSeconds, Latency = latency };

    public void Add(DriverResult other)
    {
        Sent += other.Sent;
        Expected += other.Expected;
        Received += other.Received;
        Duplicates += other.Duplicates;
        CpuSeconds += other.CpuSeconds;
        Latency.Add(other.Latency);
    }

    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix}sent={Sent} expected={Expected} received={Received} duplicates={Duplicates} cpu={CpuSeconds:R} latency={Latency.Format()}");

    public static bool TryParse(string line, out DriverResult result)
    {
        result = new DriverResult();
        if (!line.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return false;
        }

        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var field in line[Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = field.IndexOf('=');
            if (equals <= 0 || !fields.TryAdd(field[..equals], field[(equals + 1)..]))
            {
                return false;
            }
        }

        // Fields a newer driver adds are passed over; a missing one spoils the line.
        if (!Count(fields, "sent", out var sent) || !Count(fields, "expected", out var expected) || !Count(fields, "received", out var received)
            || !Count(fields, "duplicates", out var duplicates)
            || !fields.TryGetValue("cpu", out var cpuText)
            || !double.TryParse(cpuText, NumberStyles.Float, CultureInfo.InvariantCulture, out var cpu) || !(cpu >= 0)
            || !fields.TryGetValue("latency", out var latencyText) || !LatencyHistogram.TryParse(latencyText, out var latency))
        {
            return false;
        }

        result = Of(sent, expected, received, duplicates, cpu, latency);
        // Receipts and the histogram are counted alike; a line where they differ is cut or garbled.
        return latency.Count == received;
    }

    private static bool Count(Dictionary<string, string> fields, string name, out long value)
    {
        value = 0;
        return fields.TryGetValue(name, out var text) && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
