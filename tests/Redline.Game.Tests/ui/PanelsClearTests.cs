/*
 * Checks that panels do not cover other parts of the screen by comparing screen rectangles after
 * layout. The ride cases open a RideScene and the menu cases click through MenuWorld by object
 * name. Both turn objects into rectangles with Bounds and compare them pairwise with Overlap, so a
 * renamed object has to be renamed here too.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.prefs;
using Redline.Game.Tests.ride;
using M = Redline.Game.Tests.menus.MenuWorld;

namespace Redline.Game.Tests.ui;

/// <summary>Panels that open over a screen leave what the player still needs in sight.</summary>
public sealed class PanelsClearTests
{
    /// <summary>
    /// The speedometer number is the stored preference and also decides which dial is looked for:
    /// "spd1" for 0, "ring back" for 1.
    /// </summary>
    [Theory]
    [InlineData("paused", 0)]
    [InlineData("paused", 1)]
    [InlineData("crashed", 0)]
    [InlineData("crashed", 1)]
    public void The_pause_and_crash_panels_leave_the_speedometer_the_lap_times_and_the_corner_buttons_clear(string screen, int speedometer)
    {
        using var ride = new RideScene(p => p.Set(PrefKeys.Velocimetro, speedometer));
        ride.World.Frame(2);
        GameObject panel;
        if (screen == "paused")
        {
            // The inner box is measured, not the whole pause object that holds it.
            ride.World.Tap(Key.Escape);
            panel = ride.Object("pauseMenuUI").Transform.Find("box")!.GameObject;
        }
        else
        {
            panel = ride.Object("killc");
            // Shown directly, with no crash ridden; its layout is what matters here.
            panel.SetActive(true);
        }

        // The panel has just appeared, so frames must run before its bounds mean anything.
        ride.World.Frame(2);
        var covered = Bounds(panel);
        string[] kept = [speedometer == 0 ? "spd1" : "ring back", "Lap times", "pause", "view"];
        foreach (var name in kept)
        {
            var other = Bounds(ride.Object(name));
            Assert.False(Overlap(covered, other), $"{screen} panel {covered} covers {name} {other}");
        }
    }

    [Fact]
    public void The_tuning_page_leaves_the_garage_grid_clear_inside_the_menu()
    {
        using var world = M.Open();
        M.Click(world, "GARAGE");
        M.Click(world, "Entry TUNING");
        var page = Bounds(M.Named(world, "TUNING page"));
        // The list includes TUNING itself, the tile that opened the page.
        foreach (var entry in new[] { "BIKES", "ENGINE", "ECU", "BRAKES", "TYRES", "TUNING" })
        {
            var tile = Bounds(M.Named(world, "Entry " + entry));
            Assert.False(Overlap(page, tile), $"the tuning page {page} covers the {entry} tile {tile}");
        }
    }

    [Fact]
    public void The_shop_tabs_leave_the_balances_clear()
    {
        using var world = M.Open();
        M.Click(world, "SHOP");
        var balances = Bounds(M.Within(M.Named(world, "shopp"), "viewdinero"));
        foreach (var tab in new[] { "Coins", "Diamonds", "Maps" })
        {
            var bounds = Bounds(M.Named(world, tab));
            Assert.False(Overlap(bounds, balances), $"the {tab} tab {bounds} covers the balances {balances}");
        }
    }

    private static UIRect Bounds(GameObject go) => go.GetComponent<RectTransform>()!.ScreenBounds;

    /// <summary>
    /// Strict comparisons let rectangles touch: one ending at x 100 and one starting at 100 do not
    /// overlap.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
