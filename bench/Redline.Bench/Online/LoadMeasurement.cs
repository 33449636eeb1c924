namespace Redline.Bench.Online;

/// <summary>One side at one load level: every driver's counts over every slice, and its servers' CPU.</summary>
internal sealed class LoadMeasurement(string name, int rooms, int players)
{
    public string Name => name;

    public int Rooms => rooms;

    public int Players => players;

    /// <summary>Measured seconds, the slices added up.</summary>
    public double Seconds { get; private set; }

    public DriverResult Total { get; } = new();

    /// <summary>CPU seconds of the side's servers over the windows; null for a server the tool did not start.</summary>
    public double? ServerCpuSeconds { get; private set; }

    public double DeliveredPerSecond => Seconds > 0 ? Total.Received / Seconds : 0;

    public double LossPercent => Total.Expected == 0 ? 0 : 100.0 * (Total.Expected - Total.Received) / Total.Expected;

    /// <summary>Second copies of a pose per hundred expected receipts; they are not in delivered and do not lessen loss.</summary>
    public double DuplicatePercent => Total.Expected == 0 ? 0 : 100.0 * Total.Duplicates / Total.Expected;

    public double P50 => Total.Latency.Percentile(0.50);

    public double P99 => Total.Latency.Percentile(0.99);

    /// <summary>Percent of one core, as top shows it.</summary>
    public double? ServerCpuPercent => ServerCpuSeconds is { } cpu && Seconds > 0 ? 100 * cpu / Seconds : null;

    public double DriverCpuPercent => Seconds > 0 ? 100 * Total.CpuSeconds / Seconds : 0;

    /// <summary>The whole machine over the windows: servers, drivers and whatever else runs.</summary>
    public MachineCpu Machine { get; private set; }

    public void AddSlice(double seconds, IEnumerable<DriverResult> drivers, double? serverCpuSeconds, MachineCpu machine)
    {
        Seconds += seconds;
        Machine += machine;
        foreach (var driver in drivers)
        {
            Total.Add(driver);
        }

        if (serverCpuSeconds is { } cpu)
        {
            ServerCpuSeconds = (ServerCpuSeconds ?? 0) + cpu;
        }
    }

    /// <summary>Held: something arrived, and neither loss nor p99 passed its bound.</summary>
    public bool Held(double maxLossPercent, double maxP99) =>
        Total.Received > 0 && LossPercent <= maxLossPercent && P99 <= maxP99;
}
