/*
 * Checks which collision and trigger entries the physics world reports, to whom and how often.
 * Each test builds a scene, attaches ContactRecorder behaviours to the objects of interest, steps
 * the runtime in 0.02 s physics steps and then reads the recorded lists. Drop heights and
 * durations are paired so that every fall ends within the stepped time. Expected speeds come from
 * free fall, v = sqrt(2gh), with g = 9.81. Changing a start position therefore means checking both
 * the time and the speed that go with it.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Drops of 1, 5 and 12 m land at about 4.4, 9.9 and 15.3 m/s. The 5 m drop is repeated with
    /// the creation order reversed, because signs and normals must not depend on it.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(5f, false)]
    [InlineData(12f, false)]
    [InlineData(5f, true)]
    public void An_impact_reports_its_relative_speed_to_both_objects(float dropHeight, bool boxFirst)
    {
        using var runtime = PhysicsScenes.NewRuntime();
        ContactRecorder onBox = null!, onGround = null!;
        Rigidbody box = null!;
        GameObject ground = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            // Which of the two the underlying engine treats as its first body depends on creation order.
            if (boxFirst)
            {
                box = PhysicsScenes.DynamicBox(scene, "box", new Vector3(0f, 0.5f + dropHeight, 0f), Vector3.One, 10f);
            }

            ground = PhysicsScenes.BoxGround(scene);
            onGround = ground.AddComponent<ContactRecorder>();
            // The box is created here only if the branch above did not do so; its centre sits half
            // a box above the drop height, so its bottom face falls exactly that far.
            box ??= PhysicsScenes.DynamicBox(scene, "box", new Vector3(0f, 0.5f + dropHeight, 0f), Vector3.One, 10f);
            onBox = box.GameObject.AddComponent<ContactRecorder>();
        });

        // The fall time is sqrt(2h/g), about 1.01 s for 5 m; the extra half second lets the box
        // settle, which would expose a repeated report.
        runtime.StepSeconds(MathF.Sqrt(2f * dropHeight / 9.81f) + 0.5f);

        var expected = MathF.Sqrt(2f * 9.81f * dropHeight);
        var hit = Assert.Single(onBox.Collisions);
        // Gravity adds about 0.2 m/s in each 0.02 s step, so the speed at contact can miss the
        // ideal one; the allowance for 5 m is about 0.55 m/s.
        Assert.Equal(expected, hit.RelativeVelocity.Length(), expected * 0.05f + 0.05f);
        Assert.True(hit.RelativeVelocity.Y < 0f, "the box moved down into the ground");
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.ContactNormal) < 1e-3f, $"normal {hit.ContactNormal}");
        Assert.Same(ground, hit.GameObject);
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(0f, hit.ContactPoint.Y, 0.1f);

        var other = Assert.Single(onGround.Collisions);
        // Both reports describe one contact, so the velocities must be exact opposites, with no
        // tolerance.
        Assert.Equal(-hit.RelativeVelocity, other.RelativeVelocity);
        Assert.Same(box.GameObject, other.GameObject);
        Assert.Same(box, other.Rigidbody);
    }

    [Fact]
    public void Resting_and_sliding_across_many_mesh_triangles_is_one_collision_until_the_objects_part()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        ContactRecorder recorder = null!;
        Rigidbody box = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            // The mesh reaches 20 m each way from the origin. The box is 1.5 m wide on 1 m cells,
            // so it lies across several triangles at once.
            PhysicsScenes.MeshGround(scene, cells: 40, cellSize: 1f);
            box = PhysicsScenes.DynamicBox(scene, "box", new Vector3(0.5f, 1f, 0.5f), new Vector3(1.5f, 0.5f, 1.5f), 10f);
            recorder = box.GameObject.AddComponent<ContactRecorder>();
        });
        runtime.StepSeconds(1f);
        // The slide covers at most 9 m in x and 4.5 m in z, which keeps the box on the mesh while
        // it crosses many triangle edges.
        box.Velocity = new Vector3(6f, 0f, 3f);
        runtime.StepSeconds(1.5f);
        Assert.Single(recorder.Collisions);

        // A jump at 8 m/s lasts about 2 × 8/9.81 = 1.6 s, so the box has landed again within 2.5 s
        // and the real separation earns a second report.
        box.Velocity = new Vector3(0f, 8f, 0f);
        runtime.StepSeconds(2.5f);

        Assert.Equal(2, recorder.Collisions.Count);
    }

    [Fact]
    public void A_kept_copy_of_a_collision_holds_its_own_contact_after_later_ones()
    {
        // The world refills one collision for every contact; what a behaviour keeps must be its own.
        using var runtime = PhysicsScenes.NewRuntime();
        ContactRecorder onGround = null!;
        Rigidbody low = null!, high = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            onGround = PhysicsScenes.BoxGround(scene).AddComponent<ContactRecorder>();
            low = PhysicsScenes.DynamicBox(scene, "low", new Vector3(-5f, 1.5f, 0f), Vector3.One, 10f);
            // The low box falls 1 m in about 0.45 s and the high one 8 m in about 1.28 s, which
            // fixes the order of the two records.
            high = PhysicsScenes.DynamicBox(scene, "high", new Vector3(5f, 8.5f, 0f), Vector3.One, 10f);
        });

        runtime.StepSeconds(2f);

        Assert.Equal(2, onGround.Collisions.Count);
        // ContactRecorder stores clones; if it kept the instance it was handed, both entries would
        // show the later contact.
        var (first, second) = (onGround.Collisions[0], onGround.Collisions[1]);
        Assert.Same(low.GameObject, first.GameObject);
        Assert.Same(high.GameObject, second.GameObject);
        Assert.Equal(MathF.Sqrt(2f * 9.81f * 1f), first.RelativeVelocity.Length(), 0.3f);
        Assert.Equal(MathF.Sqrt(2f * 9.81f * 8f), second.RelativeVelocity.Length(), 0.5f);
        Assert.True(first.ContactPoint.X < 0f && second.ContactPoint.X > 0f);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body_it_belongs_to()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        ContactRecorder onRoot = null!, onChild = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            PhysicsScenes.BoxGround(scene);
            var root = scene.CreateObject("root");
            root.Transform.Position = new Vector3(0f, 2f, 0f);
            root.AddComponent<Rigidbody>();
            onRoot = root.AddComponent<ContactRecorder>();
            // The root has a body but no collider, so only the foot can touch the ground, and the
            // root hears of it solely through its child.
            var child = new GameObject("foot", root.Transform);
            child.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            child.AddComponent<SphereCollider>().Radius = 0.25f;
            onChild = child.AddComponent<ContactRecorder>();
        });

        runtime.StepSeconds(1.5f);

        // One contact, told to both: the same other collider at the same point.
        var seenByRoot = Assert.Single(onRoot.Collisions);
        var seenByChild = Assert.Single(onChild.Collisions);
        Assert.Same(seenByRoot.Collider, seenByChild.Collider);
        Assert.Equal(seenByRoot.ContactPoint, seenByChild.ContactPoint);
        Assert.Equal("ground", seenByRoot.GameObject.Name);
    }

    [Fact]
    public void A_trigger_entered_once_reports_once_on_both_objects_and_again_on_the_next_entry()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        ContactRecorder onGate = null!, onBall = null!;
        Rigidbody ball = null!;
        BoxCollider gate = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            var gateObject = scene.CreateObject("start");
            gateObject.Transform.Position = new Vector3(0f, 5f, 0f);
            gate = gateObject.AddComponent<BoxCollider>();
            // The gate spans y = 4 to 6. The ball's underside starts at 8.7 and reaches it after
            // 2.7 m, about 0.74 s.
            gate.Size = new Vector3(4f, 2f, 4f);
            gate.IsTrigger = true;
            onGate = gateObject.AddComponent<ContactRecorder>();

            var ballObject = scene.CreateObject("ball");
            ballObject.Transform.Position = new Vector3(0f, 9f, 0f);
            ballObject.AddComponent<SphereCollider>().Radius = 0.3f;
            ball = ballObject.AddComponent<Rigidbody>();
            onBall = ballObject.AddComponent<ContactRecorder>();
        });

        runtime.StepSeconds(2f);

        Assert.Same(ball.GetComponent<SphereCollider>(), Assert.Single(onGate.Triggers));
        Assert.Same(gate, Assert.Single(onBall.Triggers));
        Assert.Empty(onGate.Collisions);
        // With no ground in the scene, 2 s of free fall take the ball some 19.6 m down, well out
        // of the gate, so the next pass is a new entry.
        Assert.True(ball.Transform.Position.Y < 0f, "a trigger must not stop what passes through it");

        ball.Transform.Position = new Vector3(0f, 9f, 0f);
        // Moving the ball does not reset its speed, so it is stopped by hand to make the second
        // fall repeat the first.
        ball.Velocity = Vector3.Zero;
        runtime.StepSeconds(2f);

        Assert.Equal(2, onGate.Triggers.Count);
        Assert.Equal(2, onBall.Triggers.Count);
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_is_reported_once()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        ContactRecorder onZone = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            PhysicsScenes.BoxGround(scene);
            var zone = scene.CreateObject("check");
            zone.Transform.Position = new Vector3(0f, 1f, 0f);
            var volume = zone.AddComponent<BoxCollider>();
            // The zone spans y = 0 to 2, so its floor meets the top of the ground; the single
            // entry expected below also shows that the static ground is not reported.
            volume.Size = new Vector3(6f, 2f, 6f);
            volume.IsTrigger = true;
            onZone = zone.AddComponent<ContactRecorder>();
            PhysicsScenes.DynamicBox(scene, "crate", new Vector3(0f, 3f, 0f), Vector3.One);
        });

        // The crate enters after falling 0.5 m, in about 0.3 s, then rests inside for the
        // remaining time, where a report per step would pile up.
        runtime.StepSeconds(4f);

        Assert.Equal("crate", Assert.Single(onZone.Triggers).GameObject.Name);
    }

    [Fact]
    public void Static_props_sunk_into_static_terrain_are_never_paired_while_bodies_still_land_on_both()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        GameObject terrain = null!, rock = null!;
        var scene = runtime.Scenes.LoadNew("t", scene =>
        {
            terrain = PhysicsScenes.MeshGround(scene, cells: 4, cellSize: 5f);
            // Half buried, as props on a hillside are: the terrain passes through the middle of it.
            rock = scene.CreateObject("rock");
            // The rock spans y = -1 to 1 and the terrain lies at y = 0, so the two truly overlap
            // and would be paired if static shapes were considered.
            rock.AddComponent<BoxCollider>().Size = new Vector3(2f);
            var boulder = scene.CreateObject("boulder");
            boulder.Transform.Position = new Vector3(-5f, 0.3f, 4f);
            boulder.AddComponent<SphereCollider>().Radius = 1f;
        });

        runtime.StepSeconds(0.5f);
        // Nothing here can move, so the broad phase has nothing to pair and nothing to test.
        var (_, potentialPairs) = runtime.Physics.World.DynamicTree.HashSetInfo;
        Assert.Equal(0, potentialPairs);

        // Something that moves still lands on the buried prop and on the terrain beside it.
        var crate = PhysicsScenes.DynamicBox(scene, "crate", new Vector3(0f, 2.5f, 0f), Vector3.One, 10f);
        // The recorders are attached before the next step, so the first contact cannot be missed
        // even though the scene is already running.
        var onCrate = crate.GameObject.AddComponent<ContactRecorder>();
        var barrel = PhysicsScenes.DynamicBox(scene, "barrel", new Vector3(6f, 1.5f, 1f), Vector3.One, 10f);
        var onBarrel = barrel.GameObject.AddComponent<ContactRecorder>();
        runtime.StepSeconds(1.5f);

        Assert.Same(rock, Assert.Single(onCrate.Collisions).GameObject);
        // The crate rests on the rock's top at y = 1, half a box above it at 1.5; the barrel, on
        // bare terrain, rests at 0.5.
        Assert.Equal(1.5f, crate.Position.Y, 0.05f);
        Assert.Same(terrain, Assert.Single(onBarrel.Collisions).GameObject);
        Assert.Equal(0.5f, barrel.Position.Y, 0.05f);
        // Beside the crate, a ray still finds the buried prop's top.
        Assert.True(runtime.Physics.Raycast(new Vector3(0.8f, 5f, 0.8f), -Vector3.UnitY, out var hit));
        Assert.Same(rock, hit.Collider.GameObject);
        Assert.Equal(4f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Disabled_and_failing_behaviours_are_skipped_and_a_failing_one_stops_alone()
    {
        using var log = new Log(console: false, capture: true);
        using var runtime = new Runtime(new RuntimeOptions { Log = log });
        ContactRecorder disabled = null!, healthy = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            PhysicsScenes.BoxGround(scene);
            var box = PhysicsScenes.DynamicBox(scene, "box", new Vector3(0f, 2f, 0f), Vector3.One);
            disabled = box.GameObject.AddComponent<ContactRecorder>();
            disabled.Enabled = false;
            // The failing behaviour is added between the other two, so the healthy one shows that
            // the contact still reaches behaviours added after it.
            box.GameObject.AddComponent<ThrowingContactHandler>();
            healthy = box.GameObject.AddComponent<ContactRecorder>();
        });

        runtime.StepSeconds(1.5f);

        Assert.Empty(disabled.Collisions);
        Assert.Single(healthy.Collisions);
        // The log is matched on the class name as text, so renaming ThrowingContactHandler means
        // changing this string too.
        Assert.Contains(log.Lines, line => line.Contains("ThrowingContactHandler") && line.Contains("OnCollisionEnter"));
    }

    private sealed class ThrowingContactHandler : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
