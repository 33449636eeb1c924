using BenchmarkDotNet.Attributes;
using Redline.Engine.Core;

namespace Redline.Bench.Core;

/// <summary>
/// Destroying every object of a scene in one frame, as roots or as the children of one parent,
/// against one ordinary frame of the same objects: the ratio should stay about the same from
/// 8,000 to 32,000 objects (a linear pass).
/// </summary>
public class DestroyBenchmarks
{
    private Runtime _runtime = null!;
    private readonly List<GameObject> _objects = [];

    [Params(8000, 16000, 32000)]
    public int Count { get; set; }

    /// <summary>Siblings: all the objects are children of one root.</summary>
    [Params(false, true)]
    public bool Siblings { get; set; }

    [GlobalSetup]
    public void Setup() => _runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [IterationSetup]
    public void Fill()
    {
        _objects.Clear();
        _runtime.Scenes.LoadNew("bench", scene =>
        {
            var parent = Siblings ? scene.CreateObject("parent").Transform : null;
            for (var i = 0; i < Count; i++)
            {
                var go = parent is null ? scene.CreateObject("o") : new GameObject("o", parent);
                go.AddComponent<FrameLoopBenchmarks.Ticker>();
                _objects.Add(go);
            }
        });
        _runtime.RunFrame(0f);
    }

    [Benchmark(Baseline = true)]
    public void OneFrame() => _runtime.RunFrame(0f);

    [Benchmark]
    public void DestroyAllInOneFrame()
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            _objects[i].Destroy();
        }

        _runtime.RunFrame(0f);
    }
}
