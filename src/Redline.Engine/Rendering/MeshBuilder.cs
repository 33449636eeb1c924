/*
 * Builds meshes from simple shapes by appending to shared vertex and index lists. Each vertex
 * passes through AddVertex, which applies the current Transform and Color, so both must be set
 * before the Add call they are meant for. Boxes and extrusions go through AddTriangle and AddQuad
 * with a fixed winding; round shapes hand a point function to AddSurface, where AddOriented picks
 * the winding from the normals. NextSubMesh closes a range of indices, and Build copies the lists
 * into a MeshData.
 */
using System.Numerics;

namespace Redline.Engine.Rendering;

/// <summary>
/// Accumulates shapes into one mesh: each Add places its shape through <see cref="Transform"/>
/// and paints it with <see cref="Color"/>. Rounded shapes (cylinder, capsule, torus) stand on
/// the local y axis; rotate them with the transform.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The four vertex lists grow together in AddVertex, so one index addresses the position,
    /// normal, colour and texture coordinate of the same vertex.
    /// </summary>
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _indices = [];
    private readonly List<SubMesh> _subMeshes = [];
    private int _subMeshStart;

    /// <summary>Placement applied to every vertex added from now on.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>Vertex colour of what is added from now on.</summary>
    public Color Color { get; set; } = Color.White;

    public int VertexCount => _vertices.Count;

    /// <summary>Ends the current sub-mesh; later shapes go to the next material slot of the renderer.</summary>
    public MeshBuilder NextSubMesh()
    {
        // After one box this records start 0 and count 36, and the next range opens at 36. With
        // nothing added since the last call, the empty range still takes a slot.
        _subMeshes.Add(new SubMesh(_subMeshStart, _indices.Count - _subMeshStart));
        _subMeshStart = _indices.Count;
        return this;
    }

    public MeshData Build(string name = "Mesh")
    {
        // The open range is added to a copy of the list, so the builder stays unchanged and can
        // take more shapes and build again.
        var subs = new List<SubMesh>(_subMeshes) { new(_subMeshStart, _indices.Count - _subMeshStart) };
        return new MeshData(_vertices.ToArray(), _indices.ToArray(), _normals.ToArray(), _colors.ToArray(),
            _uv.ToArray(), subs.ToArray(), name);
    }

    /// <summary>One flat triangle; its front is the side (b−a)×(c−a) points to.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        // Worked out before Transform, which AddVertex applies to corners and normal alike. Points
        // on one line give a zero cross product and so the up normal.
        var n = SafeNormalize(Vector3.Cross(b - a, c - a));
        var start = _vertices.Count;
        AddVertex(a, n, Vector2.Zero);
        AddVertex(b, n, new Vector2(0f, 1f));
        AddVertex(c, n, Vector2.One);
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
        return this;
    }

    /// <summary>A flat quad a→b→c→d; its front is the side (b−a)×(c−a) points to.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = SafeNormalize(Vector3.Cross(b - a, c - a));
        var start = _vertices.Count;
        AddVertex(a, n, Vector2.Zero);
        AddVertex(b, n, new Vector2(0f, 1f));
        AddVertex(c, n, Vector2.One);
        AddVertex(d, n, new Vector2(1f, 0f));
        AddQuadIndices(start, start + 1, start + 2, start + 3);
        return this;
    }

    /// <summary>
    /// Each face gets its own four vertices, 24 in all, so normals are not shared across edges and
    /// these stay sharp.
    /// </summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        // For each face: outward normal n and in-plane axes u, v chosen so that v × u = n.
        Face(center, h, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(center, h, -Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(center, h, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(center, h, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(center, h, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        Face(center, h, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return this;
    }

    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 24, int rings = 12)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        // Row 0 is the top pole and the last row the bottom one. Each of these rows falls on one
        // point, so one triangle of every cell there has no area and AddOriented drops it.
        AddSurface(rings, segments, (i, j) =>
        {
            var phi = MathF.PI * i / rings;
            var theta = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            return (center + n * radius, n);
        });
        return this;
    }

    /// <summary>A closed cylinder along y, centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments = 24, bool caps = true) =>
        AddCone(center, radius, radius, height, segments, caps);

    /// <summary>A frustum along y: <paramref name="bottomRadius"/> at the bottom, <paramref name="topRadius"/> on top.</summary>
    public MeshBuilder AddCone(Vector3 center, float bottomRadius, float topRadius, float height, int segments = 24, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var half = height * 0.5f;
        // Upward part of the side normal per unit outwards: bottom radius 1, top radius 0 and
        // height 1 give 1, a normal tilted up by 45°. Equal radii give 0, a level normal. The
        // lower bound on height avoids dividing by zero.
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        AddSurface(1, segments, (i, j) =>
        {
            var theta = 2f * MathF.PI * j / segments;
            var dir = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            var y = i == 0 ? half : -half;
            var r = i == 0 ? topRadius : bottomRadius;
            var n = SafeNormalize(dir + new Vector3(0f, slope, 0f));
            return (center + dir * r + new Vector3(0f, y, 0f), n);
        });
        if (caps)
        {
            // A zero radius is a pointed end and needs no disc.
            if (topRadius > 0f)
            {
                AddDisc(center + new Vector3(0f, half, 0f), topRadius, segments, Vector3.UnitY);
            }

            if (bottomRadius > 0f)
            {
                AddDisc(center - new Vector3(0f, half, 0f), bottomRadius, segments, -Vector3.UnitY);
            }
        }

        return this;
    }

    /// <summary>A capsule along y; <paramref name="height"/> includes both caps.</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, int segments = 24, int rings = 12)
    {
        segments = Math.Max(3, segments);
        var capRings = Math.Max(1, rings / 2);
        // Half the length of the straight part: height 2 and radius 0.5 leave 0.5. A height below
        // twice the radius gives 0, so the result is a full sphere, taller than asked.
        var shaft = MathF.Max(0f, height * 0.5f - radius);
        // Rows 0..capRings walk the top cap, capRings+1..2capRings+1 the bottom one; the gap is the shaft.
        AddSurface(2 * capRings + 1, segments, (i, j) =>
        {
            var top = i <= capRings;
            // Both middle rows have phi = 90°, so their normals are level and the shaft shades as
            // a cylinder. With 12 rings, capRings is 6: row 6 is the top rim and row 7 the bottom
            // one.
            var phi = top ? MathF.PI * 0.5f * i / capRings : MathF.PI * 0.5f + MathF.PI * 0.5f * (i - capRings - 1) / capRings;
            var theta = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            var offset = new Vector3(0f, top ? shaft : -shaft, 0f);
            return (center + offset + n * radius, n);
        });
        return this;
    }

    /// <summary>A ring round the y axis: a tyre lying flat until rotated.</summary>
    public MeshBuilder AddTorus(Vector3 center, float majorRadius, float minorRadius, int segments = 32, int sides = 12)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        // Rows run round the tube, columns round the ring. The last row lands on the first again
        // at phi = 360°, with vertices of its own.
        AddSurface(sides, segments, (i, j) =>
        {
            var phi = 2f * MathF.PI * i / sides;
            var theta = 2f * MathF.PI * j / segments;
            var radial = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            var n = radial * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
            return (center + radial * majorRadius + n * minorRadius, n);
        });
        return this;
    }

    /// <summary>
    /// A flat shape drawn in the xy plane (a simple polygon, either winding) pushed along z by
    /// <paramref name="depth"/>, centred on z = 0: side plates, fenders, number boards.
    /// </summary>
    public MeshBuilder AddExtrusion(IReadOnlyList<Vector2> outline, float depth)
    {
        if (outline.Count < 3)
        {
            throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        }

        // A copy, because the order may be reversed below and the outline belongs to the caller.
        // Triangulate, the caps and the walls rely on counter-clockwise order.
        var points = new List<Vector2>(outline);
        if (SignedArea(points) < 0f)
        {
            points.Reverse();
        }

        var half = depth * 0.5f;
        var triangles = Triangulate(points);
        foreach (var (a, b, c) in triangles)
        {
            // Counter-clockwise in xy already faces +z; the back cap takes the reverse order.
            AddTriangle(To3(points[a], half), To3(points[b], half), To3(points[c], half));
            AddTriangle(To3(points[a], -half), To3(points[c], -half), To3(points[b], -half));
        }

        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            // On a counter-clockwise outline, the edge direction crossed with +z points out of the
            // shape, so this corner order faces the wall outwards.
            AddQuad(To3(p, -half), To3(q, -half), To3(q, half), To3(p, half));
        }

        return this;
    }

    /// <summary>
    /// A height-field grid over x in [0, width] and z in [0, depth] with <paramref name="cellsX"/>
    /// by <paramref name="cellsZ"/> cells, facing up. <paramref name="color"/> may paint each vertex.
    /// </summary>
    public MeshBuilder AddTerrain(float width, float depth, int cellsX, int cellsZ, Func<float, float, float> height,
        Func<float, float, float, Color>? color = null)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var start = _vertices.Count;
        var dx = width / cellsX;
        var dz = depth / cellsZ;
        for (var iz = 0; iz <= cellsZ; iz++)
        {
            for (var ix = 0; ix <= cellsX; ix++)
            {
                float x = ix * dx, z = iz * dz;
                var y = height(x, z);
                // Slope across one cell width, centred on the vertex. At the border this samples
                // half a cell outside the grid, so height must accept x from −dx/2 to width +
                // dx/2, and z likewise.
                var hx = height(x + dx * 0.5f, z) - height(x - dx * 0.5f, z);
                var hz = height(x, z + dz * 0.5f) - height(x, z - dz * 0.5f);
                // The normal of y = h(x, z) is (−dh/dx, 1, −dh/dz): a climb of 2 over a dx of 2
                // gives (−1, 1, 0) before normalising.
                var n = SafeNormalize(new Vector3(-hx / dx, 1f, -hz / dz));
                var saved = Color;
                if (color is not null)
                {
                    // AddVertex reads the Color property, so the tinted colour sits there for one
                    // vertex and the caller's is put back after it.
                    Color = color(x, y, z) * saved;
                }

                AddVertex(new Vector3(x, y, z), n, new Vector2(ix / (float)cellsX, iz / (float)cellsZ));
                Color = saved;
            }
        }

        var stride = cellsX + 1;
        for (var iz = 0; iz < cellsZ; iz++)
        {
            for (var ix = 0; ix < cellsX; ix++)
            {
                // Vertices are stored row by row along x. With cellsX = 2 the stride is 3 and the
                // first cell is 0, 3, 4, 1; going along z before x turns the face up.
                var a = start + iz * stride + ix;
                AddQuadIndices(a, a + stride, a + stride + 1, a + 1);
            }
        }

        return this;
    }

    /// <summary>Adds prepared triangles; missing normals are computed from the faces.</summary>
    public MeshBuilder AddTriangles(IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices,
        IReadOnlyList<Vector3>? normals = null, IReadOnlyList<Color>? colors = null)
    {
        var start = _vertices.Count;
        Vector3[]? computed = null;
        if (normals is null)
        {
            computed = new Vector3[positions.Count];
            for (var i = 0; i + 2 < indices.Count; i += 3)
            {
                // The cross product's length is twice the triangle's area, so summing it
                // unnormalised lets larger faces weigh more at a shared vertex.
                var n = Vector3.Cross(positions[indices[i + 1]] - positions[indices[i]], positions[indices[i + 2]] - positions[indices[i]]);
                computed[indices[i]] += n;
                computed[indices[i + 1]] += n;
                computed[indices[i + 2]] += n;
            }
        }

        var saved = Color;
        for (var i = 0; i < positions.Count; i++)
        {
            if (colors is not null)
            {
                Color = colors[i] * saved;
            }

            // A position that no triangle uses has a zero sum and gets the up normal. Given
            // normals may have any length, but each position needs one.
            AddVertex(positions[i], SafeNormalize(normals?[i] ?? computed![i]), Vector2.Zero);
        }

        Color = saved;
        foreach (var index in indices)
        {
            _indices.Add(start + index);
        }

        return this;
    }

    private void Face(Vector3 center, Vector3 h, Vector3 n, Vector3 u, Vector3 v)
    {
        // Abs(n) picks the half size along the face's axis for either sign of n. For size (2, 4,
        // 6) the top face lies 2 above the centre, with du = (1, 0, 0) and dv = (0, 0, 3).
        var p = center + n * Vector3.Dot(Vector3.Abs(n), h);
        var du = u * Vector3.Dot(u, h);
        var dv = v * Vector3.Dot(v, h);
        AddQuad(p - du - dv, p - du + dv, p + du + dv, p + du - dv);
    }

    private void AddDisc(Vector3 center, float radius, int segments, Vector3 normal)
    {
        var c = _vertices.Count;
        AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        for (var j = 0; j < segments; j++)
        {
            var theta = 2f * MathF.PI * j / segments;
            AddVertex(center + new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta)) * radius, normal, Vector2.Zero);
        }

        for (var j = 0; j < segments; j++)
        {
            // The modulo closes the fan: with 4 segments the last triangle is c, c + 4, c + 1.
            // AddOriented turns each one towards the normal, so the same loop serves top and
            // bottom.
            AddOriented(c, c + 1 + j, c + 1 + (j + 1) % segments);
        }
    }

    /// <summary>A (rows+1)×(cols+1) parametric patch, wrapped round in the column direction.</summary>
    private void AddSurface(int rows, int cols, Func<int, int, (Vector3 Position, Vector3 Normal)> point)
    {
        var start = _vertices.Count;
        for (var i = 0; i <= rows; i++)
        {
            for (var j = 0; j <= cols; j++)
            {
                // The last column repeats the points of column 0, so the seam meets exactly, but
                // as separate vertices because u is 1 there instead of 0.
                var (p, n) = point(i, j % cols);
                AddVertex(p, n, new Vector2(j / (float)cols, i / (float)rows));
            }
        }

        var stride = cols + 1;
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < cols; j++)
            {
                var a = start + i * stride + j;
                AddOriented(a, a + 1, a + stride + 1);
                AddOriented(a, a + stride + 1, a + stride);
            }
        }
    }

    /// <summary>Adds a triangle wound so its face agrees with its vertex normals; drops degenerate ones.</summary>
    private void AddOriented(int a, int b, int c)
    {
        // Positions and normals are both already transformed, so the winding also comes out right
        // when Transform mirrors the shape.
        var geometric = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        // The limit is on the squared length: a cross product shorter than 1e-7, an area below
        // 5e-8, adds no triangle. The vertices stay in the lists.
        if (geometric.LengthSquared() < 1e-14f)
        {
            return;
        }

        var hint = _normals[a] + _normals[b] + _normals[c];
        _indices.Add(a);
        if (Vector3.Dot(geometric, hint) >= 0f)
        {
            _indices.Add(b);
            _indices.Add(c);
        }
        else
        {
            _indices.Add(c);
            _indices.Add(b);
        }
    }

    private void AddQuadIndices(int a, int b, int c, int d)
    {
        // Splits along a–c; both halves keep the winding of a→b→c→d.
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        _indices.Add(a);
        _indices.Add(c);
        _indices.Add(d);
    }

    private void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        var m = Transform;
        _vertices.Add(Vector3.Transform(position, m));
        // TransformNormal leaves out the translation, and normalising again removes the matrix's
        // scale.
        _normals.Add(SafeNormalize(Vector3.TransformNormal(normal, m)));
        _colors.Add(Color);
        _uv.Add(uv);
    }

    private static Vector3 To3(Vector2 p, float z) => new(p.X, p.Y, z);

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        // A near-zero vector has no direction; returning up avoids a division that would give NaN.
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }

    private static float SignedArea(List<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            // Shoelace sum, positive for counter-clockwise order: the unit square gives 0 + 1 + 1
            // + 0, half of which is its area, 1.
            area += p.X * q.Y - q.X * p.Y;
        }

        return area * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    private static List<(int, int, int)> Triangulate(List<Vector2> points)
    {
        var result = new List<(int, int, int)>();
        // Corners not yet cut off. Each pass removes one, so n points give n − 2 triangles: a
        // square yields (3, 0, 1) and then (1, 2, 3).
        var remaining = Enumerable.Range(0, points.Count).ToList();
        var guard = points.Count * points.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count], ib = remaining[i], ic = remaining[(i + 1) % remaining.Count];
                Vector2 a = points[ia], b = points[ib], c = points[ic];
                // An ear must turn left. At a right turn the triangle would lie outside the
                // polygon, and on a straight run it would have no area.
                if (Cross(b - a, c - b) <= 0f)
                {
                    continue;
                }

                var inside = false;
                foreach (var k in remaining)
                {
                    if (k != ia && k != ib && k != ic && InTriangle(points[k], a, b, c))
                    {
                        inside = true;
                        break;
                    }
                }

                if (inside)
                {
                    continue;
                }

                result.Add((ia, ib, ic));
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                // No corner qualifies, as can happen when the outline crosses itself; the
                // triangles cut so far are returned without the rest.
                break;
            }
        }

        if (remaining.Count == 3)
        {
            result.Add((remaining[0], remaining[1], remaining[2]));
        }

        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Needs a, b, c counter-clockwise; points on an edge count as inside, so they also stop an ear
    /// from being cut.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
