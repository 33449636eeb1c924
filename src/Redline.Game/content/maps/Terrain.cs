using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Game.content.maps;

/// <summary>
/// A height grid turned into triangle-mesh ground in chunks: each chunk is one collider and one
/// vertex-coloured mesh, small enough for 16-bit indices.
/// </summary>
internal sealed class Terrain
{
    /// <summary>120 × 120 cells: 14,641 vertices a chunk.</summary>
    public const int ChunkCells = 120;

    private readonly float _minX;
    private readonly float _minZ;
    private readonly float _cell;
    private readonly int _cellsX;
    private readonly int _cellsZ;
    private readonly float[,] _heights;
    private readonly float[,] _track;

    /// <summary>
    /// Samples <paramref name="height"/> over a rectangle; the grid is shifted off whole metres so
    /// that no grid line runs through the start point, where the bike's wheels look for ground.
    /// </summary>
    public Terrain(float minX, float minZ, float sizeX, float sizeZ, float cell, Func<float, float, (float Height, float OnTrack)> height)
    {
        _cell = cell;
        _cellsX = (int)MathF.Ceiling(sizeX / cell);
        _cellsZ = (int)MathF.Ceiling(sizeZ / cell);
        _minX = minX + cell * 0.37f;
        _minZ = minZ + cell * 0.61f;
        _heights = new float[_cellsX + 1, _cellsZ + 1];
        _track = new float[_cellsX + 1, _cellsZ + 1];
        for (var i = 0; i <= _cellsX; i++)
        {
            for (var j = 0; j <= _cellsZ; j++)
            {
                var (h, onTrack) = height(X(i), Z(j));
                _heights[i, j] = h;
                _track[i, j] = onTrack;
            }
        }
    }

    public float MinX => _minX;
    public float MinZ => _minZ;
    public float MaxX => X(_cellsX);
    public float MaxZ => Z(_cellsZ);

    /// <summary>Height of the built ground (the triangles themselves) at a point inside the grid.</summary>
    public float HeightAt(float x, float z)
    {
        var fx = Math.Clamp((x - _minX) / _cell, 0f, _cellsX - 1e-4f);
        var fz = Math.Clamp((z - _minZ) / _cell, 0f, _cellsZ - 1e-4f);
        var i = (int)fx;
        var j = (int)fz;
        var u = fx - i;
        var v = fz - j;
        var h00 = _heights[i, j];
        var h10 = _heights[i + 1, j];
        var h01 = _heights[i, j + 1];
        var h11 = _heights[i + 1, j + 1];
        // The same split as the triangles: (00, 01, 11) above the diagonal, (00, 11, 10) below it.
        return v >= u ? h00 + (h11 - h01) * u + (h01 - h00) * v : h00 + (h10 - h00) * u + (h11 - h10) * v;
    }

    /// <summary>Adds the chunks under <paramref name="parent"/>; visible meshes go to <paramref name="visuals"/>.</summary>
    public void Build(Transform parent, Func<TerrainPoint, Vector3> colour, List<(string Name, MapMesh Mesh)> visuals)
    {
        var holder = new GameObject("Terrain", parent);
        for (var ci = 0; ci < _cellsX; ci += ChunkCells)
        {
            for (var cj = 0; cj < _cellsZ; cj += ChunkCells)
            {
                var name = $"Terrain_{ci / ChunkCells}_{cj / ChunkCells}";
                var mesh = Chunk(ci, cj, Math.Min(ChunkCells, _cellsX - ci), Math.Min(ChunkCells, _cellsZ - cj), colour);
                var chunk = new GameObject(name, holder.Transform);
                chunk.AddComponent<MeshCollider>().SetMesh(mesh.Positions.ToArray(), mesh.Triangles.ToArray());
                var ground = chunk.AddComponent<GroundColours>();
                ground.colours = mesh.Colours.Select(c => new Engine.Rendering.Color(Math.Clamp(c.X, 0f, 1f), Math.Clamp(c.Y, 0f, 1f), Math.Clamp(c.Z, 0f, 1f))).ToArray();
                (ground.minX, ground.minZ, ground.cell) = (X(ci), Z(cj), _cell);
                (ground.cellsX, ground.cellsZ) = (Math.Min(ChunkCells, _cellsX - ci), Math.Min(ChunkCells, _cellsZ - cj));
                visuals.Add((name, mesh));
            }
        }
    }

    private MapMesh Chunk(int i0, int j0, int nx, int nz, Func<TerrainPoint, Vector3> colour)
    {
        var mesh = new MapMesh();
        for (var i = 0; i <= nx; i++)
        {
            for (var j = 0; j <= nz; j++)
            {
                var gi = i0 + i;
                var gj = j0 + j;
                var normal = Normal(gi, gj);
                var h = _heights[gi, gj];
                var point = new TerrainPoint(X(gi), Z(gj), h, normal, _track[gi, gj]);
                mesh.Colour = colour(point) * (Occlusion(gi, gj) * (1f - 0.2f * point.Steepness));
                mesh.AddVertex(new Vector3(X(gi), h, Z(gj)));
                mesh.Normals.Add(normal);
            }
        }

        var row = nz + 1;
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
            {
                var v00 = i * row + j;
                var v01 = v00 + 1;
                var v10 = v00 + row;
                var v11 = v10 + 1;
                mesh.AddTriangle(v00, v01, v11);
                mesh.AddTriangle(v00, v11, v10);
            }
        }

        return mesh;
    }

    /// <summary>
    /// A cheap ambient-occlusion term: darker in hollows and gullies, a touch brighter on crests,
    /// from how far the ground a few metres round lies above or below this point.
    /// </summary>
    private float Occlusion(int i, int j)
    {
        var reach = Math.Max(1, (int)MathF.Round(6f / _cell));
        var sum = 0f;
        var count = 0;
        for (var dj = -1; dj <= 1; dj++)
        {
            for (var di = -1; di <= 1; di++)
            {
                if (di == 0 && dj == 0)
                {
                    continue;
                }

                sum += _heights[Math.Clamp(i + di * reach, 0, _cellsX), Math.Clamp(j + dj * reach, 0, _cellsZ)];
                count++;
            }
        }

        var hollow = sum / count - _heights[i, j];
        return Math.Clamp(1f - hollow * 0.09f, 0.72f, 1.06f);
    }

    private Vector3 Normal(int i, int j)
    {
        var hl = _heights[Math.Max(0, i - 1), j];
        var hr = _heights[Math.Min(_cellsX, i + 1), j];
        var hd = _heights[i, Math.Max(0, j - 1)];
        var hu = _heights[i, Math.Min(_cellsZ, j + 1)];
        return Vector3.Normalize(new Vector3(hl - hr, 2f * _cell, hd - hu));
    }

    private float X(int i) => _minX + i * _cell;

    private float Z(int j) => _minZ + j * _cell;
}
