/*
 * Rides the real island map into and beside the sea. The water test finds a spot by raycast, puts
 * the moving bike there, and follows it through slowing, drowning and the restart from the crash
 * menu; the other test is its counterpart on dry ground.
 */
using System.Numerics;
using Redline.Engine.Input;
using Redline.Game.ride;

namespace Redline.Game.Tests.ride;

/// <summary>Riding into the island's sea: the water slows the bike and drowns it, and the crash menu takes it back to the start.</summary>
public sealed class WaterRideTests
{
    /// <summary>A point of the island's lagoon, out east of the beach, where the sea floor lies 1 to 4 m under the surface.</summary>
    private static Vector3 Lagoon(RideScene ride)
    {
        // Probes eastwards in 1 m steps with rays from 30 m up, reaching down to -50 m, and takes
        // the first floor of fitting depth. If the map no longer has one, the throw below fails
        // the test.
        for (var x = 240f; x < 340f; x += 1f)
        {
            if (ride.World.Runtime.Physics.Raycast(new Vector3(x, 30f, -5f), -Vector3.UnitY, out var hit, 80f)
                && hit.Point.Y is < -1.5f and > -4.5f)
            {
                return hit.Point;
            }
        }

        throw new InvalidOperationException("no lagoon east of the island");
    }

    [Fact]
    public void A_bike_in_the_sea_slows_drowns_and_Enter_takes_it_back_to_the_start()
    {
        using var ride = new RideScene(p => p.SetInt("mapa", 1), realMaps: true);
        ride.Seconds(0.5f);
        var status = ride.Find<mstatusofline>();
        var floor = Lagoon(ride);
        // The quarter turn about Y points the bike along positive X, matching the 15 m/s set next,
        // so it moves forwards and not sideways.
        ride.Bike.Transform.SetPositionAndRotation(floor + new Vector3(0f, 0.1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        ride.Bike.m_body.Velocity = new Vector3(15f, 0f, 0f);
        ride.Bike.m_body.AngularVelocity = Vector3.Zero;
        ride.World.Input.Hold(Key.Up);

        ride.Seconds(0.6f);
        Assert.True(status.InWater);
        // The throttle is still held, so the loss from 15 to under 8 m/s in 0.6 s happens against
        // the engine.
        Assert.True(ride.Bike.m_body.Velocity.Length() < 8f, $"still at {ride.Bike.m_body.Velocity.Length():0.0} m/s in the water");

        ride.Seconds(1f);
        ride.World.Input.Release(Key.Up);
        Assert.True(status.dislodged, "the engine never drowned");
        Assert.True(ride.Object("killc").ActiveSelf);

        ride.World.Tap(Key.Enter);
        ride.Seconds(0.5f);
        Assert.False(ride.Bike.crashed);
        Assert.False(status.InWater);
        // Height is left out: only the ground distance to the origin counts.
        Assert.True(new Vector2(ride.Bike.Transform.Position.X, ride.Bike.Transform.Position.Z).Length() < 5f,
            $"not back at the start: {ride.Bike.Transform.Position}");
    }

    /// <summary>
    /// Guards against a water check that also fires on land.
    /// </summary>
    [Fact]
    public void Riding_on_dry_ground_is_never_in_the_water()
    {
        using var ride = new RideScene(p => p.SetInt("mapa", 1), realMaps: true);
        var status = ride.Find<mstatusofline>();
        ride.World.Input.Hold(Key.Up);
        ride.Seconds(3f);
        Assert.False(status.InWater);
        Assert.False(status.dislodged);
    }
}
