/*
 * Checks that pppcam swaps the helmet and chase views by key, pad button or direct call. ViewRig
 * builds both cameras and the switcher, then runs a frame so the starting view is in place. The
 * two views are turned off differently: the helmet through its Camera component, the chase through
 * its whole object. Each test therefore reads Enabled for one and ActiveSelf for the other.
 */
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Game.cameras;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.cameras;

public sealed class ViewSwitchTests
{
    private static (TestWorld World, pppcam Views, Camera Helmet, GameObject Chase) ViewRig()
    {
        var world = new TestWorld();
        pppcam views = null!;
        Camera helmet = null!;
        GameObject chase = null!;
        world.Build(s =>
        {
            helmet = s.CreateObject("helmet cam").AddComponent<Camera>();
            chase = s.CreateObject("chase cam");
            chase.AddComponent<Camera>();
            views = s.CreateObject("views").AddComponent<pppcam>();
            views.camppp = helmet;
            views.tpers = chase;
        });
        world.Frame();
        return (world, views, helmet, chase);
    }

    [Fact]
    public void The_ride_starts_in_the_chase_view()
    {
        var (world, _, helmet, chase) = ViewRig();
        using var _w = world;

        Assert.False(helmet.Enabled);
        Assert.True(chase.ActiveSelf);
    }

    [Theory]
    [InlineData("C")]
    [InlineData("pad 11")]
    [InlineData("button")]
    public void Each_switch_toggles_between_the_two_views(string how)
    {
        var (world, views, helmet, chase) = ViewRig();
        using var _w = world;
        // The key and the pad go through the input, while the default case calls Changecam itself
        // and then runs a frame.
        void Switch()
        {
            switch (how)
            {
                case "C": world.Tap(Key.C); break;
                case "pad 11": world.Tap(GamepadButtons.Select); break;
                default: views.Changecam(); world.Frame(); break;
            }
        }

        Switch();
        Assert.True(helmet.Enabled);
        Assert.False(chase.ActiveSelf);

        // The second switch has to undo the first, which shows a toggle and not a one-way change.
        Switch();
        Assert.False(helmet.Enabled);
        Assert.True(chase.ActiveSelf);
    }

    [Fact]
    public void C_and_pad_11_in_the_same_frame_cancel_out()
    {
        var (world, _, helmet, chase) = ViewRig();
        using var _w = world;
        // Both go down before the first frame runs. From the chase view an even number of toggles
        // ends where it began; an odd number would leave the helmet view on.
        world.Input.Hold(Key.C);
        world.Input.Hold(GamepadButtons.Select);
        world.Frame(5);

        Assert.False(helmet.Enabled);
        Assert.True(chase.ActiveSelf);
    }
}
