using BenchmarkDotNet.Attributes;
using Redline.Engine.Core;

namespace Redline.Bench.Core;

/// <summary>
/// A headless frame of 2,000 behaviours against the same number of plain virtual calls: what
/// the loop's bookkeeping costs per hook, and that a steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int Count = 2000;
    private Runtime _runtime = null!;
    private PlainTicker[] _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });
        _runtime.Scenes.LoadNew("bench", scene =>
        {
            for (var i = 0; i < Count; i++)
            {
                scene.CreateObject($"o{i}").AddComponent<Ticker>();
            }
        });
        _runtime.Step(10);
        _plain = Enumerable.Range(0, Count).Select(_ => new PlainTicker()).ToArray();
    }

    /// <summary>One frame without fixed steps: 2,000 Update and 2,000 LateUpdate calls.</summary>
    [Benchmark(OperationsPerInvoke = 2 * Count)]
    public void EngineFramePerHook() => _runtime.RunFrame(0f);

    [Benchmark(Baseline = true, OperationsPerInvoke = 2 * Count)]
    public void PlainVirtualCall()
    {
        var items = _plain;
        for (var i = 0; i < items.Length; i++)
        {
            items[i].Tick();
        }

        for (var i = 0; i < items.Length; i++)
        {
            items[i].Tick();
        }
    }

    public sealed class Ticker : Behaviour
    {
        public int Ticks;

        protected internal override void Update() => Ticks++;

        protected internal override void LateUpdate() => Ticks++;
    }

    public class PlainTickerBase
    {
        public int Ticks;

        public virtual void Tick()
        {
        }
    }

    public sealed class PlainTicker : PlainTickerBase
    {
        public override void Tick() => Ticks++;
    }
}
