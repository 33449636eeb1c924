using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Engine.Tests.Physics;

/// <summary>Small scenes the physics tests share: grounds, boxes, and a runtime stepped in whole physics steps.</summary>
internal static class PhysicsScenes
{
    public const float Step = 0.02f;

    /// <summary>A runtime whose frames are exactly one physics step long, so frames and steps line up.</summary>
    public static Runtime NewRuntime() => new();

    public static void StepPhysics(this Runtime runtime, int steps) => runtime.Step(steps, Step);

    public static void StepSeconds(this Runtime runtime, float seconds) =>
        runtime.Step((int)MathF.Round(seconds / Step), Step);

    /// <summary>A flat static box whose top face is the plane y = 0.</summary>
    public static GameObject BoxGround(Scene scene, float size = 200f)
    {
        var ground = scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return ground;
    }

    /// <summary>A flat triangle-mesh ground at y = 0, a grid of cells (edges sit on whole-metre lines).</summary>
    public static GameObject MeshGround(Scene scene, int cells = 20, float cellSize = 5f)
    {
        var ground = scene.CreateObject("terrain");
        ground.AddComponent<MeshCollider>().SetMesh(GridVertices(cells, cellSize, (_, _) => 0f), GridTriangles(cells));
        return ground;
    }

    public static Vector3[] GridVertices(int cells, float cellSize, Func<float, float, float> height)
    {
        var half = cells * cellSize / 2f;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var px = x * cellSize - half;
                var pz = z * cellSize - half;
                vertices[z * (cells + 1) + x] = new Vector3(px, height(px, pz), pz);
            }
        }

        return vertices;
    }

    /// <summary>Two triangles per cell, wound so that (b − a) × (c − a) points up.</summary>
    public static int[] GridTriangles(int cells)
    {
        var triangles = new int[cells * cells * 6];
        var k = 0;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                var right = i + 1;
                var up = i + cells + 1;
                var diagonal = up + 1;
                triangles[k++] = i;
                triangles[k++] = up;
                triangles[k++] = right;
                triangles[k++] = right;
                triangles[k++] = up;
                triangles[k++] = diagonal;
            }
        }

        return triangles;
    }

    public static Rigidbody DynamicBox(Scene scene, string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }
}
