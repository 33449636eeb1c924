using System.Numerics;

namespace Redline.Game.content.maps;

/// <summary>
/// Triangles with one colour per vertex, gathered into one batch so that a map draws in a few
/// calls. Front faces wind so that (b − a) × (c − a) points out of the solid.
/// </summary>
internal sealed class MapMesh
{
    /// <summary>Batches stay below the 16-bit index limit of the window backend.</summary>
    public const int MaxVertices = 60000;

    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Colours { get; } = [];
    public List<int> Triangles { get; } = [];

    /// <summary>Smooth normals when the maker knows them (terrain); empty means flat shading from the triangles.</summary>
    public List<Vector3> Normals { get; } = [];

    public int VertexCount => Positions.Count;

    public bool IsEmpty => Triangles.Count == 0;

    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public Vector3 Colour { get; set; } = Vector3.One;

    public int AddVertex(Vector3 position)
    {
        Positions.Add(Vector3.Transform(position, Placement));
        Colours.Add(Colour);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }

    /// <summary>A flat-shaded quad a-b-c-d, listed clockwise seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var i = AddVertex(a);
        AddVertex(b);
        AddVertex(c);
        AddVertex(d);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var i = AddVertex(a);
        AddVertex(b);
        AddVertex(c);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A box centred at <paramref name="centre"/> (before <see cref="Placement"/>).</summary>
    public void AddBox(Vector3 centre, Vector3 size)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));    // top
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // bottom
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));    // front (+z)
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // back
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));    // right
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // left
    }

    /// <summary>A cone frustum standing on the y axis from <paramref name="bottom"/> up by <paramref name="height"/>.</summary>
    public void AddFrustum(Vector3 bottom, float bottomRadius, float topRadius, float height, int segments = 10, bool caps = true)
    {
        var top = bottom + new Vector3(0f, height, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            if (topRadius > 1e-4f)
            {
                AddQuad(bottom + d0 * bottomRadius, bottom + d1 * bottomRadius, top + d1 * topRadius, top + d0 * topRadius);
            }
            else
            {
                AddFlatTriangle(bottom + d0 * bottomRadius, bottom + d1 * bottomRadius, top);
            }

            if (!caps)
            {
                continue;
            }

            AddFlatTriangle(bottom, bottom + d1 * bottomRadius, bottom + d0 * bottomRadius);
            if (topRadius > 1e-4f)
            {
                AddFlatTriangle(top, top + d0 * topRadius, top + d1 * topRadius);
            }
        }
    }

    public void AddCylinder(Vector3 bottom, float radius, float height, int segments = 10) =>
        AddFrustum(bottom, radius, radius, height, segments);

    /// <summary>A faceted ball, squashed by <paramref name="scale"/> (rocks, bushes, tree crowns).</summary>
    public void AddBall(Vector3 centre, Vector3 scale, int segments = 8, int rings = 5)
    {
        Vector3 P(int ring, int seg)
        {
            var v = ring * MathF.PI / rings;
            var u = seg * MathF.Tau / segments;
            return centre + new Vector3(MathF.Sin(v) * MathF.Sin(u) * scale.X, MathF.Cos(v) * scale.Y, MathF.Sin(v) * MathF.Cos(u) * scale.Z);
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = P(r, s);
                var b = P(r, s + 1);
                var c = P(r + 1, s + 1);
                var d = P(r + 1, s);
                if (r == 0)
                {
                    AddFlatTriangle(a, d, c);
                }
                else if (r == rings - 1)
                {
                    AddFlatTriangle(a, d, b);
                }
                else
                {
                    AddQuad(a, d, c, b);
                }
            }
        }
    }

    /// <summary>
    /// A solid made by sweeping a side profile (z along, y up; a polyline over the ground) across
    /// a width, closed down to <paramref name="floor"/>: kickers, landings, tabletops, kerbs.
    /// </summary>
    public void AddProfile(IReadOnlyList<Vector2> profile, float width, float floor)
    {
        var hx = width / 2f;
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            var p0 = profile[i];
            var p1 = profile[i + 1];
            AddQuad(new Vector3(-hx, p0.Y, p0.X), new Vector3(-hx, p1.Y, p1.X), new Vector3(hx, p1.Y, p1.X), new Vector3(hx, p0.Y, p0.X));
            // Sides, down to the floor.
            AddQuad(new Vector3(hx, floor, p0.X), new Vector3(hx, p0.Y, p0.X), new Vector3(hx, p1.Y, p1.X), new Vector3(hx, floor, p1.X));
            AddQuad(new Vector3(-hx, floor, p1.X), new Vector3(-hx, p1.Y, p1.X), new Vector3(-hx, p0.Y, p0.X), new Vector3(-hx, floor, p0.X));
        }

        var first = profile[0];
        var last = profile[^1];
        AddQuad(new Vector3(hx, floor, first.X), new Vector3(-hx, floor, first.X), new Vector3(-hx, first.Y, first.X), new Vector3(hx, first.Y, first.X));
        AddQuad(new Vector3(-hx, floor, last.X), new Vector3(hx, floor, last.X), new Vector3(hx, last.Y, last.X), new Vector3(-hx, last.Y, last.X));
    }
}
