/*
 * Checks how mapstart, seloflinemap and oflinemap put a copy of a map template into the scene.
 * Each test gives the component templates from MapTemplate while the scene is built, then reads
 * the outcome from the names of the scene's root objects. Prefs are written before Build, because
 * the choice has already been made when Build returns.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Game.menus;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.menus;

public sealed class MapChoiceTests
{
    /// <summary>
    /// Makes a template outside any scene, so only a clone of it can turn up among the scene's
    /// roots. The odd height and the "start" child let a test see that the clone kept its placement
    /// and contents.
    /// </summary>
    private static GameObject MapTemplate(string name)
    {
        var root = new GameObject(name);
        root.Transform.Position = new Vector3(0f, -0.5f, 0f);
        _ = new GameObject("start", root.Transform);
        return root;
    }

    /// <summary>
    /// The ordinal comparison is case-sensitive, so the "Maps" object that holds the component is
    /// not counted as a map.
    /// </summary>
    private static List<string> MapsInScene(Scene scene) =>
        scene.Roots.Where(r => r.Name.StartsWith("map", StringComparison.Ordinal)).Select(r => r.Name).ToList();

    /// <summary>
    /// With nothing stored the choice falls back to map 1, but a stored number outside 1 to 8 is
    /// not clamped or replaced: 0, 9 and -3 give no map.
    /// </summary>
    [Theory]
    [InlineData(null, "map1")]
    [InlineData(1, "map1")]
    [InlineData(5, "map5")]
    [InlineData(8, "map8")]
    [InlineData(0, null)]
    [InlineData(9, null)]
    [InlineData(-3, null)]
    public void The_stored_map_number_picks_one_of_eight_templates(int? stored, string? expected)
    {
        using var world = new TestWorld();
        if (stored is { } n)
        {
            world.Runtime.Prefs.SetInt("mapa", n);
        }

        var scene = world.Build(s =>
        {
            var start = s.CreateObject("Maps").AddComponent<mapstart>();
            start.mapa1 = MapTemplate("map1");
            start.mapa2 = MapTemplate("map2");
            start.mapa3 = MapTemplate("map3");
            start.mapa4 = MapTemplate("map4");
            start.mapa5 = MapTemplate("map5");
            start.mapa6 = MapTemplate("map6");
            start.mapa7 = MapTemplate("map7");
            start.mapa8 = MapTemplate("map8");
        });

        var maps = MapsInScene(scene);
        // Comparing the whole list also proves that none of the other templates was cloned.
        Assert.Equal(expected is null ? [] : [expected], maps);
        if (expected is not null)
        {
            // The copy keeps the template's own placement and its contents.
            var map = scene.Roots.Single(r => r.Name == expected);
            Assert.Equal(new Vector3(0f, -0.5f, 0f), map.Transform.Position);
            Assert.NotNull(scene.Find("start"));
        }
    }

    /// <summary>
    /// Only code 1 gives the city; a missing code, 0 and the unlisted 2 all give "mapisla".
    /// </summary>
    [Theory]
    [InlineData(null, "mapisla")]
    [InlineData(0, "mapisla")]
    [InlineData(1, "mapcity")]
    [InlineData(2, "mapisla")]
    public void The_map_code_picks_the_city_only_for_one(int? stored, string expected)
    {
        using var world = new TestWorld();
        if (stored is { } n)
        {
            world.Runtime.Prefs.SetInt("mapacode", n);
        }

        var scene = world.Build(s =>
        {
            var sel = s.CreateObject("Maps").AddComponent<seloflinemap>();
            sel.mapaisla = MapTemplate("mapisla");
            sel.mapacity = MapTemplate("mapcity");
        });

        Assert.Equal([expected], MapsInScene(scene));
    }

    [Fact]
    public void A_fixed_map_is_cloned_once()
    {
        using var world = new TestWorld();
        var scene = world.Build(s => s.CreateObject("Maps").AddComponent<oflinemap>().map = MapTemplate("map_fixed"));
        // The extra frames would expose a component that clones its map again on later updates.
        world.Frame(3);

        Assert.Equal(["map_fixed"], MapsInScene(scene));
    }
}
