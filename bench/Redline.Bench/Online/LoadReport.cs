/*
 * Prints the load tool's results to standard output: a table row per side and level, then the
 * closing lines of a search. Rows come from a LoadMeasurement, while the closing lines read a
 * finished SaturationSearch through its Best, FirstLost and HeldAtTop. Numbers are formatted with
 * the invariant culture, so the output does not change with the machine's locale.
 */
using System.Globalization;

namespace Redline.Bench.Online;

/// <summary>The load tool's tables and its closing lines.</summary>
internal static class LoadReport
{
    /// <summary>
    /// The column widths repeat those in Row; change both together or the table goes out of line.
    /// </summary>
    public static void TableHeader() =>
        Console.WriteLine($"{"side",-12} {"rooms",6} {"players",8} {"sent",10} {"delivered/s",12} {"p50 ms",8} {"p99 ms",8} {"loss %",7} {"dup %",6} {"server CPU %",13} {"drivers CPU %",14} {"machine %",10} {"held",5}");

    /// <summary>
    /// Leave held null to print a row without a verdict.
    /// </summary>
    public static void Row(LoadMeasurement m, bool? held = null)
    {
        // Turned into text first so that "n/a", for a server whose CPU was not measured, is padded
        // like a number.
        var cpu = m.ServerCpuPercent is { } c ? c.ToString("F0", CultureInfo.InvariantCulture) : "n/a";
        var mark = held switch { true => "yes", false => "no", null => "" };
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{m.Name,-12} {m.Rooms,6} {m.Rooms * m.Players,8} {m.Total.Sent,10} {m.DeliveredPerSecond,12:F0} {m.P50,8:F2} {m.P99,8:F2} {m.LossPercent,7:F2} {m.DuplicatePercent,6:F2} {cpu,13} {m.DriverCpuPercent,14:F0} {m.Machine.BusyPercent,10:F0} {mark,5}"));
    }

    public static void Table(List<LoadMeasurement> measured, LoadOptions o)
    {
        Console.WriteLine();
        TableHeader();
        foreach (var m in measured)
        {
            Row(m, m.Held(o.MaxLossPercent, o.MaxP99));
        }
    }

    public static void Saturation(LoadOptions o, params (string Name, SaturationSearch Search)[] sides)
    {
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Highest level held (loss <= {o.MaxLossPercent} %, p99 <= {o.MaxP99} ms):"));
        foreach (var (name, search) in sides)
        {
            Console.WriteLine($"  {name}: {Describe(search)}");
        }

        // A level lost while the machine had no core to spare may have been lost by the drivers.
        foreach (var (name, search) in sides)
        {
            // The pattern also fails when no level was lost, so such a side gets no note. Exactly
            // 90 % does not trigger it.
            if (search.FirstLost is { Machine.BusyPercent: > 90 } f)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  note: the machine was {f.Machine.BusyPercent:F0} % busy when the {name} lost {f.Rooms} rooms; the limit there may be the machine's, not the server's"));
            }
        }
    }

    /// <summary>
    /// Prints nothing unless both sides held a level and the relay delivered something, which also
    /// keeps the division from a zero divisor. The ratio is room over bare: 30,000 against 40,000
    /// msg/s gives 0.75.
    /// </summary>
    public static void RoomVersusBare(SaturationSearch room, SaturationSearch bare)
    {
        if (room.Best is { } r && bare.Best is { DeliveredPerSecond: > 0 } b)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"room server saturates at {Rate(room)} msg/s, the bare relay at {Rate(bare)} msg/s ({r.DeliveredPerSecond / b.DeliveredPerSecond:F2})"));
        }
    }

    /// <summary>The closing line of a node run: each count's saturation load, and each count's over one node's.</summary>
    public static void NodeRatio(IReadOnlyList<int> nodes, IReadOnlyList<SaturationSearch> searches)
    {
        // Relies on searches being in the same order as nodes, one for each count.
        var parts = nodes.Select((n, i) => searches[i].Best is null
            ? $"{n} node(s): none held"
            : string.Create(CultureInfo.InvariantCulture, $"{n} node(s) {Rate(searches[i])} msg/s ({searches[i].Best!.Rooms} rooms)")).ToList();
        // The base is the smallest count given, wherever it stands in the list and even if it is
        // not 1: "4,2" yields 4/2.
        var baseIndex = nodes.ToList().IndexOf(nodes.Min());
        var ratios = new List<string>();
        // If the base held no level, the list stays empty and the ratio prints as "n/a".
        if (searches[baseIndex].Best is { DeliveredPerSecond: > 0 } one)
        {
            for (var i = 0; i < nodes.Count; i++)
            {
                // A count that held nothing gets no ratio; it already shows as "none held" among
                // the parts.
                if (i != baseIndex && searches[i].Best is { } other)
                {
                    // A count still holding at the top level only bounds its ratio from below.
                    var atLeast = searches[i].HeldAtTop ? ">= " : "";
                    var capped = searches[baseIndex].HeldAtTop ? " (the smaller count held at the top level too: raise --max-rooms)" : "";
                    ratios.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{nodes[i]}/{nodes[baseIndex]} nodes = {atLeast}{other.DeliveredPerSecond / one.DeliveredPerSecond:F2}x{capped}"));
                }
            }
        }

        Console.WriteLine($"Saturation: {string.Join(", ", parts)}; ratio {(ratios.Count == 0 ? "n/a" : string.Join(", ", ratios))}");
    }

    /// <summary>
    /// Callers must have checked that Best is not null. "over" marks a side that still held at the
    /// top level, whose figure is only a lower bound.
    /// </summary>
    private static string Rate(SaturationSearch search) =>
        (search.HeldAtTop ? "over " : "") + search.Best!.DeliveredPerSecond.ToString("N0", CultureInfo.InvariantCulture);

    private static string Describe(SaturationSearch search)
    {
        // Built before the test of Best because both outcomes end with it: a search that held
        // nothing still reports the level it lost.
        var lost = search.FirstLost is { } f
            ? string.Create(CultureInfo.InvariantCulture, $"; {f.Rooms} rooms did not (loss {f.LossPercent:F2} %, p99 {f.P99:F1} ms)")
            : search.HeldAtTop ? "; the top level, so it saturates higher (raise --max-rooms)" : "";
        if (search.Best is not { } m)
        {
            return "no level held" + lost;
        }

        var cpu = m.ServerCpuPercent is { } c ? c.ToString("F0", CultureInfo.InvariantCulture) + " %" : "n/a";
        return string.Create(CultureInfo.InvariantCulture,
            $"{m.Rooms} rooms x {m.Players} players, {m.DeliveredPerSecond:N0} msg/s delivered, p50 {m.P50:F2} ms, p99 {m.P99:F2} ms, loss {m.LossPercent:F2} %, server CPU {cpu}{lost}");
    }
}
