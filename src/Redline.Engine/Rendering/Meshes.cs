using System.Numerics;

namespace Redline.Engine.Rendering;

/// <summary>Ready-made meshes for the common shapes, centred on the origin.</summary>
public static class Meshes
{
    public static MeshData Box(Vector3 size, Color? color = null) =>
        Builder(color).AddBox(Vector3.Zero, size).Build("Box");

    public static MeshData Box(float x, float y, float z, Color? color = null) => Box(new Vector3(x, y, z), color);

    public static MeshData Sphere(float radius, int segments = 24, int rings = 12, Color? color = null) =>
        Builder(color).AddSphere(Vector3.Zero, radius, segments, rings).Build("Sphere");

    /// <summary>A cylinder standing on the y axis.</summary>
    public static MeshData Cylinder(float radius, float height, int segments = 24, Color? color = null) =>
        Builder(color).AddCylinder(Vector3.Zero, radius, height, segments).Build("Cylinder");

    /// <summary>A capsule standing on the y axis; the height includes the caps.</summary>
    public static MeshData Capsule(float radius, float height, int segments = 24, Color? color = null) =>
        Builder(color).AddCapsule(Vector3.Zero, radius, height, segments).Build("Capsule");

    /// <summary>A tyre-shaped ring whose axle is the x axis, as a bike wheel turns.</summary>
    public static MeshData Tyre(float radius, float thickness, int segments = 32, int sides = 12, Color? color = null)
    {
        var b = Builder(color);
        b.Transform = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        return b.AddTorus(Vector3.Zero, radius - thickness * 0.5f, thickness * 0.5f, segments, sides).Build("Tyre");
    }

    /// <summary>A ring round the y axis.</summary>
    public static MeshData Torus(float majorRadius, float minorRadius, int segments = 32, int sides = 12, Color? color = null) =>
        Builder(color).AddTorus(Vector3.Zero, majorRadius, minorRadius, segments, sides).Build("Torus");

    public static MeshData Extrusion(IReadOnlyList<Vector2> outline, float depth, Color? color = null) =>
        Builder(color).AddExtrusion(outline, depth).Build("Extrusion");

    /// <summary>A ground plane of <paramref name="size"/> centred on the origin, facing up.</summary>
    public static MeshData Plane(float size, int cells = 1, Color? color = null)
    {
        var b = Builder(color);
        b.Transform = Matrix4x4.CreateTranslation(-size * 0.5f, 0f, -size * 0.5f);
        return b.AddTerrain(size, size, cells, cells, static (_, _) => 0f).Build("Plane");
    }

    public static MeshData Terrain(float width, float depth, int cellsX, int cellsZ, Func<float, float, float> height,
        Func<float, float, float, Color>? color = null) =>
        new MeshBuilder().AddTerrain(width, depth, cellsX, cellsZ, height, color).Build("Terrain");

    /// <summary>A mesh from prepared triangles; normals are computed when absent.</summary>
    public static MeshData Triangles(IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices,
        IReadOnlyList<Vector3>? normals = null, IReadOnlyList<Color>? colors = null) =>
        new MeshBuilder().AddTriangles(positions, indices, normals, colors).Build("Triangles");

    private static MeshBuilder Builder(Color? color) => new() { Color = color ?? Color.White };
}
