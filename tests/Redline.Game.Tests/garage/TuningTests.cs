/*
 * Checks the gear and suspension screens: default values, slider input, what is stored against
 * what the labels show, and the lock on the suspension. The first two tests work the full garage
 * through a WalletWorld, since the unlock is a real purchase; the third wires GearsManager and
 * SuspManager to bare sliders and labels in a plain TestWorld. Sliders write to the prefs, and the
 * labels and the gear chart are expected to follow.
 */
using System.Globalization;
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.garage;
using Redline.Game.prefs;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.garage;

/// <summary>
/// The wallets opened here would otherwise run beside those of PurchaseTests.
/// </summary>
[Collection(WalletCollection.Name)]
public sealed class TuningTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one; under a culture with
    /// a decimal comma, "13.6" could come out as "13,6".
    /// </summary>
    public TuningTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    [Fact]
    public void The_gear_screen_opens_at_the_defaults_and_a_dragged_slider_saves_and_redraws_the_chart()
    {
        using var wallet = new WalletWorld();
        var world = wallet.World;
        GarageFixture.Open(world);
        GarageFixture.Click(world, "Entry TUNING");
        var gears = GarageFixture.Find<GearsManager>(world);
        var chart = GarageFixture.Find<GearChart>(world);

        Assert.Equal(["15", "13.6", "12.2", "11", "10", "9", "5"],
            new[] { gears.t1, gears.t2, gears.t3, gears.t4, gears.t5, gears.t6, gears.tf }.Select(t => t!.Value));
        // Taken before the drag, because the checks below compare against these values.
        var drawn = chart.Redraws;
        var top = chart.TopSpeedKmh;

        // Gear 6 dragged to the far right of its slider: a taller ratio, a lower top speed.
        var slider = gears.s6!.GetComponent<RectTransform>()!.ScreenBounds;
        // The press needs a frame of its own before the pointer moves, or there would be no drag.
        // The pointer then ends 40 units past the right edge, where the value must stop at the
        // slider's maximum, and null lets go.
        world.Input.Pointer(new System.Numerics.Vector2(slider.Center.X, slider.Center.Y));
        world.Frame();
        world.Input.Pointer(new System.Numerics.Vector2(slider.Max.X + 40f, slider.Center.Y));
        world.Frame(2);
        world.Input.Pointer(null);
        world.Frame(2);

        Assert.Equal(14f, world.Runtime.Prefs.Get(PrefKeys.G6));
        // The label reads 5 above the stored value: 14 shows as 19, and the default 4 as 9.
        Assert.Equal("19", gears.t6!.Value);
        Assert.True(chart.Redraws > drawn);
        Assert.True(chart.TopSpeedKmh < top, $"top speed {chart.TopSpeedKmh} should drop below {top}");

        GarageFixture.Click(world, "RestoreDefault");
        Assert.Equal(4f, world.Runtime.Prefs.Get(PrefKeys.G6));
        Assert.Equal("9", gears.t6.Value);
    }

    [Fact]
    public void The_suspension_screen_stays_locked_until_bought_then_tunes_in_whole_numbers()
    {
        using var wallet = new WalletWorld(diamonds: 100);
        var world = wallet.World;
        GarageFixture.Open(world);
        GarageFixture.Click(world, "Entry TUNING");
        GarageFixture.Click(world, "Suspension tab");
        var lockSusp = GarageFixture.Find<LockSusp>(world);
        var susp = GarageFixture.Find<SuspManager>(world);
        // The diamonds must have arrived before the purchase is clicked.
        wallet.FramesUntil(() => lockSusp.CanPay, "the diamonds");
        Assert.True(lockSusp.bloqueo!.ActiveSelf);
        Assert.Equal(["15", "15", "7", "7"], new[] { susp.tsr, susp.tsf, susp.tdr, susp.tdf }.Select(t => t!.Value));

        GarageFixture.Click(world, "BuySusp");
        wallet.FramesUntil(() => lockSusp.buy1, "the unlock");
        world.PhysicsFrame();
        Assert.False(lockSusp.bloqueo.ActiveSelf);

        var slider = susp.slsr!.GetComponent<RectTransform>()!.ScreenBounds;
        // Two units in from the left edge is near the low end of the slider; the pref and the
        // label must both give the whole number 5.
        GarageFixture.ClickAt(world, new System.Numerics.Vector2(slider.Min.X + 2f, slider.Center.Y));
        Assert.Equal(5, world.Runtime.Prefs.Get(PrefKeys.Sr));
        Assert.Equal("5", susp.tsr!.Value);

        GarageFixture.Click(world, "Reset");
        Assert.Equal(15, world.Runtime.Prefs.Get(PrefKeys.Sr));
    }

    [Fact]
    public void Labels_round_for_display_while_the_store_keeps_the_slider_value_and_springs_drop_the_fraction()
    {
        using var world = new TestWorld();
        GearsManager gears = null!;
        SuspManager susp = null!;
        world.Build(scene =>
        {
            var canvas = UiKit.Canvas(scene);
            Slider S(float min, float max) => UIFactory.CreateSlider(canvas.Transform, "s", default, default, new(100, 10), min, max);
            Text T() => UIFactory.CreateLabel(canvas.Transform, "");
            gears = canvas.AddComponent<GearsManager>();
            (gears.s1, gears.s2, gears.s3, gears.s4, gears.s5, gears.s6, gears.sf) = (S(1, 14), S(1, 14), S(1, 14), S(1, 14), S(1, 14), S(1, 14), S(1, 10));
            (gears.t1, gears.t2, gears.t3, gears.t4, gears.t5, gears.t6, gears.tf) = (T(), T(), T(), T(), T(), T(), T());
            susp = canvas.AddComponent<SuspManager>();
            (susp.slsr, susp.slsf, susp.sldr, susp.sldf) = (S(5, 30), S(5, 30), S(2, 15), S(2, 15));
            (susp.tsr, susp.tsf, susp.tdr, susp.tdf) = (T(), T(), T(), T());
        });
        // Lets both managers start before the sliders are moved.
        world.Frame();

        // The two stores differ: the gear keeps 5.004 while its label shows "5", but the spring's
        // 14.9 is cut to 14, where rounding would give 15.
        gears.sf!.Value = 5.004f;
        gears.Savef();
        susp.slsr!.Value = 14.9f;
        susp.SaveSr();
        world.Frame();

        Assert.Equal("5", gears.tf!.Value);
        Assert.Equal("15", gears.t1!.Value);
        Assert.Equal(5.004f, world.Runtime.Prefs.Get(PrefKeys.Gf));
        Assert.Equal(14, world.Runtime.Prefs.Get(PrefKeys.Sr));
    }
}
