using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Redline.Bench.Online;

/// <summary>In-process short runs: the servers live on threads of the benchmark process, on loopback.</summary>
internal sealed class RelayConfig : ManualConfig
{
    public RelayConfig()
    {
        AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
        AddColumn(StatisticColumn.OperationsPerSecond, StatisticColumn.P50, StatisticColumn.P95);
    }
}
