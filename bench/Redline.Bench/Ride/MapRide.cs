using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Game.bike;
using Redline.Game.content.maps;
using Redline.Game.menus;
using Redline.Game.prefs;
using Redline.Game.ride;
using Redline.Game.scenes;

namespace Redline.Bench.Ride;

/// <summary>
/// The offline ride on one of the eight maps, headless, with full throttle held from the start,
/// brought to a state: riding on, crashed with the crash menu up, or paused. For long runs of
/// riding frames, <see cref="KeepRiding"/> holds the rider on and sends the bike back to the start
/// every <see cref="WarmFrames"/> frames, so every frame counted is one of riding, never of a crash.
/// </summary>
internal static class MapRide
{
    public const float Frame = 1f / 60f;

    /// <summary>Frames ridden before anything is counted: past the gates, up to speed, crashed or not.</summary>
    public const int WarmFrames = 600;

    public static Runtime Start(int map, RideState state, Func<Runtime, IHostBackend?>? backend = null)
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Error, console: false), Input = new HeldKeys(Key.Up) });
        if (backend?.Invoke(runtime) is { } b)
        {
            runtime.Backend = b;
            runtime.Display.TargetFrameRate = 0;
        }

        SceneCatalog.Register(runtime, new HostOptions());
        MapTemplates.Ensure(runtime, map);
        runtime.Prefs.Set(PrefKeys.Mapa, map);
        runtime.Scenes.LoadNow(Gamewl2SceneBuilder.SceneName);
        runtime.Step(WarmFrames, Frame);
        if (state == RideState.Riding)
        {
            return runtime;
        }

        Bring(runtime, state);
        // The state's own first frames (menus opening, the ragdoll landing) are not what is counted.
        runtime.Step(120, Frame);
        return runtime;
    }

    /// <summary>The rider stays on whatever the bike hits (a crash is its own state, counted apart).</summary>
    public static void KeepRiding(Runtime runtime) => runtime.Scene.FindComponent<mstatusofline>()!.Enabled = false;

    /// <summary>Back to the start at rest, full throttle still held.</summary>
    public static void Restart(Runtime runtime) => runtime.Scene.FindComponent<BikeController>()!.Retry();

    private static void Bring(Runtime runtime, RideState state)
    {
        switch (state)
        {
            case RideState.Crashed:
                var status = runtime.Scene.FindComponent<mstatusofline>()!;
                status.dislodged = true;
                status.ApplyStatus();
                break;
            case RideState.Paused:
                runtime.Scene.FindComponent<PauseMenu>()!.Pause();
                break;
        }
    }
}
