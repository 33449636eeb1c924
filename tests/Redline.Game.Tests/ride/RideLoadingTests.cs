using Redline.Engine.Hosting;
using Redline.Game.bike;
using Redline.Game.content.maps;
using Redline.Game.scenes;

namespace Redline.Game.Tests.ride;

/// <summary>The ride's map is built when the ride wants it, behind a loading screen.</summary>
public sealed class RideLoadingTests
{
    [Fact]
    public void Start_up_builds_no_map_and_the_ride_opens_after_a_loading_screen_of_two_frames()
    {
        using var world = new TestWorld();
        world.Runtime.Prefs.SetInt("mapa", 4);
        SceneCatalog.Register(world.Runtime, new HostOptions());
        Assert.DoesNotContain(world.Runtime.Templates.Names, n => n.StartsWith("mapa", StringComparison.Ordinal));

        world.Runtime.Scenes.LoadNow(SceneNames.Gamewl2);
        world.Frame();

        // The first frame shows the loading screen: no bike yet, the map's name on screen.
        Assert.Null(world.Scene.FindComponent<BikeController>());
        var loading = world.Scene.FindComponent<RideLoading>();
        Assert.NotNull(loading);
        Assert.Contains(world.Scene.Roots, r => r.Name == "LoadingCanvas");

        // Fixed-step runs wait for the build on the second frame, so the ride is there on the third, every time.
        world.Frame(2);
        Assert.Equal(SceneNames.Gamewl2, world.Scene.Name);
        Assert.NotNull(world.Scene.FindComponent<BikeController>());
        Assert.Contains(world.Scene.Roots, r => r.Name.StartsWith("mapa4", StringComparison.Ordinal));
        Assert.Equal(["mapa4"], world.Runtime.Templates.Names.Where(n => n.StartsWith("mapa", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_map_already_built_opens_the_ride_at_once_and_a_second_prepare_reuses_the_first()
    {
        using var world = new TestWorld();
        world.Runtime.Prefs.SetInt("mapa", 2);
        SceneCatalog.Register(world.Runtime, new HostOptions());
        var first = MapTemplates.Prepare(world.Runtime, 2);
        Assert.Same(first, MapTemplates.Prepare(world.Runtime, 2));
        MapTemplates.Complete(world.Runtime, first);
        Assert.True(first.IsDone);
        Assert.Same(world.Runtime.Templates.Get("mapa2"), first.Template);

        world.Runtime.Scenes.LoadNow(SceneNames.Gamewl2);

        Assert.NotNull(world.Scene.FindComponent<BikeController>());
        Assert.Null(world.Scene.FindComponent<RideLoading>());
    }

    [Fact]
    public void On_the_real_clock_the_map_wakes_over_several_loading_frames_and_the_ride_keeps_that_one_copy()
    {
        using var world = new TestWorld();
        world.Runtime.Time.RealTime = true;
        world.Runtime.Prefs.SetInt("mapa", 2);
        SceneCatalog.Register(world.Runtime, new HostOptions());
        world.Runtime.Scenes.LoadNow(SceneNames.Gamewl2);
        world.Frame();
        // The build runs in the background; waiting for it here keeps the frame count fixed.
        MapTemplates.Complete(world.Runtime, MapTemplates.Prepare(world.Runtime, 2));

        var partlyAwake = 0;
        var frames = 0;
        while (world.Scene.FindComponent<BikeController>() is null && frames++ < 200)
        {
            world.Frame();
            if (world.Scene.Roots.FirstOrDefault(r => r.Name == "mapa2") is { } placed && world.Scene.FindComponent<RideLoading>() is not null
                && placed.Transform.Children.Any(c => !c.GameObject.ActiveSelf || c.Children.Any(p => !p.GameObject.ActiveSelf)))
            {
                partlyAwake++;
            }
        }

        Assert.NotNull(world.Scene.FindComponent<BikeController>());
        Assert.True(partlyAwake >= 2, $"the map woke over {partlyAwake} frames");
        var maps = world.Scene.Roots.Where(r => r.Name == "mapa2").ToList();
        var map = Assert.Single(maps);
        Assert.All(map.Transform.Children, c => Assert.True(c.GameObject.ActiveInHierarchy, c.GameObject.Name));
        Assert.Same(world.Scene, map.Scene);

        // The carried ground holds the bike up: its colliders are in the world.
        var bike = world.Scene.FindComponent<BikeController>()!.Transform;
        world.Frame(120);
        Assert.InRange(bike.Position.Y, -2f, 3f);
    }
}
