using System.Diagnostics;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Game.bike;
using Redline.Game.content.maps;
using Redline.Game.prefs;
using Redline.Game.scenes;

namespace Redline.Bench.Ride;

/// <summary>
/// `ride-open`: the frames from asking for a ride on a map not built yet to its first ride frames,
/// in a hidden window on the real clock (the loading screen, the map built in the background, the
/// scene switch, the first draw), each timed. Prints the longest frame of the opening and its
/// place, the time to the first ride frame, and beside them the longest of the 120 ride frames
/// that follow in the same run (the baseline: what an ordinary frame costs here and now).
/// Options: --maps 1,2,… --runs N --each-frame (one process, a fresh runtime and window per run). Needs a display.
/// </summary>
internal static class RideOpening
{
    private const int RideFramesAfter = 120;

    private static bool EachFrame;

    public static int Run(string[] args)
    {
        var maps = new[] { 1, 2, 4 };
        var runs = 1;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--maps":
                    maps = args[++i].Split(',').Select(int.Parse).ToArray();
                    break;
                case "--each-frame":
                    EachFrame = true;
                    break;
                case "--runs":
                    runs = int.Parse(args[++i]);
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}");
                    return 2;
            }
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("ride-open needs a window: run it under xvfb-run.");
            return 2;
        }

        Console.WriteLine($"{"map",4} {"longest ms",11} {"at",-22} {"to ride ms",11} {"frames",7} {"ride longest ms",16}");
        foreach (var map in maps)
        {
            for (var r = 0; r < runs; r++)
            {
                Once(map);
            }
        }

        return 0;
    }

    private static void Once(int map)
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Error, console: false), Input = new HeldKeys() });
        runtime.Backend = new RaylibBackend(runtime, new HostOptions(), hidden: true);
        runtime.Display.TargetFrameRate = 0;
        runtime.Time.RealTime = true;
        SceneCatalog.Register(runtime, new HostOptions());
        runtime.Prefs.Set(PrefKeys.Mapa, map);
        // Warm the loading screen's own code and fonts on another map first, as a player's menu has.
        runtime.Scenes.LoadNow(SceneNames.Menu);
        Frames(runtime, 30, null);

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        runtime.Scenes.LoadScene(Gamewl2SceneBuilder.SceneName);
        var longest = 0.0;
        var where = "";
        var frames = 0;
        double toRide = 0;
        var rideFrames = -1;
        while (rideFrames < 1 && clock.Elapsed.TotalSeconds < 60)
        {
            var now = clock.Elapsed.TotalSeconds;
            runtime.RunFrame((float)(now - last));
            last = now;
            var took = clock.Elapsed.TotalSeconds - now;
            frames++;
            var riding = runtime.Scene.FindComponent<BikeController>() is not null;
            if (EachFrame)
            {
                Console.WriteLine($"       frame {frames}: {took * 1000:F1} ms{(riding ? " (ride)" : "")}");
            }

            if (took > longest)
            {
                longest = took;
                where = riding ? (rideFrames < 0 ? "ride opens" : "first ride frame") : $"loading frame {frames}";
            }

            if (riding)
            {
                rideFrames++;
                if (rideFrames == 1)
                {
                    toRide = clock.Elapsed.TotalSeconds;
                }
            }
        }

        var baseline = Frames(runtime, RideFramesAfter, clock);
        Console.WriteLine($"{map,4} {longest * 1000,11:F1} {where,-22} {toRide * 1000,11:F0} {frames,7} {baseline * 1000,16:F1}");
    }

    /// <summary>Runs frames on the real clock; the longest one's seconds.</summary>
    private static double Frames(Runtime runtime, int count, Stopwatch? clock)
    {
        clock ??= Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var longest = 0.0;
        for (var i = 0; i < count; i++)
        {
            var now = clock.Elapsed.TotalSeconds;
            runtime.RunFrame((float)Math.Max(now - last, 1e-4));
            last = now;
            longest = Math.Max(longest, clock.Elapsed.TotalSeconds - now);
        }

        return longest;
    }
}
