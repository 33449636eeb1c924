/*
 * Exercises the way into the free ride and the way out of it on a headless TestWorld. The first
 * test opens the real menu through MenuWorld, picks a ground and checks the stored Mapacode, the
 * scene change and FreeRideChoice. The other two skip the menu and build the ride with
 * GameSceneBuilder, then check which ground stands among the scene roots and that the player can
 * leave. Bare scenes holding one object stand at the far end, registered before the click or key
 * that loads them.
 */
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.menus;
using Redline.Game.prefs;
using Redline.Game.scenes;
using Redline.Game.Tests.ride;
using static Redline.Game.Tests.menus.MenuWorld;

namespace Redline.Game.Tests.menus;

/// <summary>The free ride: entered from the map selection on the listed map, and back to the menu from it.</summary>
public sealed class FreeRideEntryTests
{
    [Theory]
    [InlineData(0, "pointer")]
    [InlineData(1, "pointer")]
    [InlineData(1, "keyboard")]
    public void The_map_selection_rides_free_on_the_listed_ground(int ground, string how)
    {
        using var world = Open();
        world.Runtime.Scenes.Register(SceneNames.Game, s => s.CreateObject("free ride"));
        Click(world, "RIDE OFFLINE");
        var list = Named(world, "dropmapaof").GetComponent<Dropdown>()!;
        // The preference starts at 0, so only the rows with ground 1 prove that the choice is
        // written.
        Assert.Equal(0, world.Runtime.Prefs.Get(PrefKeys.Mapacode));
        if (how == "pointer")
        {
            list.Value = ground;
            Click(world, "Free ride");
        }
        else
        {
            // One PageDown per ground: ground 1 takes a single press from the list's start at 0.
            for (var i = 0; i < ground; i++)
            {
                world.Tap(Key.PageDown);
            }

            world.Tap(Key.F);
            world.Frame();
        }

        Assert.Equal(ground, world.Runtime.Prefs.Get(PrefKeys.Mapacode));
        Assert.Equal(SceneNames.Game, world.Scene.Name);
        Assert.True(FreeRideChoice.Of(world.Runtime).OnMap);
    }

    /// <summary>
    /// Only 1 selects the city; 2 gives the island just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(0, "island")]
    [InlineData(1, "city")]
    [InlineData(2, "island")]
    public void From_the_menu_the_free_ride_clones_the_listed_map_and_leaves_for_the_menu(int mapacode, string expected)
    {
        using var world = new TestWorld();
        world.Runtime.Prefs.Set(PrefKeys.Mapacode, mapacode);
        // The object names differ from the template keys, so a root called "city" can only come
        // from "mapa2".
        world.Runtime.Templates.Register("mapa1", new GameObject("island"));
        world.Runtime.Templates.Register("mapa2", new GameObject("city"));
        world.Runtime.Scenes.Register(SceneNames.Menu, s => s.CreateObject("menu"));
        world.Build(scene => GameSceneBuilder.Build(scene, 1, testGround: false), SceneNames.Game);
        world.Frame();

        var names = world.Scene.Roots.Select(r => r.Name).ToList();
        Assert.Contains(expected, names);
        Assert.DoesNotContain(expected == "city" ? "island" : "city", names);
        Assert.DoesNotContain(GameSceneBuilder.GroundTemplate, names);

        Click(world, Named(world, "Menu"));
        Assert.Equal(SceneNames.Menu, world.Scene.Name);
    }

    [Fact]
    public void The_command_line_ground_is_the_test_ground_and_escape_leaves_it()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register(SceneNames.Menu, s => s.CreateObject("menu"));
        world.Build(scene => GameSceneBuilder.Build(scene, 1, testGround: true), SceneNames.Game);
        world.Frame();

        // Single also fails if the ground was built twice.
        var ground = world.Scene.Roots.Single(r => r.Name == GameSceneBuilder.GroundTemplate);
        Assert.NotNull(ground.Transform.Find("Jump take-off"));
        world.Tap(Key.Escape);
        world.Frame();
        Assert.Equal(SceneNames.Menu, world.Scene.Name);
    }
}
