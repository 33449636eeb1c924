/*
 * Checks the brake lever inside a full ride scene, where input has to travel from the pointer or
 * keyboard to the lever. Two objects stand for its poses, fon pulled and fof released, and one is
 * swapped for the other.
 */
using Redline.Engine.Input;
using Redline.Game.animation;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.animation;

public sealed class BrakeLeverTests
{
    [Fact]
    public void The_hand_lever_is_pulled_while_the_brake_button_or_the_brake_key_is_held()
    {
        using var ride = new RideScene();
        var lever = ride.Find<frenoanim>();
        ride.World.Frame();
        Assert.True(lever.fof!.ActiveSelf);
        Assert.False(lever.fon!.ActiveSelf);

        ride.World.Input.Pointer(UiKit.CentreOf(ride.Object("brake")));
        ride.World.Frame(3);
        Assert.True(lever.fon.ActiveSelf);
        Assert.False(lever.fof.ActiveSelf);

        // Let go, the lever returns once the brake has eased off.
        ride.World.Input.Pointer(null);
        // Thirty frames, against three for the pull, because the release follows the brake's
        // gradual easing.
        ride.World.Frame(30);
        Assert.True(lever.fof.ActiveSelf);

        ride.World.Input.Hold(Key.Down);
        ride.World.Frame(3);
        Assert.True(lever.fon.ActiveSelf);
        ride.World.Input.Release(Key.Down);
        ride.World.Frame(30);
        Assert.False(lever.fon.ActiveSelf);
    }
}
