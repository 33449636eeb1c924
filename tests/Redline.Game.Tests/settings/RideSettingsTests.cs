/*
 * Checks how three ride components follow stored preferences: the speedometer layout, the button
 * layout and the frame counter. The first two tests store the value before building the scene and
 * look at the result straight after. The last changes the value while the scene runs and steps a
 * frame each time, because that component keeps following the setting.
 */
using Redline.Engine.Core;
using Redline.Game.settings;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.settings;

public sealed class RideSettingsTests
{
    /// <summary>
    /// An unset preference acts as 0. Both objects start active, so a row expecting true twice
    /// means neither was touched.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    // Values the dropdown never writes leave both layouts as the scene built them.
    [InlineData(2, true, true)]
    [InlineData(-1, true, true)]
    public void The_speedometer_layout_follows_velocimetro(int? stored, bool first, bool second)
    {
        using var world = new TestWorld();
        if (stored is { } n)
        {
            world.Runtime.Prefs.SetInt("velocimetro", n);
        }

        GameObject spd1 = null!, spd2 = null!;
        world.Build(s =>
        {
            spd1 = s.CreateObject("spd1");
            spd2 = s.CreateObject("spd2");
            var select = s.CreateObject("select").AddComponent<SpdSelect>();
            select.spd1 = spd1;
            select.spd2 = spd2;
        });

        Assert.Equal(first, spd1.ActiveSelf);
        Assert.Equal(second, spd2.ActiveSelf);
    }

    /// <summary>
    /// Unset counts as zero here too, and any other number tested, such as 7, turns the buttons off
    /// just as 1 does.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void The_button_layout_is_chosen_only_by_zero(int? stored, bool buttons)
    {
        using var world = new TestWorld();
        if (stored is { } n)
        {
            world.Runtime.Prefs.SetInt("numctrl", n);
        }

        bolcont layout = null!;
        world.Build(s => layout = s.CreateObject("layout").AddComponent<bolcont>());

        Assert.Equal(buttons, layout.btc);
    }

    [Fact]
    public void The_frame_counter_follows_the_setting_while_riding()
    {
        using var world = new TestWorld();
        GameObject counter = null!;
        world.Build(s =>
        {
            counter = s.CreateObject("fps");
            // The switch sits on an object of its own, so it stays active to bring the counter
            // back after hiding it.
            s.CreateObject("switch").AddComponent<fpsonof>().fpsobject = counter;
        });

        world.Frame();
        // With nothing stored, the counter is switched off within a frame.
        Assert.False(counter.ActiveSelf);

        world.Runtime.Prefs.SetInt("numswfps", 1);
        world.Frame();
        Assert.True(counter.ActiveSelf);

        // A value outside 0 and 1 leaves the counter where it is.
        world.Runtime.Prefs.SetInt("numswfps", 4);
        world.Frame();
        Assert.True(counter.ActiveSelf);

        // Goes back to 0 after the ignored 4, showing that an unknown value does not stop later
        // changes from being followed.
        world.Runtime.Prefs.SetInt("numswfps", 0);
        world.Frame();
        Assert.False(counter.ActiveSelf);
    }
}
