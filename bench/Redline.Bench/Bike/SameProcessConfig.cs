using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Redline.Bench.Bike;

/// <summary>
/// Both steps in one process: most of either step is the same Jitter2 code, whose compiled speed
/// differed by half from one benchmark process to the next, which swamped the ratio.
/// </summary>
internal sealed class SameProcessConfig : ManualConfig
{
    public SameProcessConfig() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance));
}
