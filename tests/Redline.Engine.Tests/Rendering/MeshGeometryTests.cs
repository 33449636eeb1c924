/*
 * Checks that giving an existing MeshData new geometry leaves it as a newly constructed mesh would
 * be, with its name kept and its version raised, and that both routes reject the same bad indices.
 */
using System.Numerics;
using Redline.Engine.Rendering;

namespace Redline.Engine.Tests.Rendering;

public sealed class MeshGeometryTests
{
    // One triangle in the XZ plane; indices 0, 2, 1 wind it to face up.
    private static readonly Vector3[] FloorTriangle = [new(0f, 0f, 0f), new(2f, 0f, 0f), new(0f, 0f, 4f)];

    [Fact]
    public void Replaced_geometry_gets_the_normals_bounds_and_sub_mesh_a_new_mesh_would_have()
    {
        var mesh = new MeshData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], name: "Deforming");
        // Read before SetGeometry, so the last assertion can show that the replacement raised it.
        var version = mesh.Version;
        var fresh = new MeshData(FloorTriangle, [0, 2, 1]);

        mesh.SetGeometry(FloorTriangle, [0, 2, 1]);

        Assert.Equal(fresh.Normals, mesh.Normals);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(2f, 0f, 4f)), mesh.Bounds);
        Assert.Equal([new SubMesh(0, 3)], mesh.SubMeshes);
        Assert.Equal("Deforming", mesh.Name);
        Assert.True(mesh.Version > version);
    }

    /// <summary>
    /// Two indices do not make a whole triangle; index 3 is past the last of the three vertices, 0
    /// to 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    public void Replaced_geometry_is_checked_like_new_geometry(int[] indices)
    {
        var mesh = new MeshData(FloorTriangle, [0, 2, 1]);

        Assert.Throws<ArgumentException>(() => new MeshData(FloorTriangle, indices));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry(FloorTriangle, indices));
    }
}
