/*
 * Lays the bike at a given roll in a standing ride and watches whether mstatusofline reports it as
 * dislodged. The fall is counted only after the bike has lain for a while, so the tests step the
 * ride in timed stages and check on both sides of that delay. Besides the crash menu and getting
 * up again, they check that throttle does not move a lying bike and that leaning in a turn is not
 * taken for a fall.
 */
using System.Numerics;
using Redline.Engine.Input;
using Redline.Engine.Mathematics;
using Redline.Game.ride;

namespace Redline.Game.Tests.ride;

/// <summary>A bike that tips over without a hard hit is a fall: the crash menu comes up and its keys put the rider back on.</summary>
public sealed class FallOverTests
{
    /// <summary>The ride, standing still, with the bike laid at <paramref name="roll"/> degrees and let go.</summary>
    private static RideScene TippedOver(float roll)
    {
        var ride = new RideScene(p => p.SetInt("mapa", 2));
        ride.Seconds(0.5f);
        var bike = ride.Bike.Transform;
        // Lifted before it is rolled, so that the turned bike does not start inside the ground.
        bike.Position += new Vector3(0f, 0.4f, 0f);
        // Keeps the heading and replaces pitch and roll, then both velocities are cleared so that
        // only gravity and contact act on the bike.
        bike.Rotation = Rotations.Euler(0f, Rotations.ToEuler(bike.Rotation).Y, roll);
        ride.Bike.m_body.Velocity = Vector3.Zero;
        ride.Bike.m_body.AngularVelocity = Vector3.Zero;
        return ride;
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(-100f)]
    [InlineData(180f)]
    public void Lying_on_its_side_or_roof_brings_up_the_crash_menu_and_Enter_stands_it_up(float roll)
    {
        using var ride = TippedOver(roll);
        var status = ride.Find<mstatusofline>();
        ride.Seconds(0.6f);
        Assert.False(status.dislodged, "counted as a fall before it had lain there a second");

        // Brings the total to 1.8 seconds, past the one-second delay that the 0.6 seconds above
        // stayed under.
        ride.Seconds(1.2f);
        Assert.True(status.dislodged);
        Assert.True(ride.Object("killc").ActiveSelf, "no crash menu on a bike lying on its side");
        Assert.True(ride.Bike.crashed);

        ride.World.Tap(Key.Enter);
        ride.Seconds(1f);
        Assert.False(ride.Bike.crashed);
        Assert.False(ride.Object("killc").ActiveSelf);
        Assert.True(ride.Bike.Transform.Up.Y > 0.9f, $"up {ride.Bike.Transform.Up}");
    }

    [Fact]
    public void Gas_on_a_lying_bike_neither_drives_it_nor_sinks_it_into_the_ground()
    {
        using var ride = TippedOver(100f);
        var lying = ride.Bike.Transform.Position;
        ride.World.Input.Hold(Key.Up);
        // Tracks the lowest height over all frames, because a bike that sank and was pushed out
        // again would pass a check of the final position alone.
        var lowest = lying.Y;
        for (var i = 0; i < 180; i++)
        {
            ride.World.Frame();
            lowest = MathF.Min(lowest, ride.Bike.Transform.Position.Y);
        }

        Assert.True(lowest > lying.Y - 0.6f, $"sank from {lying.Y} to {lowest}");
        // Heights are zeroed so that the drop from the lifted position does not count as driving.
        Assert.True(Vector3.Distance(lying with { Y = 0f }, ride.Bike.Transform.Position with { Y = 0f }) < 2f,
            "a lying bike drove off");
        Assert.True(ride.Find<mstatusofline>().dislodged);
    }

    [Fact]
    public void A_deep_lean_in_a_turn_is_not_a_fall()
    {
        using var ride = new RideScene(p => p.SetInt("mapa", 2));
        var status = ride.Find<mstatusofline>();
        ride.World.Input.Hold(Key.Up);
        ride.Seconds(2f);
        ride.World.Input.Hold(Key.Right);
        ride.Seconds(2f);
        Assert.False(status.dislodged);
    }
}
