/*
 * Fills each summary cell by rebuilding the key under which the benchmark stored its samples and
 * asking LatencyRecorder for the percentile. The samples sit in a static dictionary, so this works
 * only for benchmarks run in the same process as the summary.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Redline.Bench.Backend;

/// <summary>A summary column with one percentile of the per-request latencies a benchmark recorded.</summary>
internal sealed class LatencyPercentileColumn(double percentile) : IColumn
{
    /// <summary>
    /// Includes the percentile so that the P50 and P99 columns keep different ids.
    /// </summary>
    public string Id => $"{nameof(LatencyPercentileColumn)}.{percentile}";

    public string ColumnName => $"Latency P{percentile}";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => (int)percentile;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => $"{percentile}th percentile of single-request latency in ms, over every invocation including warm-up";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var store = benchmarkCase.Parameters[nameof(PurchaseLatencyBenchmarks.Store)];
        // Must equal the key the benchmark built, for example "ConcurrentPurchases/Sqlite"; a key
        // without samples shows as a dash.
        var value = LatencyRecorder.Percentile(LatencyRecorder.Key(benchmarkCase.Descriptor.WorkloadMethod.Name, store), percentile);
        return value is null ? "-" : $"{value:0.000} ms";
    }
}
