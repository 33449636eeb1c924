using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Redline.Engine.Physics;

/// <summary>
/// A triangle mesh for terrain and props. Each triangle (a, b, c) faces the side that
/// (b − a) × (c − a) points to; ray casts hit front faces only, so terrain is wound with that
/// cross product pointing up. Degenerate triangles are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? throw new ArgumentNullException(nameof(value));
            ShapeChanged();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? throw new ArgumentNullException(nameof(value));
            ShapeChanged();
        }
    }

    /// <summary>Replaces the mesh in one go (one rebuild instead of two).</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        _vertices = vertices ?? throw new ArgumentNullException(nameof(vertices));
        _triangles = triangles ?? throw new ArgumentNullException(nameof(triangles));
        ShapeChanged();
    }

    /// <summary>The mesh scaled by the object's scale, or null when it holds no usable triangle.</summary>
    internal TriangleMesh? BuildTriangles(Vector3 scale)
    {
        if (_vertices.Length < 3 || _triangles.Length < 3)
        {
            return null;
        }

        var count = _triangles.Length - _triangles.Length % 3;
        for (var i = 0; i < count; i++)
        {
            if ((uint)_triangles[i] >= (uint)_vertices.Length)
            {
                Scene?.Runtime.Log.Error(
                    $"MeshCollider on \"{GameObject.Name}\": triangle index {_triangles[i]} is outside its {_vertices.Length} vertices; the mesh is left out.");
                return null;
            }
        }

        var scaled = new Vector3[_vertices.Length];
        for (var i = 0; i < scaled.Length; i++)
        {
            scaled[i] = _vertices[i] * scale;
        }

        var mesh = TriangleMesh.Create<Vector3>(scaled, _triangles.AsSpan(0, count), true);
        return mesh.Indices.Length > 0 ? mesh : null;
    }
}
