using BenchmarkDotNet.Attributes;
using Redline.Engine.Core;

namespace Redline.Bench.Core;

/// <summary>
/// Loading an empty scene over one of root objects (the old scene's unload) against one ordinary
/// frame of the same objects: the ratio should stay about the same from 8,000 to 32,000 roots.
/// </summary>
public class SceneUnloadBenchmarks
{
    private Runtime _runtime = null!;

    [Params(8000, 16000, 32000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup() => _runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [IterationSetup]
    public void Fill()
    {
        _runtime.Scenes.LoadNew("bench", scene =>
        {
            for (var i = 0; i < Count; i++)
            {
                scene.CreateObject("o").AddComponent<FrameLoopBenchmarks.Ticker>();
            }
        });
        _runtime.RunFrame(0f);
    }

    [Benchmark(Baseline = true)]
    public void OneFrame() => _runtime.RunFrame(0f);

    [Benchmark]
    public void Unload() => _runtime.Scenes.LoadNew("empty", _ => { });
}
