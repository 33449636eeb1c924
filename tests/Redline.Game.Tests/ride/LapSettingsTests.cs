/*
 * Opens the settings panel in a test world, clicks the ghost and records switches with the mouse
 * and checks the stored preferences. Open builds a new panel each time and turns to the page
 * behind "tab4", so a second call on the same world shows what a later visit would read back from
 * the preferences.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;
using Redline.Game.scenes.menu;
using Redline.Game.Tests.settings;

namespace Redline.Game.Tests.ride;

/// <summary>The ghost and records switches on the settings' Ride page.</summary>
public sealed class LapSettingsTests
{
    private static GameObject Open(TestWorld world)
    {
        GameObject content = null!;
        world.Build(s =>
        {
            content = PanelStage.Content(s);
            SettingsPanel.Build(content);
        }, "Menu");
        world.PhysicsFrame();
        PanelStage.Click(world, PanelStage.Object(content, "tab4"));
        return content;
    }

    [Fact]
    public void Both_switches_start_on_store_what_the_mouse_sets_and_show_it_next_time()
    {
        using var world = new TestWorld();
        var content = Open(world);
        var ghost = PanelStage.Named<Toggle>(content, "ghost toggle");
        var records = PanelStage.Named<Toggle>(content, "records toggle");
        Assert.True(ghost.IsOn);
        Assert.True(records.IsOn);

        PanelStage.Click(world, records.GetComponentInChildren<Image>()!.GameObject);
        // Checked as a pair after one click, so a switch that wrote to the other's key would be
        // caught.
        Assert.Equal((1, 0), (world.Runtime.Prefs.Get(PrefKeys.GhostOn), world.Runtime.Prefs.Get(PrefKeys.RecordsOn)));
        PanelStage.Click(world, ghost.GetComponentInChildren<Image>()!.GameObject);
        Assert.Equal(0, world.Runtime.Prefs.Get(PrefKeys.GhostOn));

        // The old toggles would still hold their clicked state, so only freshly built ones prove
        // that the stored values are read.
        content = Open(world);
        Assert.False(PanelStage.Named<Toggle>(content, "ghost toggle").IsOn);
        Assert.False(PanelStage.Named<Toggle>(content, "records toggle").IsOn);
    }
}
