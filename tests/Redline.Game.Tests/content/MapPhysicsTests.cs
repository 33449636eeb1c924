/*
 * Runs the built maps under the physics engine, first with a plain box and then with the complete
 * bike. Both tests take the map from the shared fixture, instantiate its root into a new scene and
 * step a headless runtime. The lap test also needs the track, which CircuitRider follows while
 * GateRecorder notes the gates passed.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Game.bike;
using Redline.Game.content.bike;
using Redline.Game.content.maps;
using Redline.Game.controls;
using Redline.Game.Tests.animation;

namespace Redline.Game.Tests.content;

public sealed class MapPhysicsTests(MapFixture maps) : IClassFixture<MapFixture>
{
    [Theory]
    [MemberData(nameof(MapTests.Numbers), MemberType = typeof(MapTests))]
    public void A_bike_sized_box_dropped_at_the_start_lands_on_the_ground_there(int number)
    {
        // Assigned inside the scene callback, so it may be read only after LoadNew has built the
        // scene.
        Rigidbody box = null!;
        var runtime = Headless.Scene(_ => { });
        runtime.Scenes.LoadNew("ride", scene =>
        {
            scene.Instantiate(maps[number].Root);
            var bike = scene.CreateObject("bike");
            bike.Transform.Position = new Vector3(0f, 1f, 0f);
            box = bike.AddComponent<Rigidbody>();
            box.Mass = 250f;
            var shape = bike.AddComponent<BoxCollider>();
            shape.Size = new Vector3(0.5f, 0.9f, 1.6f);
            // Half of 0.9 is 0.45, so the underside lies at the object's own origin and a box at
            // rest on level ground reads a height of 0.
            shape.Center = new Vector3(0f, 0.45f, 0f);
        });
        runtime.StepSeconds(3.0);

        Assert.InRange(box.Position.Y, -0.05f, 0.05f);
        Assert.InRange(new Vector2(box.Position.X, box.Position.Z).Length(), 0f, 0.1f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f, "it lands flat");
        // The ray goes down 3 m ahead of the start, clear of the box, whose half length is 0.8 m,
        // so it measures the ground and not the box.
        Assert.True(runtime.Physics.Raycast(new Vector3(0f, 5f, 3f), -Vector3.UnitY, out var hit, 10f));
        Assert.InRange(hit.Point.Y, -0.02f, 0.02f);
    }

    [Theory]
    [MemberData(nameof(MapTests.Numbers), MemberType = typeof(MapTests))]
    public void A_steady_rider_laps_the_circuit_through_start_check_and_start_again_without_crashing(int number)
    {
        var (root, track, _) = maps[number];
        BikeController bike = null!;
        GateRecorder gates = null!;
        controlHub controls = null!;
        var runtime = Headless.Scene(_ => { });
        StandardBike.Register(runtime);
        runtime.Scenes.LoadNew("ride", scene =>
        {
            scene.Instantiate(root);
            controls = scene.CreateObject("controls").AddComponent<controlHub>();
            var bikeObject = scene.Instantiate(StandardBike.TemplateName, Vector3.Zero, Quaternion.Identity);
            bike = bikeObject.GetComponent<BikeController>()!;
            bike.outsideControls = controls;
            gates = bikeObject.AddComponent<GateRecorder>();
        });
        var rider = new CircuitRider(track, bike, controls);

        // The limit is 10,800 steps, three minutes at 60 a second. The extra 30 m carries the bike
        // past the start gate a second time, as that gate stands 5 to 30 m ahead of the start
        // point.
        for (var frame = 0; frame < 60 * 180 && rider.Progress < track.Length + 30f; frame++)
        {
            // Steering comes before the step so that the physics acts on inputs chosen from the
            // current position.
            rider.Steer();
            runtime.Step(1);
            Assert.False(bike.crashed);
            // A dot product of 0.1 is a tilt of about 84°, so hard leaning passes and lying on the
            // side does not.
            Assert.True(Vector3.Dot(bike.Transform.Up, Vector3.UnitY) > 0.1f, $"the bike fell over {rider.Progress:F0} m round");
            Assert.True(rider.OffLine < 15f, $"the bike left the circuit {rider.Progress:F0} m round");
        }

        Assert.True(rider.Progress >= track.Length + 30f, $"stuck {rider.Progress:F0} m round a {track.Length:F0} m circuit");
        // The whole sequence is compared, so a missed gate, a wrong order or a gate recorded twice
        // in one pass fails.
        Assert.Equal(["start", "check", "start"], gates.Entered);
    }
}
