/*
 * Builds the same terrain and props twice, once as engine scene objects and once as raw Jitter2
 * bodies, then times one fixed step of each world. Setup computes the vertices, indices and prop
 * places once and hands them to both sides, so the static geometry can't drift apart. Both worlds
 * then advance together through a warm-up before anything is measured. State carries over between
 * iterations, as each benchmark call steps its world further.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Bench.Physics;

/// <summary>
/// One physics step of a world holding a two-wheeled rig on a triangle-mesh terrain among
/// static props, through the engine's layer (wheels, pose sync, triggers, contacts), against a
/// bare Jitter2 world with the same bodies stepped directly (the baseline). Goal: the engine's
/// step costs at most 1.5× the bare one and allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const float Step = 0.02f;
    private const int Cells = 64;
    private const float CellSize = 2f;
    private const int Props = 300;

    private Runtime _runtime = null!;
    private World _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        var vertices = TerrainVertices();
        var triangles = TerrainTriangles();
        var props = PropPlaces();

        _runtime = new Runtime();
        _runtime.Scenes.LoadNew("bench", scene =>
        {
            scene.CreateObject("terrain").AddComponent<MeshCollider>().SetMesh(vertices, triangles);
            foreach (var place in props)
            {
                var prop = scene.CreateObject("prop");
                prop.Transform.Position = place;
                prop.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
            }

            BenchRig.Build(scene, new Vector3(0.3f, Height(0.3f, 0.4f), 0.4f));
        });

        _bare = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 2, NarrowPhaseFilter = new TriangleEdgeCollisionFilter() };
        var ground = _bare.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        // Preserve skips recomputing mass from the shapes, which a static body has no use for.
        ground.AddShapes(TriangleShape.CreateAllShapes(TriangleMesh.Create<Vector3>(vertices, triangles, true)),
            MassInertiaUpdateMode.Preserve);
        foreach (var place in props)
        {
            var prop = _bare.CreateRigidBody();
            prop.MotionType = MotionType.Static;
            prop.Position = new JVector(place.X, place.Y, place.Z);
            prop.AddShape(new BoxShape(1f, 2f, 1f), MassInertiaUpdateMode.Preserve);
        }

        // The rig's body, held where the rig stands (in the engine world its wheels hold it).
        var body = _bare.CreateRigidBody();
        // A Jitter2 body's position is its centre of mass, so the box is shifted up from it: its
        // centre ends at 1.1 - 0.12 = 0.98 above the terrain and its underside near 0.7, clear of
        // the ground.
        body.AddShape(new TransformedShape(new BoxShape(0.34f, 0.55f, 1.1f), new JVector(0f, 1.1f, 0f)));
        body.Position = new JVector(0.3f, Height(0.3f, 0.4f) - 0.12f, 0.4f);
        // This body has no wheels to carry it, so without gravity switched off it would fall onto
        // the terrain.
        body.AffectedByGravity = false;
        // A resting body would otherwise be put to sleep, and the baseline would then time an idle
        // world.
        body.DeactivationTime = TimeSpan.FromDays(1);

        // 100 steps of 0.02 s give two simulated seconds for the rig to settle before timing
        // starts.
        for (var i = 0; i < 100; i++)
        {
            _runtime.Physics.Step(Step);
            _bare.Step(Step, false);
        }
    }

    /// <summary>
    /// The false argument turns off Jitter2's multithreaded stepping.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void BareJitterStep() => _bare.Step(Step, false);

    [Benchmark]
    public void EngineStep() => _runtime.Physics.Step(Step);

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        _bare.Dispose();
    }

    /// <summary>
    /// The one source of ground height: the mesh, the props and both rig bodies take their y from
    /// it, so a change here moves them together.
    /// </summary>
    private static float Height(float x, float z) => 0.6f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.05f);

    private static Vector3[] TerrainVertices()
    {
        var half = Cells * CellSize / 2f;
        var vertices = new Vector3[(Cells + 1) * (Cells + 1)];
        for (var z = 0; z <= Cells; z++)
        {
            for (var x = 0; x <= Cells; x++)
            {
                var px = x * CellSize - half;
                var pz = z * CellSize - half;
                // Row by row, 65 vertices to a row; TerrainTriangles relies on this index formula.
                // Coordinates run from -64 to 64.
                vertices[z * (Cells + 1) + x] = new Vector3(px, Height(px, pz), pz);
            }
        }

        return vertices;
    }

    private static int[] TerrainTriangles()
    {
        var triangles = new int[Cells * Cells * 6];
        var k = 0;
        for (var z = 0; z < Cells; z++)
        {
            for (var x = 0; x < Cells; x++)
            {
                var i = z * (Cells + 1) + x;
                // Two triangles per cell, both wound so that their normals point up. The first
                // cell gives 0, 65, 1 and 1, 65, 66.
                triangles[k++] = i;
                triangles[k++] = i + Cells + 1;
                triangles[k++] = i + 1;
                triangles[k++] = i + 1;
                triangles[k++] = i + Cells + 1;
                triangles[k++] = i + Cells + 2;
            }
        }

        return triangles;
    }

    private static List<Vector3> PropPlaces()
    {
        // The fixed seed gives the same places in every run, so results stay comparable.
        var random = new Random(7);
        var places = new List<Vector3>();
        while (places.Count < Props)
        {
            var x = (float)(random.NextDouble() - 0.5) * Cells * CellSize * 0.9f;
            var z = (float)(random.NextDouble() - 0.5) * Cells * CellSize * 0.9f;
            // Keeps a circle of radius 6 round the origin free, since the rig stands at (0.3,
            // 0.4). A rejected draw is simply repeated, so the list still reaches its full count.
            if (x * x + z * z > 36f)
            {
                // The prop box is 2 high, so raising its centre by 1 puts its base at terrain
                // height.
                places.Add(new Vector3(x, Height(x, z) + 1f, z));
            }
        }

        return places;
    }
}
