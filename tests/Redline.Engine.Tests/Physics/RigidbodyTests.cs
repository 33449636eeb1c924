/*
 * Checks how a rigid body moves and how its mass properties are derived, by comparing the
 * simulation with values worked out by hand. Each test owns a runtime, builds its bodies in the
 * load callback, sets or pushes them, then steps in units of 0.02 s, so 50 steps are one second.
 * Tests that isolate one effect set gravity to zero and place no ground. Those about the centre of
 * mass, the tensor or the pose often read results without stepping, because such changes must show
 * at once.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;

namespace Redline.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("mesh")]
    public void A_dropped_box_comes_to_rest_on_the_ground_at_half_its_height(string groundKind)
    {
        using var runtime = PhysicsScenes.NewRuntime();
        Rigidbody box = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            // On the mesh ground the 1 m wide box covers x −0.2 to 0.8 and so straddles the cell
            // border at x = 0, which brings triangles of two cells into the contact.
            _ = groundKind == "box" ? PhysicsScenes.BoxGround(scene) : PhysicsScenes.MeshGround(scene);
            box = PhysicsScenes.DynamicBox(scene, "box", new Vector3(0.3f, 3f, 0.7f), new Vector3(1f, 0.6f, 1f), mass: 5f);
        });

        runtime.StepSeconds(4f);

        // The ground's surface is y = 0 and the box is 0.6 m tall, so its centre rests at 0.3.
        Assert.Equal(0.3f, box.Transform.Position.Y, 0.02f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f, "tipped over");
    }

    [Fact]
    public void Gravity_pulls_at_9_81_and_can_be_switched_off_per_body()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        Rigidbody falling = null!, floating = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            falling = PhysicsScenes.DynamicBox(scene, "falling", new Vector3(0f, 100f, 0f), Vector3.One);
            floating = PhysicsScenes.DynamicBox(scene, "floating", new Vector3(5f, 100f, 0f), Vector3.One);
            floating.UseGravity = false;
        });

        // Two seconds pass before measuring. Only the change over the third second is compared, so
        // a difference in how the first step applies gravity cannot affect the result.
        runtime.StepPhysics(50);
        runtime.StepPhysics(50);
        var before = falling.Velocity.Y;
        runtime.StepPhysics(50);

        // One more second of free fall adds 9.81 m/s downwards, whatever happened at the start.
        Assert.Equal(-9.81f, falling.Velocity.Y - before, 0.01f);
        Assert.Equal(100f, floating.Transform.Position.Y, 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(20f)]
    public void Drag_divides_the_velocity_by_one_plus_drag_times_dt_every_step(float drag)
    {
        using var runtime = PhysicsScenes.NewRuntime();
        // With no gravity and nothing to touch, drag is the only thing that changes the
        // velocities.
        runtime.Physics.Gravity = Vector3.Zero;
        Rigidbody body = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            body = PhysicsScenes.DynamicBox(scene, "body", new Vector3(0f, 10f, 0f), Vector3.One);
            body.Drag = drag;
            body.AngularDrag = drag;
            body.Velocity = new Vector3(10f, 0f, 0f);
            body.AngularVelocity = new Vector3(0f, 2f, 0f);
        });

        runtime.StepPhysics(25);

        // Drag 3 gives 1 / 1.06 per step, about 0.233 after 25 steps, so 10 m/s becomes 2.33.
        // Multiplying by 1 − drag · dt would give 0.94 to the 25th, about 0.213, and fail.
        var factor = MathF.Pow(1f / (1f + drag * PhysicsScenes.Step), 25);
        // The tolerance is relative with a small fixed part. At drag 20 the expected speed is only
        // about 0.002 m/s, where the relative part alone would ask for more than float arithmetic
        // through 25 steps should have to deliver.
        Assert.Equal(10f * factor, body.Velocity.X, 10f * factor * 1e-3f + 1e-4f);
        Assert.Equal(2f * factor, body.AngularVelocity.Y, 2f * factor * 1e-3f + 1e-4f);
    }

    /// <summary>
    /// All cases push with 1 along x on a 4 kg body. Force is scaled by the step and divided by the
    /// mass (0.005), Acceleration is only scaled by the step (0.02), Impulse is only divided by the
    /// mass (0.25), and VelocityChange is taken as it is (1).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.02f / 4f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]
    [InlineData(ForceMode.Impulse, 1f / 4f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void Forces_act_within_the_step_they_are_given_in_according_to_their_mode(ForceMode mode, float expected)
    {
        using var runtime = PhysicsScenes.NewRuntime();
        runtime.Physics.Gravity = Vector3.Zero;
        Rigidbody body = null!;
        runtime.Scenes.LoadNew("t", scene => body = PhysicsScenes.DynamicBox(scene, "body", Vector3.Zero, Vector3.One, mass: 4f));
        runtime.StepPhysics(1);

        body.AddForce(new Vector3(1f, 0f, 0f), mode);
        runtime.StepPhysics(1);

        Assert.Equal(expected, body.Velocity.X, 1e-4f);
        // A push counts for one step only. If it were kept, Force would have grown to 0.02 after
        // these three further steps.
        runtime.StepPhysics(3);
        Assert.Equal(expected, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void A_force_off_the_centre_of_mass_also_turns_the_body()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        runtime.Physics.Gravity = Vector3.Zero;
        Rigidbody body = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            body = PhysicsScenes.DynamicBox(scene, "body", Vector3.Zero, Vector3.One, mass: 6f);
            // The spin is read after the step that applies the push, and angular drag would
            // already have reduced it within that step.
            body.AngularDrag = 0f;
        });
        runtime.StepPhysics(1);

        // A push along +x, 1 m above the centre: torque (0, 1, 0) × (1, 0, 0) = (0, 0, −1).
        body.AddForceAtPosition(new Vector3(1f, 0f, 0f), body.WorldCenterOfMass + Vector3.UnitY, ForceMode.Impulse);
        runtime.StepPhysics(1);

        // A unit cube of 6 kg has I = 6·(1 + 1)/12 = 1 about every axis.
        Assert.Equal(1f, body.InertiaTensor.Z, 1e-4f);
        // Angular impulse −1 over a moment of 1 gives −1 rad/s. The linear part below is 1 / 6,
        // the same as for a push through the centre, since the offset adds spin without taking
        // away speed.
        Assert.Equal(-1f, body.AngularVelocity.Z, 1e-3f);
        Assert.Equal(1f / 6f, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Moving_the_centre_of_mass_keeps_the_inertia_tensor_the_pose_and_the_motion_and_allocates_nothing()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        runtime.Physics.Gravity = Vector3.Zero;
        Rigidbody moved = null!, twin = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            moved = PhysicsScenes.DynamicBox(scene, "moved", new Vector3(0f, 5f, 0f), new Vector3(0.4f, 0.6f, 1.4f), 250f);
            twin = PhysicsScenes.DynamicBox(scene, "twin", new Vector3(10f, 5f, 0f), new Vector3(0.4f, 0.6f, 1.4f), 250f);
            // Neither body spins. With spin, points of the body move at different speeds, so
            // shifting the centre would change the velocity belonging to it and the twins would
            // drift apart.
            moved.Velocity = twin.Velocity = new Vector3(1f, 0f, 2f);
        });
        runtime.StepPhysics(2);
        var tensor = moved.InertiaTensor;
        var rotation = moved.InertiaTensorRotation;
        var pose = moved.Transform.Position;

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // Both x and y differ from the previous pass, so no write repeats the old value and
            // could be skipped as unchanged. The last one, i = 999, leaves the centre at (0.05,
            // 0.549, 0.08).
            moved.CenterOfMass = new Vector3(0.01f * (i % 7), -0.45f + 0.001f * i, 0.08f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.Equal(tensor, moved.InertiaTensor);
        Assert.Equal(rotation, moved.InertiaTensorRotation);
        Assert.Equal(pose, moved.Transform.Position);
        Assert.Equal(pose, moved.Position);
        // Adding the local centre without rotating it is valid only because the body is still
        // unturned.
        var expectedCentre = pose + moved.CenterOfMass;
        Assert.True(Vector3.Distance(expectedCentre, moved.WorldCenterOfMass) < 1e-4f);

        runtime.StepPhysics(50);

        // Without spin the body keeps gliding exactly like its untouched twin.
        var offset = new Vector3(10f, 0f, 0f);
        // The twins start 10 m apart on x, so that offset is removed before comparing. A centre
        // shifted without correcting the pose would show up here as a displaced path.
        Assert.True(Vector3.Distance(twin.Transform.Position - offset, moved.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Dot(moved.Transform.Up, Vector3.UnitY) > 0.99999f);
    }

    [Fact]
    public void The_automatic_centre_of_mass_and_tensor_come_from_the_child_colliders()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        Rigidbody body = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            var root = scene.CreateObject("root");
            body = root.AddComponent<Rigidbody>();
            // Mass is set before there is a collider, so adding the colliders afterwards has to
            // spread these 8 kg over them by volume: 8/3 to the left one, 16/3 to the right.
            body.Mass = 8f;
            // Two unit cubes 2 m apart on x, the right one twice as long (twice the volume).
            var left = new GameObject("left", root.Transform);
            left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
            left.AddComponent<BoxCollider>();
            var right = new GameObject("right", root.Transform);
            right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            right.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
        });

        // Volumes 1 and 2: the centre sits a third of the way from the right cube.
        Assert.True(Vector3.Distance(new Vector3(1f / 3f, 0f, 0f), body.CenterOfMass) < 1e-5f);
        // About x: (8/3)(1+1)/12 + (16/3)(1+4)/12 = 20/9 (no offset along x matters).
        var moments = body.InertiaTensor;
        // Which principal axis comes first is not fixed, so both sides are sorted and compared by
        // size.
        var axes = new[] { moments.X, moments.Y, moments.Z }.Order().ToArray();
        var left3 = 8f / 3f;
        var right3 = 16f / 3f;
        // Parallel-axis term: the left cube is 1 + 1/3 = 4/3 from the common centre and the right
        // one 1 − 1/3 = 2/3, which adds 64/9. It applies to the two axes across x, hence to two of
        // the three sums below.
        var parallel = left3 * (4f / 3f) * (4f / 3f) + right3 * (2f / 3f) * (2f / 3f);
        var expected = new[]
        {
            left3 * 2f / 12f + right3 * 5f / 12f,
            left3 * 2f / 12f + right3 * 2f / 12f + parallel,
            left3 * 2f / 12f + right3 * 5f / 12f + parallel,
        }.Order().ToArray();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(expected[i], axes[i], 1e-3f);
        }
    }

    [Fact]
    public void The_principal_axes_of_a_turned_part_are_found()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        Rigidbody body = null!;
        // Turned about y first and then about z, so none of the part's edges lines up with an axis
        // of the body and a tensor read off the body's axes would be wrong.
        var turn = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f));
        runtime.Scenes.LoadNew("t", scene =>
        {
            var root = scene.CreateObject("root");
            body = root.AddComponent<Rigidbody>();
            body.Mass = 12f;
            var part = new GameObject("part", root.Transform);
            part.Transform.LocalRotation = turn;
            part.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 3f);
        });

        // Box moments m(b² + c²)/12 about each of its own axes.
        var own = new[] { (Vector3.UnitX, 13f), (Vector3.UnitY, 10f), (Vector3.UnitZ, 5f) };
        var moments = body.InertiaTensor;
        var found = new[] { (Vector3.UnitX, moments.X), (Vector3.UnitY, moments.Y), (Vector3.UnitZ, moments.Z) };
        foreach (var (axis, moment) in found)
        {
            var world = Vector3.Transform(axis, body.InertiaTensorRotation);
            // An axis may point either way, hence the absolute value. Single throws if no axis of
            // the part, or more than one, lines up with the found one.
            var match = own.Single(o => MathF.Abs(Vector3.Dot(Vector3.Transform(o.Item1, turn), world)) > 0.999f);
            Assert.Equal(match.Item2, moment, 1e-3f);
        }
    }

    [Fact]
    public void An_explicit_tensor_stays_when_colliders_and_mass_change()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        Rigidbody body = null!;
        GameObject root = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            root = scene.CreateObject("root");
            body = root.AddComponent<Rigidbody>();
            // Written before the collider exists, so adding it, the new mass and the extra sphere
            // below are three chances to overwrite the tensor.
            body.InertiaTensor = new Vector3(45f, 40f, 12f);
            root.AddComponent<BoxCollider>();
        });

        body.Mass = 270f;
        new GameObject("extra", root.Transform).AddComponent<SphereCollider>();

        Assert.Equal(new Vector3(45f, 40f, 12f), body.InertiaTensor);
        // The simulation uses the same tensor (for contacts, joints and wheel impulses).
        var inverse = body.Body!.InverseInertia;
        Assert.Equal(1f / 45f, inverse.M11, 1e-6f);
        Assert.Equal(1f / 40f, inverse.M22, 1e-6f);
        Assert.Equal(1f / 12f, inverse.M33, 1e-6f);
        Assert.Equal(1f / 270f, 1f / body.Body.Mass, 1e-6f);
    }

    [Fact]
    public void Writing_the_transform_teleports_the_body_and_zeroed_velocities_leave_it_at_rest()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        Rigidbody box = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            PhysicsScenes.BoxGround(scene);
            box = PhysicsScenes.DynamicBox(scene, "box", new Vector3(0f, 20f, 0f), Vector3.One);
        });
        runtime.StepPhysics(30);
        // After 0.6 s of falling the speed is about 5.9 m/s, which makes sure the box is really
        // moving when it is teleported.
        Assert.True(box.Velocity.Y < -5f);

        // The new height is exactly the resting height of a 1 m cube, so the box should neither
        // drop nor be pushed out of the ground.
        box.Transform.SetPositionAndRotation(new Vector3(7f, 0.5f, -3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        box.Velocity = Vector3.Zero;
        box.AngularVelocity = Vector3.Zero;
        // Read before the next step: the body must follow its transform at once, not when the
        // simulation next runs.
        Assert.Equal(new Vector3(7f, 0.5f, -3f), box.Position);
        runtime.StepPhysics(100);

        Assert.True(Vector3.Distance(new Vector3(7f, 0.5f, -3f), box.Transform.Position) < 0.02f);
        Assert.True(Rotations.Angle(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), box.Transform.Rotation) < 0.5f);
        Assert.True(box.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Setting_the_body_position_moves_its_transform_and_children_at_once()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        Rigidbody body = null!;
        GameObject child = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            body = PhysicsScenes.DynamicBox(scene, "body", new Vector3(0f, 10f, 0f), Vector3.One);
            child = new GameObject("child", body.Transform);
            child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        });

        body.Position = new Vector3(3f, 4f, 5f);

        Assert.Equal(new Vector3(3f, 4f, 5f), body.Transform.Position);
        // The child keeps its local offset of 1 m on y, so 4 becomes 5. No step has run.
        Assert.Equal(new Vector3(3f, 5f, 5f), child.Transform.Position);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_moves_only_with_its_transform()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        Rigidbody body = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            body = PhysicsScenes.DynamicBox(scene, "platform", new Vector3(0f, 2f, 0f), Vector3.One);
            body.IsKinematic = true;
        });

        // In this second a loose body would fall almost 5 m. The comparison is exact, so even a
        // tiny drift fails.
        runtime.StepPhysics(50);
        Assert.Equal(new Vector3(0f, 2f, 0f), body.Transform.Position);

        body.Transform.Position = new Vector3(1f, 2f, 0f);
        runtime.StepPhysics(5);
        Assert.Equal(new Vector3(1f, 2f, 0f), body.Transform.Position);
    }

    [Fact]
    public void Continuous_collision_stops_a_small_fast_body_at_a_mesh_instead_of_letting_it_pass()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        Rigidbody pebble = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            PhysicsScenes.MeshGround(scene);
            pebble = PhysicsScenes.DynamicBox(scene, "pebble", new Vector3(0.3f, 3f, 0.3f), new Vector3(0.1f, 0.1f, 0.1f));
            pebble.ContinuousCollision = true;
            // At 60 m/s the pebble covers 1.2 m per step, twelve times its own size, so checking
            // only the end points of each step could miss the surface.
            pebble.Velocity = new Vector3(0f, -60f, 0f);
        });

        runtime.StepSeconds(1f);

        // Resting height is half of 0.1 m. The tolerance accepts centres from 0 to 0.1 m, which
        // rules out a pebble that went through or bounced away.
        Assert.Equal(0.05f, pebble.Transform.Position.Y, 0.05f);
    }
}
