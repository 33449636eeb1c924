using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Game.bike;
using Redline.Game.content.vehicles;
using Redline.Game.content.maps;
using Redline.Game.content.rider;
using Redline.Game.garage;
using Redline.Game.menus;
using Redline.Game.online;
using Redline.Game.settings;
using Redline.Game.platform;

namespace Redline.Game.scenes;

/// <summary>Every scene of the game by name, and the one a fresh start opens.</summary>
public static class SceneCatalog
{
    public const string FirstScene = LoginSceneBuilder.SceneName;

    /// <summary>
    /// The vehicle and rider templates, built where they are missing; touches nothing but the
    /// templates, so the game runs it on a worker thread while its window opens.
    /// </summary>
    public static void Prepare(Runtime runtime)
    {
        VehicleTemplates.Register(runtime);
        if (!runtime.Templates.Contains(RiderTemplates.Rider))
        {
            RiderTemplates.Register(runtime);
        }

        OnlineBikeTemplates.Register(runtime);
    }

    public static void Register(Runtime runtime, HostOptions options)
    {
        // The player's display choice and control bindings hold from the first frame on.
        WindowSizes.ApplyStored(runtime);
        ControlBindings.ApplyTo(runtime.Input, runtime.Prefs);
        Prepare(runtime);
        // Maps are built when a ride wants one (see RideLoadingScreen), not all eight at start; the
        // online maps start building in the background as soon as a player heads online.
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (runtime.Time.RealTime && scene.Name is LoadingSceneBuilder.SceneName or RoomsSceneBuilder.SceneName)
            {
                MapTemplates.Prepare(runtime, 1);
                MapTemplates.Prepare(runtime, 2);
            }
        };
        var freeRideBike = GameSceneBuilder.BikeFromOptions(options, runtime.Log);
        runtime.Scenes.Register(GameSceneBuilder.SceneName,
            scene => GameSceneBuilder.Build(scene, freeRideBike, testGround: !FreeRideChoice.Of(runtime).OnMap));
        runtime.Scenes.Register(Gamewl2SceneBuilder.SceneName, Gamewl2SceneBuilder.Build);
        runtime.Scenes.Register(LoginSceneBuilder.SceneName, LoginSceneBuilder.Build);
        runtime.Scenes.Register(MenuSceneBuilder.SceneName, MenuSceneBuilder.Build);
        runtime.Scenes.Register(ReplaySceneBuilder.SceneName, ReplaySceneBuilder.Build);
        runtime.Scenes.Register(LoadingSceneBuilder.SceneName, LoadingSceneBuilder.Build);
        runtime.Scenes.Register(RoomsSceneBuilder.SceneName, RoomsSceneBuilder.Build);
        runtime.Scenes.Register(OnlineSceneBuilder.SceneName, OnlineSceneBuilder.Build);
        var guest = Environment.GetEnvironmentVariable(GarageScene.GuestVariable);
        runtime.Scenes.Register(GarageScene.SceneName, scene => GarageScene.Build(scene, guest));
        if (options.Extra.GetValueOrDefault(RedlineInfo.TelemetryOption) is { } telemetryFile && BikeTelemetry.Open(runtime, telemetryFile) is { } telemetry)
        {
            // Disposed with the runtime, which flushes the last rows.
            runtime.Services.Set(telemetry);
            if (RidersTelemetry.Open(runtime.Log, telemetryFile) is { } riders)
            {
                runtime.Services.Set(riders);
            }
        }
    }
}
