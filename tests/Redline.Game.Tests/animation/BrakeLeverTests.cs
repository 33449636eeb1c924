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

        // Let go: the lever returns on the next frame, though the record's brake value still eases off.
        ride.World.Input.Pointer(null);
        ride.World.Frame(2);
        Assert.True(ride.Find<Redline.Game.controls.controlHub>().Vertical < -0.05f);
        Assert.True(lever.fof.ActiveSelf);
        Assert.False(lever.fon.ActiveSelf);

        ride.World.Input.Hold(Key.Down);
        ride.World.Frame(3);
        Assert.True(lever.fon.ActiveSelf);
        ride.World.Input.Release(Key.Down);
        ride.World.Frame(30);
        Assert.False(lever.fon.ActiveSelf);

        // The pad's brake trigger pulls it too, and letting go of the trigger releases it.
        ride.World.Input.Axis("Brake", 1f);
        ride.World.Frame(3);
        Assert.True(lever.fon.ActiveSelf);
        ride.World.Input.Axis("Brake", null);
        ride.World.Frame(2);
        Assert.False(lever.fon.ActiveSelf);
    }
}
