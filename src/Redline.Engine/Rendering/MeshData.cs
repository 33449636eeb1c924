using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Redline.Engine.Rendering;

/// <summary>
/// Triangles with normals, colours and texture coordinates, kept in managed memory. A window
/// backend uploads it on first draw and again after <see cref="MarkChanged"/>; headless runs
/// never touch the GPU. Front faces wind clockwise seen from outside, so (B−A)×(C−A) points out.
/// </summary>
public sealed class MeshData
{
    private Vector3[] _vertices;
    private Vector3[] _normals;
    private Color[] _colors;
    private Vector2[] _uv;
    private int[] _indices;
    private SubMesh[] _subMeshes;

    public MeshData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null,
        Vector2[]? uv = null, SubMesh[]? subMeshes = null, string name = "Mesh")
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        Name = name;
        Assign(vertices, indices, normals, colors, uv, subMeshes);
    }

    public string Name { get; set; }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<Vector3> Normals => _normals;

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public IReadOnlyList<Color> Colors => _colors;

    public IReadOnlyList<Vector2> Uv => _uv;

    public IReadOnlyList<int> Indices => _indices;

    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change so an uploaded copy knows it is stale.</summary>
    public int Version { get; private set; }

    /// <summary>The drawing backend's uploaded copy, tagged with the backend that made it; never read outside it.</summary>
    internal object? GpuCache;

    /// <summary>Replaces the geometry (a deforming or regenerated mesh).</summary>
    public void SetGeometry(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null,
        Vector2[]? uv = null, SubMesh[]? subMeshes = null)
    {
        Assign(vertices, indices, normals, colors, uv, subMeshes);
        MarkChanged();
    }

    // Missing normals are worked out from the triangles; missing colours, uv or sub-meshes stay empty or whole.
    [MemberNotNull(nameof(_vertices), nameof(_indices), nameof(_normals), nameof(_colors), nameof(_uv), nameof(_subMeshes))]
    private void Assign(Vector3[] vertices, int[] indices, Vector3[]? normals, Color[]? colors, Vector2[]? uv, SubMesh[]? subMeshes)
    {
        _vertices = vertices;
        _indices = indices;
        _normals = normals ?? [];
        _colors = colors ?? [];
        _uv = uv ?? [];
        _subMeshes = subMeshes ?? [new SubMesh(0, indices.Length)];
        Validate();
        if (_normals.Length == 0)
        {
            RecalculateNormals();
        }

        RecalculateBounds();
    }

    public void MarkChanged() => Version++;

    /// <summary>Area-weighted vertex normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _indices.Length; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        _normals = normals;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    internal Vector3[] VertexArray => _vertices;

    internal Vector3[] NormalArray => _normals;

    internal Color[] ColorArray => _colors;

    internal Vector2[] UvArray => _uv;

    internal int[] IndexArray => _indices;

    private void Validate()
    {
        if (_indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come in whole triangles.");
        }

        foreach (var index in _indices)
        {
            if ((uint)index >= (uint)_vertices.Length)
            {
                throw new ArgumentException($"Index {index} is outside the {_vertices.Length} vertices.");
            }
        }

        if (_normals.Length is not 0 && _normals.Length != _vertices.Length
            || _colors.Length is not 0 && _colors.Length != _vertices.Length
            || _uv.Length is not 0 && _uv.Length != _vertices.Length)
        {
            throw new ArgumentException("Normals, colours and texture coordinates need one entry per vertex.");
        }

        foreach (var sub in _subMeshes)
        {
            if (sub.IndexStart < 0 || sub.IndexCount < 0 || sub.IndexStart + sub.IndexCount > _indices.Length
                || sub.IndexStart % 3 != 0 || sub.IndexCount % 3 != 0)
            {
                throw new ArgumentException("A sub-mesh must cover whole triangles inside the index list.");
            }
        }
    }
}
