using System.Globalization;

namespace Redline.Bench.Online;

/// <summary>
/// The whole machine's CPU counters from /proc/stat: when the machine is all busy, a level that
/// failed says more about the machine (drivers, other work) than about the server.
/// </summary>
internal readonly record struct MachineCpu(long Busy, long Total)
{
    public static MachineCpu Read()
    {
        try
        {
            using var reader = new StreamReader("/proc/stat");
            var parts = reader.ReadLine()?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts is not ["cpu", ..] || parts.Length < 6)
            {
                return default;
            }

            long total = 0;
            foreach (var part in parts.Skip(1).Take(8))
            {
                total += long.Parse(part, CultureInfo.InvariantCulture);
            }

            // Idle and waiting for I/O are the idle columns (the 4th and 5th).
            var idle = long.Parse(parts[4], CultureInfo.InvariantCulture) + long.Parse(parts[5], CultureInfo.InvariantCulture);
            return new MachineCpu(total - idle, total);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return default;
        }
    }

    public static MachineCpu operator -(MachineCpu end, MachineCpu start) => new(end.Busy - start.Busy, end.Total - start.Total);

    public static MachineCpu operator +(MachineCpu a, MachineCpu b) => new(a.Busy + b.Busy, a.Total + b.Total);

    /// <summary>Percent of all cores busy; NaN where /proc/stat is not to be had.</summary>
    public double BusyPercent => Total > 0 ? 100.0 * Busy / Total : double.NaN;
}
