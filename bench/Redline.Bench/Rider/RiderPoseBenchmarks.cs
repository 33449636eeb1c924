using System.Numerics;
using BenchmarkDotNet.Attributes;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.content.rider;
using Redline.Game.controls;

namespace Redline.Bench.Rider;

/// <summary>
/// One frame of mounted riders leaning, pitching and working the throttle with their bikes:
/// the followers, head, body lean and throttle hand, then the hip, chest, head, leg and arm
/// constraints. Against the same frame with the bikes alone, so the difference is the rider;
/// a steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RiderPoseBenchmarks
{
    private const int Riders = 20;
    private Runtime _withRiders = null!;
    private Runtime _bikesOnly = null!;
    private Transform[] _bikesA = null!;
    private Transform[] _bikesB = null!;
    private controlHub _hubA = null!;
    private controlHub _hubB = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        (_withRiders, _bikesA, _hubA) = Build(withRiders: true);
        (_bikesOnly, _bikesB, _hubB) = Build(withRiders: false);
    }

    private static (Runtime, Transform[], controlHub) Build(bool withRiders)
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });
        RiderTemplates.Register(runtime);
        var bikes = new Transform[Riders];
        controlHub hub = null!;
        runtime.Scenes.LoadNew("bench", scene =>
        {
            hub = scene.CreateObject("controls").AddComponent<controlHub>();
            for (var i = 0; i < Riders; i++)
            {
                var bike = scene.CreateObject($"bike{i}");
                bike.Transform.Position = new Vector3(i * 3f, 0f, 0f);
                bikes[i] = bike.Transform;
                if (withRiders)
                {
                    var rider = scene.Instantiate(RiderTemplates.Rider, Vector3.Zero, Quaternion.Identity);
                    RiderMount.Attach(rider, bike, hub);
                }
            }
        });
        // Past the left-foot blend and every first-frame capture.
        runtime.Step(60);
        return (runtime, bikes, hub);
    }

    private void Pose(Transform[] bikes, controlHub hub)
    {
        _frame++;
        var t = _frame * 0.05f;
        hub.Vertical = MathF.Sin(t);
        for (var i = 0; i < bikes.Length; i++)
        {
            bikes[i].LocalRotation = Rotations.Euler(12f * MathF.Sin(t + i), 0f, 30f * MathF.Sin(0.7f * t + i));
        }
    }

    [Benchmark(OperationsPerInvoke = Riders)]
    public void FramePerRider()
    {
        Pose(_bikesA, _hubA);
        _withRiders.RunFrame(1f / 60f);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Riders)]
    public void FramePerBikeAlone()
    {
        Pose(_bikesB, _hubB);
        _bikesOnly.RunFrame(1f / 60f);
    }
}
