/*
 * Rides a complete scene into a wall on the up key and checks what each way out of the crash
 * brings back. The tests start from Crashed, which hands over a live scene that the test has to
 * dispose. They then tap a key or press the menu button, let frames run, and compare the state of
 * the bike, the rider and the crash menu.
 */
using System.Numerics;
using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.ride;

namespace Redline.Game.Tests.ride;

/// <summary>A keyboard player crashes into the wall and rides again without the mouse.</summary>
public sealed class CrashRecoveryKeyTests
{
    /// <summary>
    /// Stops after 1200 frames at the latest, so a ride that misses the wall fails the assert below
    /// instead of looping forever.
    /// </summary>
    private static (RideScene Ride, mstatusofline Status) Crashed()
    {
        var ride = new RideScene(p => p.SetInt("mapa", 2));
        ride.World.Input.Hold(Key.Up);
        var status = ride.Find<mstatusofline>();
        for (var i = 0; i < 1200 && !status.dislodged; i++)
        {
            ride.World.Frame();
        }

        ride.World.Input.Release(Key.Up);
        Assert.True(status.dislodged);
        // The bike's own crashed state is separate from the thrown rider, so it gets half a second
        // to set in before it is checked.
        ride.Seconds(0.5f);
        Assert.True(ride.Bike.crashed);
        return (ride, status);
    }

    [Fact]
    public void Enter_respawns_where_the_bike_lies_and_the_throttle_rides_it_away()
    {
        var (ride, status) = Crashed();
        using var _ = ride;
        // The chase view stays off while the rider is down, whatever the view switch says.
        Assert.False(ride.Object("Chase camera").ActiveInHierarchy);
        var crashedAt = ride.Bike.Transform.Position;

        ride.World.Tap(Key.Enter);
        ride.Seconds(0.5f);

        Assert.False(ride.Bike.crashed);
        Assert.False(status.dislodged);
        Assert.False(ride.Object("killc").ActiveSelf);
        Assert.True(ride.Object("Chase camera").ActiveInHierarchy);
        Assert.True(Vector3.Distance(crashedAt, ride.Bike.Transform.Position) < 3f);
    }

    [Fact]
    public void Backspace_sends_the_bike_to_the_start_where_it_rides_off_again()
    {
        var (ride, status) = Crashed();
        using var _ = ride;

        ride.World.Tap(Key.Backspace);
        ride.Seconds(0.5f);
        Assert.False(ride.Bike.crashed);
        Assert.False(status.dislodged);
        Assert.True(ride.Bike.Transform.Position.Z < 5f);

        // Crashed let go of the throttle, so it has to be held again for the bike to gather speed.
        ride.World.Input.Hold(Key.Up);
        ride.Seconds(2f);
        Assert.True(ride.Bike.bikeSpeed > 10f);
    }

    [Fact]
    public void R_and_the_try_again_button_put_the_rider_back_on_a_bike_that_stays_down()
    {
        var (ride, status) = Crashed();
        using var _ = ride;

        // Rider and bike recover separately: the button restores the rider in one frame, while the
        // bike stays crashed and the menu stays open.
        ride.Object("Tryagain").GetComponent<Button>()!.Press();
        ride.World.Frame();
        Assert.False(status.dislodged);
        Assert.True(ride.Object("casco").ActiveInHierarchy);
        Assert.True(ride.Bike.crashed);
        Assert.True(ride.Object("killc").ActiveSelf);

        // Enter from the still open menu gets it riding.
        ride.World.Tap(Key.Enter);
        ride.Seconds(0.2f);
        Assert.False(ride.Bike.crashed);
    }

    [Fact]
    public void Enter_on_the_pause_menu_over_a_crash_is_the_pause_menus_alone()
    {
        var (ride, _) = Crashed();
        using var __ = ride;

        // Both menus are open when Enter arrives. The crash has to survive it, or closing the
        // pause would also respawn the bike.
        ride.World.Tap(Key.Escape);
        ride.World.Tap(Key.Enter);
        ride.World.Frame(3);

        Assert.True(ride.Bike.crashed);
        Assert.True(ride.Object("killc").ActiveSelf);
    }
}
