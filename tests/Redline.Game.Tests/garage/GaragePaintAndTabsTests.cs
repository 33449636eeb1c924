/*
 * Runs the garage against preferences and balances set up in advance, to check that its panels
 * show the equipped bike, the right page, the selected tab and an honest unlock button. Each test
 * creates a WalletWorld, writes any preference it needs before GarageFixture.Open, then clicks or
 * taps by object name and advances frames before reading the scene. Sharing a collection keeps
 * these tests from running in parallel with the others in it.
 */
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.cameras;
using Redline.Game.garage;
using Redline.Game.prefs;
using Redline.Game.Tests.appearance;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.garage;

/// <summary>The garage's paint panel, grid and tabs as a player meets them after other screens wrote the shared keys.</summary>
[Collection(WalletCollection.Name)]
public sealed class GaragePaintAndTabsTests
{
    /// <summary>
    /// The shown pickers are filtered out of this array and compared as a sequence, so each row of
    /// the theory must list its pickers in this same order.
    /// </summary>
    private static readonly string[] AllPickers = ["dropdownco", "dropdownti", "dropdownstrok", "dropstc", "dropstcpl", "dropcutc", "dropqua", "droppbc", "dropsport", "dropdownbie"];

    [Theory]
    [InlineData(1, "Trail", new[] { "dropdownco", "dropdownti", "dropdownstrok" })]
    [InlineData(2, "Stunt", new[] { "dropstc", "dropstcpl" })]
    [InlineData(3, "Scooter", new[] { "dropcutc" })]
    [InlineData(4, "Quad", new[] { "dropqua" })]
    [InlineData(5, "Pit bike", new[] { "droppbc" })]
    [InlineData(6, "Sport", new[] { "dropsport" })]
    public void The_paint_panel_shows_the_equipped_models_pickers_with_that_model_on_show(int bike, string name, string[] pickers)
    {
        using var wallet = new WalletWorld();
        var world = wallet.World;
        world.Runtime.Prefs.Set(PrefKeys.Bike, bike);
        GarageFixture.Open(world);
        var bikes = GarageFixture.Find<BikeManager>(world);
        // The player browsed to another bike before pressing PAINT.
        GarageFixture.Click(world, bike == 6 ? "PrevBike" : "NextBike");
        // Guards the test itself: had the browse not moved the selection, the later check that the
        // equipped bike is back on show would prove nothing.
        Assert.NotEqual(bike, bikes.bikenum);

        GarageFixture.Click(world, "Open paint");
        world.PhysicsFrame(2);

        var paint = GarageFixture.Named(world, "Paint");
        // The pattern rejects null as well as an inactive object, so a picker that cannot be found
        // counts as not shown. ActiveInHierarchy also drops pickers whose own panel is hidden.
        var shown = AllPickers.Where(p => paint.Transform.Deep(p) is { GameObject.ActiveInHierarchy: true }).ToArray();
        Assert.Equal(pickers, shown);
        var caption = GarageFixture.Named(world, "bik" + bike).Transform.Find("caption")!.GameObject.GetComponent<Text>()!;
        Assert.Equal($"Colours of the {name}", caption.Value);
        Assert.Equal(bike, bikes.bikenum);
        // The model is looked up by reflection under the field name "bik" plus the number, for
        // example bik4 for the quad. Renaming those fields breaks this line at run time, not at
        // compile time.
        Assert.True(bikes.GetType().GetField("bik" + bike)!.GetValue(bikes) is GameObject { ActiveInHierarchy: true });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)]
    public void A_bike_list_index_under_the_shared_key_opens_the_first_page_and_the_pad_still_moves_the_grid(int stored)
    {
        using var wallet = new WalletWorld();
        var world = wallet.World;
        world.Runtime.Prefs.Set(PrefKeys.NumbieDropdown, stored);
        GarageFixture.Open(world);
        world.PhysicsFrame(3);

        // Opening the garage leaves the appearance screen's choice alone.
        Assert.Equal(stored, world.Runtime.Prefs.Get(PrefKeys.NumbieDropdown));
        // The bike page must be showing whatever index was stored, including 9.
        Assert.True(GarageFixture.Find<BikeManager>(world).GameObject.ActiveInHierarchy);

        world.Tap(GamepadButtons.DpadDown);
        world.PhysicsFrame(2);
        // The grid keeps its position under a key of its own: one step down stores 2 there and
        // shows the ECU page, even when the shared key holds 6.
        Assert.Equal(2, world.Runtime.Prefs.Get(PrefKeys.NumbieGrid));
        Assert.True(GarageFixture.Find<EcuManager>(world).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_tab_labels_follow_the_selected_tab_and_a_garage_closed_on_rider_reopens_on_bike()
    {
        using var wallet = new WalletWorld();
        var world = wallet.World;
        GarageFixture.Open(world);
        var camera = GarageFixture.Find<cameramenumov>(world);
        var bikeLabel = GarageFixture.Named(world, "Bike tab").GetComponentInChildren<Text>()!;
        var riderLabel = GarageFixture.Named(world, "Rider tab").GetComponentInChildren<Text>()!;
        world.PhysicsFrame(2);
        // The selected tab's label takes texnegro and the other texblanco; comparing them as a
        // pair catches a change that recolours only one.
        Assert.Equal((camera.texnegro, camera.texblanco), (bikeLabel.Color, riderLabel.Color));

        GarageFixture.Click(world, "Rider tab");
        world.PhysicsFrame(30);
        Assert.Equal((camera.texblanco, camera.texnegro), (bikeLabel.Color, riderLabel.Color));
        Assert.True(camera.menurider!.ActiveSelf);

        var garage = GarageFixture.Named(world, "content");
        // Switching the content object off and on again stands for closing and reopening the
        // garage while Rider is still selected.
        garage.SetActive(false);
        world.PhysicsFrame(2);
        garage.SetActive(true);
        world.PhysicsFrame(2);

        Assert.False(camera.rid);
        Assert.True(camera.menubike!.ActiveSelf && !camera.menurider.ActiveSelf);
        Assert.Equal((camera.texnegro, camera.texblanco), (bikeLabel.Color, riderLabel.Color));
        // Only two physics frames have passed since reopening, so the camera must already be
        // within 0.05 of the bike's viewpoint.
        Assert.True(System.Numerics.Vector3.Distance(cameramenumov.BikePoint, camera.Transform.Position) < 0.05f);
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("keyboard")]
    public void The_suspension_unlock_short_of_diamonds_looks_unavailable_and_says_why_when_pressed(string how)
    {
        using var wallet = new WalletWorld(diamonds: 40);
        var world = wallet.World;
        GarageFixture.Open(world);
        var money = GarageFixture.Find<Redline.Game.account.ViewMoney>(world);
        // Waits until the view holds the balance of 40, so the button is judged on that figure and
        // not on one still loading.
        wallet.FramesUntil(() => money.diamonds == 40, "the balance");
        GarageFixture.Click(world, "Entry TUNING");
        GarageFixture.Click(world, "Suspension tab");
        var lockSusp = GarageFixture.Find<LockSusp>(world);
        world.PhysicsFrame(2);
        // Checked before any press: the button already has its unpayable colour, while the notice
        // stays empty until the player tries.
        Assert.Equal(lockSusp.unpayable, lockSusp.buybt!.GetComponent<Image>()!.Color);
        Assert.Equal("", lockSusp.aviso!.Value);

        if (how == "pointer")
        {
            GarageFixture.Click(world, "BuySusp");
        }
        else
        {
            // Enter is tapped without aiming at anything, so the unlock has to be what the
            // keyboard acts on once the suspension tab is open.
            world.Tap(Key.Enter);
        }

        Assert.Equal("Not enough diamonds: the unlock costs 100, you have 40", lockSusp.aviso.Value);
        Assert.True(lockSusp.aviso.GameObject.ActiveInHierarchy);
        // The extra frames give a purchase started by mistake time to show up, either as buy1
        // being set or as a logged error.
        world.Frame(20);
        Assert.False(lockSusp.buy1);
        Assert.False(wallet.Logged("Error:"));
    }
}
