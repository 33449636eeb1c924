/*
 * Checks that the physics world follows the objects as colliders and bodies are added, changed,
 * hidden, removed or unloaded. Each test changes a live scene and then looks from outside, through
 * ray casts, the body count and the positions after some simulated time. Some checks come right
 * after the change with no step in between, so those changes must reach the world at once. A
 * collider belongs to the nearest thing that moves it: with no body on its object or above it, it
 * is static.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Engine.Tests.Physics;

public class LifecycleTests
{
    [Fact]
    public void A_collider_without_a_body_above_it_is_static()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        BoxCollider wall = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            var go = scene.CreateObject("wall");
            go.Transform.Position = new Vector3(0f, 3f, 0f);
            wall = go.AddComponent<BoxCollider>();
        });

        // Long enough for a falling object to drop almost 5 m, so an unchanged position means it
        // is not simulated.
        runtime.StepSeconds(1f);

        Assert.Null(wall.AttachedRigidbody);
        Assert.Equal(new Vector3(0f, 3f, 0f), wall.Transform.Position);
        Assert.Equal(0, runtime.Physics.BodyCount);
    }

    [Fact]
    public void Moving_a_static_collider_moves_what_rays_and_bodies_meet()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        GameObject wall = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            wall = scene.CreateObject("wall");
            wall.AddComponent<BoxCollider>();
        });

        // No step runs before the rays, so the query itself has to see the new position. The box
        // is 1 m high, and a ray from y = 5 meets its top after 4.5 m.
        wall.Transform.Position = new Vector3(10f, 0f, 0f);

        Assert.False(runtime.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.True(runtime.Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void A_body_added_later_takes_over_the_colliders_below_it()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        GameObject crate = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            crate = scene.CreateObject("crate");
            crate.Transform.Position = new Vector3(0f, 10f, 0f);
            crate.AddComponent<BoxCollider>();
            // A collider on a child, to show that a body added to the parent claims the whole
            // branch and not just its own object.
            new GameObject("lid", crate.Transform).AddComponent<SphereCollider>();
        });
        runtime.StepSeconds(0.5f);
        Assert.Equal(10f, crate.Transform.Position.Y);

        var body = crate.AddComponent<Rigidbody>();
        runtime.StepSeconds(0.5f);

        // Half a second of free fall is about 1.2 m, which takes the crate from 10 to roughly 8.8.
        Assert.True(crate.Transform.Position.Y < 9f);
        Assert.Same(body, crate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Same(body, crate.Transform.GetChild(0).GameObject.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // Nothing is left behind where the crate was.
        Assert.False(runtime.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _, 9.4f));
    }

    [Fact]
    public void Removing_a_body_leaves_its_colliders_static_where_they_are()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        Rigidbody body = null!;
        runtime.Scenes.LoadNew("t", scene => body = PhysicsScenes.DynamicBox(scene, "crate", new Vector3(0f, 10f, 0f), Vector3.One));
        runtime.StepSeconds(0.5f);
        // Read after the body has fallen for a while, so the colliders must stay at the place they
        // reached and not go back to where they started.
        var y = body.Transform.Position.Y;

        body.Destroy();
        runtime.StepSeconds(0.5f);

        Assert.Equal(y, body.GameObject.Transform.Position.Y);
        Assert.True(runtime.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit));
        // The ray still finds the shape, now with no body behind it.
        Assert.Null(hit.Collider.AttachedRigidbody);
    }

    [Fact]
    public void Hiding_an_object_takes_its_body_out_of_the_world_and_showing_it_brings_it_back_moving()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        // Without gravity the crate drifts at 1 m/s, so its x position tells how many seconds it
        // was simulated.
        runtime.Physics.Gravity = Vector3.Zero;
        Rigidbody body = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            body = PhysicsScenes.DynamicBox(scene, "crate", Vector3.Zero, Vector3.One);
            body.Velocity = new Vector3(1f, 0f, 0f);
        });
        runtime.StepSeconds(1f);

        body.GameObject.SetActive(false);
        Assert.Equal(0, runtime.Physics.BodyCount);
        // Aimed at x = 1, where the crate has drifted to by now; a ray at its starting place would
        // miss it anyway.
        Assert.False(runtime.Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out _));
        runtime.StepSeconds(1f);
        var hiddenAt = body.Transform.Position.X;

        body.GameObject.SetActive(true);
        runtime.StepSeconds(1f);

        Assert.Equal(1, runtime.Physics.BodyCount);
        Assert.Equal(1f, hiddenAt, 0.02f);
        // Three seconds have passed but only two count: the hidden one adds no distance. The
        // velocity set at the start is kept across hiding and drives the last second.
        Assert.Equal(2f, body.Transform.Position.X, 0.02f);
        Assert.Equal(1f, body.Velocity.X, 1e-3f);
    }

    [Fact]
    public void Unloading_a_scene_empties_the_world()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        runtime.Scenes.LoadNew("a", scene =>
        {
            PhysicsScenes.BoxGround(scene);
            for (var i = 0; i < 5; i++)
            {
                PhysicsScenes.DynamicBox(scene, $"box{i}", new Vector3(i * 2f, 1f, 0f), Vector3.One);
            }

            // The rig brings the sixth body beside the five boxes. The ground has no body and is
            // not counted.
            new WheelRig(scene, new Vector3(0f, 0f, 10f));
        });
        runtime.StepSeconds(0.5f);
        Assert.Equal(6, runtime.Physics.BodyCount);

        runtime.Scenes.LoadNew("b", _ => { });
        runtime.StepSeconds(0.5f);

        Assert.Equal(0, runtime.Physics.BodyCount);
        Assert.False(runtime.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _));
        // An emptied world still holds one body in the underlying engine's own list, so the
        // expected count there is 1 and not 0.
        Assert.Equal(0, runtime.Physics.World.RigidBodies.Count - 1);
    }

    [Fact]
    public void A_body_made_from_a_template_simulates_on_its_own()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        // Built outside any scene and only registered, so it adds nothing to the body count; just
        // the two instances are simulated.
        var template = new GameObject("crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>().Mass = 3f;
        runtime.Templates.Register("crate", template);
        GameObject a = null!, b = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            PhysicsScenes.BoxGround(scene);
            // Different heights, 5 and 2, yet both must come to rest at 0.5, which they could not
            // do if they shared one body.
            a = scene.Instantiate("crate", new Vector3(0f, 5f, 0f), Quaternion.Identity);
            b = scene.Instantiate("crate", new Vector3(3f, 2f, 0f), Quaternion.Identity);
        });

        runtime.StepSeconds(3f);

        Assert.Equal(2, runtime.Physics.BodyCount);
        Assert.Equal(0.5f, a.Transform.Position.Y, 0.02f);
        Assert.Equal(0.5f, b.Transform.Position.Y, 0.02f);
        Assert.Equal(3f, a.GetComponent<Rigidbody>()!.Mass);
    }

    [Fact]
    public void Changing_a_collider_while_live_rebuilds_it()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        BoxCollider box = null!;
        runtime.Scenes.LoadNew("t", scene => box = scene.CreateObject("box").AddComponent<BoxCollider>());

        // The taller box reaches up to y = 2, so the ray from y = 5 travels 3 m. As no step runs,
        // the shape has to be rebuilt before the query answers.
        box.Size = new Vector3(1f, 4f, 1f);
        Assert.True(runtime.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var tall));
        Assert.Equal(3f, tall.Distance, 1e-3f);

        box.Enabled = false;
        Assert.False(runtime.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));

        box.Enabled = true;
        // The collider is enabled again here, so the ray misses it only because a cast made this
        // way passes through triggers.
        box.IsTrigger = true;
        Assert.False(runtime.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
    }
}
