/*
 * Checks what rays report from the physics world: nearest hit, reach, layer masks, triggers,
 * ignored bodies, bad input and heap use. The first class builds one scene in its constructor with
 * objects 5 m apart on x, so the x of a downward ray picks the object under test. xUnit makes a
 * new instance for each test, so one test may alter the crate without touching the others. The
 * mesh class builds a runtime inside each test, because its geometry differs from case to case. No
 * test steps the simulation, so colliders must be hittable as soon as the scene is loaded.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Engine.Tests.Physics;

public class RaycastTests : IDisposable
{
    private readonly Runtime _runtime = PhysicsScenes.NewRuntime();
    /// <summary>
    /// These four fields are filled by the scene callback in the constructor, so that callback has
    /// to run before a test body reads them.
    /// </summary>
    private GameObject _ground = null!;
    private Rigidbody _crate = null!;
    private GameObject _ghost = null!;
    private GameObject _trigger = null!;

    public RaycastTests()
    {
        _runtime.Scenes.LoadNew("t", scene =>
        {
            _ground = PhysicsScenes.BoxGround(scene);
            // A resting 1 m crate at (0, 0.5, 0), a box on layer 8 at x = 5 and one on the ignore layer at x = 10.
            _crate = PhysicsScenes.DynamicBox(scene, "crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
            // The ground-ray test relies on this start state: it first expects to stop on the
            // crate and only then clears the flag.
            _crate.IsKinematic = true;
            _ghost = scene.CreateObject("layer8");
            _ghost.Layer = 8;
            _ghost.Transform.Position = new Vector3(5f, 0.5f, 0f);
            _ghost.AddComponent<BoxCollider>();
            var hidden = scene.CreateObject("hidden");
            // Kept in no field: the layer test recognises this box by its name, so the two strings
            // must match.
            hidden.Layer = Layers.IgnoreRaycast;
            hidden.Transform.Position = new Vector3(10f, 0.5f, 0f);
            hidden.AddComponent<BoxCollider>();
            _trigger = scene.CreateObject("trigger");
            _trigger.Transform.Position = new Vector3(15f, 0.5f, 0f);
            var volume = _trigger.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
        });
    }

    public void Dispose() => _runtime.Dispose();

    private PhysicsWorld Physics => _runtime.Physics;

    /// <summary>
    /// The crate spans −0.5 to 0.5 on x and z and 0 to 1 on y, which gives the distances: 5 − 1 = 4
    /// from above, 3 − 0.5 = 2.5 from the left, 4 − 0.5 = 3.5 from the front. The last direction
    /// has length 2, so a distance counted in direction lengths would come out as 1.75 and fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, 0f, 1f, 0f, 4f)]
    [InlineData(-3f, 0.5f, 0f, 1f, 0f, 0f, -1f, 0f, 0f, 2.5f)]
    [InlineData(0.2f, 0.3f, 4f, 0f, 0f, -2f, 0f, 0f, 1f, 3.5f)]
    public void A_ray_reports_the_nearest_point_normal_distance_and_collider(
        float ox, float oy, float oz, float dx, float dy, float dz, float nx, float ny, float nz, float distance)
    {
        var origin = new Vector3(ox, oy, oz);
        var direction = new Vector3(dx, dy, dz);

        Assert.True(Physics.Raycast(origin, direction, out var hit));

        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(direction) * distance, hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        Assert.Same(_crate.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void The_maximum_distance_stops_a_ray_short()
    {
        // The crate's top is 4 m below the origin, so the two limits bracket it by 0.1 m on each
        // side.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 3.9f));
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 4.1f));
    }

    [Fact]
    public void A_ground_ray_looks_past_loose_bodies_but_stops_on_kinematic_ones()
    {
        var origin = new Vector3(0f, 5f, 0f);
        Assert.True(Physics.RaycastGround(origin, -Vector3.UnitY, out var onKinematic));
        Assert.Same(_crate.GetComponent<BoxCollider>(), onKinematic.Collider);

        // No physics step follows the switch, so the very next ray must already treat the crate as
        // loose and go on to the ground, 5 m down instead of 4.
        _crate.IsKinematic = false;
        Assert.True(Physics.RaycastGround(origin, -Vector3.UnitY, out var underLoose));
        Assert.Same(_ground, underLoose.Collider.GameObject);
        Assert.Equal(5f, underLoose.Distance, 1e-3f);
        // From inside the loose body too, and an ordinary ray still meets it.
        Assert.True(Physics.RaycastGround(new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var fromInside));
        Assert.Same(_ground, fromInside.Collider.GameObject);
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var plain));
        Assert.Same(_crate.GetComponent<BoxCollider>(), plain.Collider);
    }

    [Fact]
    public void A_layer_mask_chooses_what_a_ray_can_hit()
    {
        var origin = new Vector3(5f, 5f, 0f);

        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var all));
        Assert.Same(_ghost, all.Collider.GameObject);

        // The box on layer 8 still stands in the way; masking it out must let the ray carry on to
        // the ground, not end it.
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var groundOnly, layerMask: Layers.Mask(Layers.Default)));
        Assert.Same(_ground, groundOnly.Collider.GameObject);

        // Nothing in the scene is on layer 3, so the ray misses although it crosses both the box
        // and the ground.
        Assert.False(Physics.Raycast(origin, -Vector3.UnitY, out _, layerMask: Layers.Mask(3)));
    }

    [Fact]
    public void The_ignore_raycast_layer_is_skipped_unless_a_mask_names_it()
    {
        var origin = new Vector3(10f, 5f, 0f);

        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var byDefault));
        Assert.Same(_ground, byDefault.Collider.GameObject);

        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var named, layerMask: Layers.All));
        Assert.Equal("hidden", named.Collider.GameObject.Name);
    }

    [Fact]
    public void Triggers_are_not_hit()
    {
        // The trigger box fills y 0 to 1 under this origin, so reaching the ground proves the ray
        // went through it.
        Assert.True(Physics.Raycast(new Vector3(15f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(_ground, hit.Collider.GameObject);
    }

    [Fact]
    public void A_skipped_body_lets_the_ray_through_to_what_lies_behind()
    {
        // From inside the crate, as a wheel's ray starts inside its own bike.
        Assert.True(Physics.Raycast(new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var inside));
        Assert.Same(_crate.GameObject, inside.Collider.GameObject);

        // The origin is the crate's centre, so with the crate ignored the ground lies half the
        // crate's height away.
        Assert.True(Physics.Raycast(new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var past, ignore: _crate));
        Assert.Same(_ground, past.Collider.GameObject);
        Assert.Equal(0.5f, past.Distance, 1e-3f);
    }

    [Fact]
    public void Bad_rays_miss_instead_of_failing()
    {
        // In turn: a direction that cannot be normalised, an origin that is not a number, and a
        // negative reach. Each is aimed so that a valid version would hit the crate.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.Zero, out _));
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 5f, 0f), -Vector3.UnitY, out _));
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, maxDistance: -1f));
    }

    [Fact]
    public void Ray_casts_allocate_nothing()
    {
        // The first round warms every path (and lets the JIT settle), the second is measured.
        CastRound();
        // The counter belongs to the current thread, so allocations by tests running on other
        // threads do not disturb the difference.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var hits = CastRound();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.Equal(1000, hits);
    }

    /// <summary>
    /// Casts 1000 rays at x = −10 to 9 and returns how many hit. The ground reaches 100 m each way
    /// and lies 5 m down, inside the 10 m limit, so the count must be 1000. At i = 10 the ray is
    /// above the crate (x = 0), and as i is even there the crate is ignored and the ground is hit.
    /// </summary>
    private int CastRound()
    {
        var hits = 0;
        for (var i = 0; i < 1000; i++)
        {
            if (Physics.Raycast(new Vector3(i % 20 - 10f, 5f, 0.1f), -Vector3.UnitY, out _, 10f, Layers.DefaultRaycast,
                    i % 2 == 0 ? _crate : null))
            {
                hits++;
            }
        }

        return hits;
    }
}

public class MeshRaycastTests
{
    /// <summary>
    /// Cells are 5 m wide, so each point lies on a border between triangles, where a strict inside
    /// test could miss both: (5, 5) is a corner, (2.5, 0) an edge, and (1.3, 3.7) is on the cell's
    /// diagonal because 1.3 + 3.7 = 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 5f)]
    [InlineData(2.5f, 0f)]
    [InlineData(1.3f, 3.7f)]
    [InlineData(5f, 2.5f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(-7.5f, 10f)]
    public void Vertical_rays_find_a_triangle_mesh_even_on_its_edges_and_corners(float x, float z)
    {
        using var runtime = PhysicsScenes.NewRuntime();
        runtime.Scenes.LoadNew("t", scene =>
            scene.CreateObject("slope").AddComponent<MeshCollider>().SetMesh(
                PhysicsScenes.GridVertices(8, 5f, (px, pz) => 0.1f * px + 0.05f * pz), PhysicsScenes.GridTriangles(8)));

        Assert.True(runtime.Physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out var hit));
        Assert.Equal(0.1f * x + 0.05f * z, hit.Point.Y, 1e-3f);
        // The slope's upward normal is (−0.1, 1, −0.05) before normalising, so its y is about
        // 0.994.
        Assert.True(hit.Normal.Y > 0.99f);
    }

    [Fact]
    public void A_scaled_and_moved_mesh_object_is_hit_where_it_is_drawn()
    {
        using var runtime = PhysicsScenes.NewRuntime();
        runtime.Scenes.LoadNew("t", scene =>
        {
            var terrain = scene.CreateObject("terrain");
            terrain.Transform.Position = new Vector3(100f, 2f, 0f);
            terrain.Transform.LocalScale = new Vector3(2f, 3f, 2f);
            terrain.AddComponent<MeshCollider>().SetMesh(
                PhysicsScenes.GridVertices(4, 5f, (_, _) => 1f), PhysicsScenes.GridTriangles(4));
        });

        // The grid spans ±10 m at height 1. Scaled and moved it covers x 80 to 120 at height 1 · 3
        // + 2 = 5. Without the scale it would end at x = 110 and this ray would miss; x = 125 is
        // outside either way.
        Assert.True(runtime.Physics.Raycast(new Vector3(115f, 20f, 15f), -Vector3.UnitY, out var hit));
        Assert.Equal(5f, hit.Point.Y, 1e-3f);
        Assert.False(runtime.Physics.Raycast(new Vector3(125f, 20f, 0f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_mesh_with_an_index_past_its_vertices_is_left_out_with_an_error_instead_of_failing()
    {
        // Declared before the runtime, so it is disposed after it and can take messages until the
        // end.
        using var log = new Log(console: false, capture: true);
        using var runtime = new Runtime(new RuntimeOptions { Log = log });
        runtime.Scenes.LoadNew("t", scene =>
            scene.CreateObject("broken").AddComponent<MeshCollider>().SetMesh(
                [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], [0, 1, 7]));

        // The ray passes through the triangle these three vertices would form, so the miss comes
        // from the mesh being left out.
        Assert.False(runtime.Physics.Raycast(new Vector3(0.2f, 5f, 0.2f), -Vector3.UnitY, out _));
        Assert.Contains(log.Lines, line => line.Contains("broken") && line.Contains("index 7"));
    }
}
