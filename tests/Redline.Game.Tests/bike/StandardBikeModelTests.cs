/*
 * Checks how the standard bike is put together: the object tree, the parts drawn, the overall size
 * and what two copies share. The tests look parts up by path from the bike's root and compare them
 * with the controller's own fields, so renaming or moving an object breaks them. Sizes are taken
 * from a settled rig, because the suspension decides how high the bike stands. The last test
 * places a second copy in the same scene and compares its references with the first.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.content.bike;

namespace Redline.Game.Tests.bike;

public sealed class StandardBikeModelTests
{
    [Fact]
    public void Each_wheel_visual_is_the_first_child_of_its_collider_and_carries_tyre_rim_and_spokes()
    {
        using var rig = BikeRig.OnGround().Created();
        var bike = rig.Bike;

        Assert.Equal("coll_front_wheel", rig.Front.GameObject.Name);
        // Position matters as well as parentage: the visual has to be child 0, so another child
        // placed ahead of it fails here.
        Assert.Same(bike.meshFrontWheel.Transform, rig.Front.Transform.GetChild(0));
        Assert.Same(bike.meshRearWheel.Transform, rig.Rear.Transform.GetChild(0));
        foreach (var wheel in new[] { bike.meshFrontWheel, bike.meshRearWheel })
        {
            foreach (var part in new[] { "tyre", "rim", "spokes" })
            {
                var renderer = wheel.Transform.Find(part)?.GameObject.GetComponent<Renderer>();
                // A missing part, renderer or mesh each leaves null, which fails the pattern, so
                // the message names the part instead of a null reference being thrown.
                Assert.True(renderer?.Mesh is { TriangleCount: > 0 }, $"{wheel.Name} has no {part}");
            }
        }
    }

    [Fact]
    public void The_moving_parts_and_body_parts_are_there_by_name_with_something_to_draw()
    {
        using var rig = BikeRig.OnGround().Created();
        var root = rig.Bike.Transform;

        foreach (var path in new[] { "frame", "tank", "seat", "plastics", "exhaust", "steeringWheel/handlebar",
                     "steeringWheel/suspensionFront_down/fork lower", "rearPendulumn/swing arm" })
        {
            var renderer = root.Find(path)?.GameObject.GetComponent<Renderer>();
            Assert.True(renderer?.Mesh is { TriangleCount: > 0 } && renderer.SharedMaterial is not null, $"nothing drawn at {path}");
        }

        // The same instance is required, because moving a part through the field must move the
        // object found under that name.
        Assert.Same(rig.Bike.steeringWheel, root.Find("steeringWheel")!.GameObject);
        Assert.Same(rig.Bike.suspensionFront_down, root.Find("steeringWheel/suspensionFront_down")!.GameObject);
        Assert.Same(rig.Bike.rearPendulumn, root.Find("rearPendulumn")!.GameObject);
        Assert.Same(rig.Bike.CoM, root.Find("CoM")!.GameObject);
    }

    [Fact]
    public void Standing_at_rest_it_has_the_size_of_an_off_road_bike_with_its_tyres_on_the_ground()
    {
        using var rig = BikeRig.OnGround().Settled();
        var renderers = new List<Renderer>();
        rig.Bike.GameObject.GetComponentsInChildren(renderers);
        var bounds = renderers.Select(r => r.WorldBounds).ToList();
        // Merges the boxes of the separate renderers into one. The extreme seeds lose to the first
        // real box, and with no renderers at all the size would fail the ranges below.
        var min = bounds.Aggregate(new Vector3(float.MaxValue), (m, b) => Vector3.Min(m, b.Min));
        var max = bounds.Aggregate(new Vector3(float.MinValue), (m, b) => Vector3.Max(m, b.Max));

        var size = max - min;
        Assert.InRange(size.Z, 2.0f, 2.3f);
        Assert.InRange(size.X, 0.75f, 1.0f);
        Assert.InRange(max.Y, 1.0f, 1.3f);
        Assert.InRange(min.Y, -0.03f, 0.03f);

        // The swing arm's far end reaches the rear axle wherever the suspension sits.
        var arm = rig.Bike.rearPendulumn.Transform;
        // The arm runs backwards along its own -z, so its far end is worked out in local space and
        // then carried into the world by the arm's current pose.
        var armEnd = arm.TransformPoint(new Vector3(0f, 0f, -StandardBike.SwingArmLength));
        Assert.True(Vector3.Distance(armEnd, rig.Bike.meshRearWheel.Transform.Position) < 0.06f,
            $"swing arm ends at {armEnd}, axle at {rig.Bike.meshRearWheel.Transform.Position}");
    }

    [Fact]
    public void Copies_of_the_template_share_meshes_but_not_their_moving_parts()
    {
        using var rig = BikeRig.OnGround().Created();
        var other = rig.Scene.Instantiate(StandardBike.TemplateName, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var controller = other.GetComponent<Redline.Game.bike.BikeController>()!;

        // The copy's fields must lead into its own tree; if they still pointed at the first bike,
        // riding one would move the other's parts.
        Assert.NotSame(rig.Bike.steeringWheel, controller.steeringWheel);
        Assert.True(controller.steeringWheel.Transform.IsChildOf(other.Transform));
        Assert.True(controller.coll_frontWheel.Transform.IsChildOf(other.Transform));
        Assert.Same(other.GetComponent<Redline.Engine.Physics.Rigidbody>(), controller.m_body);
        GameObject Tyre(GameObject bike) => bike.Transform.Find("coll_front_wheel/meshFrontWheel/tyre")!.GameObject;
        Assert.Same(Tyre(rig.Bike.GameObject).GetComponent<Renderer>()!.Mesh, Tyre(other).GetComponent<Renderer>()!.Mesh);
    }
}
