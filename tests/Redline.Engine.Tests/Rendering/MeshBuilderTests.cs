/*
 * Checks the geometry that the mesh builders produce: triangle winding, normals, bounds, vertex
 * and triangle counts, sub-mesh ranges and the refusal of invalid index lists. Winding is tested
 * by taking the cross product of two triangle edges and comparing it with a direction known to
 * point outwards, which differs for solids around the origin, the tyre's tube and the terrain.
 */
using System.Numerics;
using Redline.Engine.Rendering;

namespace Redline.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> ConvexShapes => ["box", "sphere", "cylinder", "capsule", "cone", "extrusion"];

    /// <summary>
    /// Shapes used here must be convex and surround the origin, because the test takes the
    /// direction from the origin to a triangle as outwards. The last arm builds the extrusion, and
    /// would also catch a misspelt name.
    /// </summary>
    private static MeshData Make(string shape) => shape switch
    {
        "box" => Meshes.Box(2f, 1f, 3f),
        "sphere" => Meshes.Sphere(1f),
        "cylinder" => Meshes.Cylinder(0.5f, 2f),
        "capsule" => Meshes.Capsule(0.5f, 3f),
        "cone" => new MeshBuilder().AddCone(Vector3.Zero, 1f, 0.3f, 2f).Build(),
        _ => Meshes.Extrusion([new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(1.5f, 0.5f), new Vector2(0f, 1.5f), new Vector2(-1.5f, 0.5f)], 0.6f),
    };

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void Every_face_of_a_closed_convex_shape_faces_outwards(string shape)
    {
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var i = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < i.Count; t += 3)
        {
            Vector3 a = v[i[t]], b = v[i[t + 1]], c = v[i[t + 2]];
            // The order of the corners decides the sign of this vector, so swapping two indices
            // turns the face inwards.
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape}: triangle {t / 3} faces inwards");
            // Smooth normals need not equal the face direction, so only the same side is required,
            // checked at the first corner.
            Assert.True(Vector3.Dot(mesh.Normals[i[t]], face) > 0f, $"{shape}: normal of triangle {t / 3} disagrees with its face");
        }
    }

    [Fact]
    public void A_tyre_turns_about_the_x_axis_and_faces_away_from_its_tube()
    {
        var tyre = Meshes.Tyre(0.33f, 0.1f);

        Assert.Equal(0.1f, tyre.Bounds.Size.X, 3);
        Assert.Equal(0.66f, tyre.Bounds.Size.Y, 3);
        Assert.Equal(0.66f, tyre.Bounds.Size.Z, 3);
        for (var t = 0; t < tyre.Indices.Count; t += 3)
        {
            Vector3 a = tyre.Vertices[tyre.Indices[t]], b = tyre.Vertices[tyre.Indices[t + 1]], c = tyre.Vertices[tyre.Indices[t + 2]];
            var centroid = (a + b + c) / 3f;
            var ring = new Vector3(0f, centroid.Y, centroid.Z);
            // A tyre is not convex around the origin, so outwards is measured from the nearest
            // point on the tube's centre circle, of radius 0.33 - 0.05 = 0.28. The length check
            // avoids normalising a zero vector.
            var tubeCentre = ring.LengthSquared() > 0f ? Vector3.Normalize(ring) * (0.33f - 0.05f) : Vector3.Zero;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centroid - tubeCentre) > 0f);
        }
    }

    [Fact]
    public void A_terrain_follows_its_heights_and_faces_up()
    {
        var terrain = Meshes.Terrain(10f, 20f, 5, 10, (x, z) => 0.1f * x + 0.2f * z);

        // 5 by 10 cells need 6 by 11 grid points, 66 in all, and two triangles per cell make 100.
        // The highest corner, at x = 10 and z = 20, is 1 + 4 = 5.
        Assert.Equal(6 * 11, terrain.VertexCount);
        Assert.Equal(5 * 10 * 2, terrain.TriangleCount);
        Assert.Equal(1f + 4f, terrain.Bounds.Max.Y, 3);
        for (var t = 0; t < terrain.Indices.Count; t += 3)
        {
            Vector3 a = terrain.Vertices[terrain.Indices[t]], b = terrain.Vertices[terrain.Indices[t + 1]], c = terrain.Vertices[terrain.Indices[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
    }

    [Fact]
    public void Sub_meshes_split_the_triangles_for_separate_materials()
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, Vector3.One).NextSubMesh();
        // Set after the box is added, so the colour applies to the sphere, whose vertices come
        // last.
        builder.Color = Color.Red;
        builder.AddSphere(new Vector3(0f, 1f, 0f), 0.5f, 8, 4);
        var mesh = builder.Build();

        Assert.Equal(2, mesh.SubMeshes.Count);
        // A box has 6 faces of 2 triangles, so 36 indices, and the second range must end exactly
        // where the index list ends.
        Assert.Equal(new SubMesh(0, 36), mesh.SubMeshes[0]);
        Assert.Equal(mesh.Indices.Count, mesh.SubMeshes[1].IndexStart + mesh.SubMeshes[1].IndexCount);
        Assert.Equal(Color.Red, mesh.Colors[^1]);
    }

    [Fact]
    public void Broken_geometry_is_refused()
    {
        // Index 2 points past the two vertices. The next case has valid indices, but two of them
        // do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => new MeshData([Vector3.Zero, Vector3.One], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new MeshData([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1]));
    }
}
