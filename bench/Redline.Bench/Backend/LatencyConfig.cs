/*
 * Adds p50 and p99 columns to the short in-process job, whose samples they read.
 */
using BenchmarkDotNet.Configs;

namespace Redline.Bench.Backend;

internal sealed class LatencyConfig : ManualConfig
{
    public LatencyConfig()
    {
        Add(new InProcessConfig());
        AddColumn(new LatencyPercentileColumn(50), new LatencyPercentileColumn(99));
    }
}
