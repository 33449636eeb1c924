using System.Numerics;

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
}
