/*
 * Renders a small picture of a map with a software rasteriser. The constructor collects the
 * drawable meshes with their matrices and tints; Render fills a sky, derives a camera from the
 * bounds, draws opaque parts and then translucent ones, and averages the result down. Draw
 * projects and shades triangles, and Fill writes their pixels against the depth buffer. The
 * buffers belong to each Render call, and the list of parts is only read after construction.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.menus;

/// <summary>
/// A picture of a map template for its tile: the map's own meshes drawn from a raised
/// three-quarter view with sun and ambient light and distance haze, rasterised on the CPU (so
/// it works without a window and off the main thread) at twice the size and scaled down.
/// </summary>
internal sealed class MapSnapshot
{
    /// <summary>
    /// Points from the ground towards the sun, so a positive dot product with a normal means a lit
    /// face.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.4f));
    private static readonly Vector3 SkyTop = new(0.36f, 0.56f, 0.82f);
    private static readonly Vector3 SkyLow = new(0.78f, 0.86f, 0.93f);
    /// <summary>
    /// Together with Direct this puts the light between 0.48, facing away from the sun, and 1.10,
    /// facing it squarely.
    /// </summary>
    private const float Ambient = 0.48f;
    private const float Direct = 0.62f;

    private readonly List<Part> _parts = [];

    /// <summary>Gathers the meshes on the calling (main) thread; <see cref="Render"/> may then run anywhere.</summary>
    public MapSnapshot(GameObject map)
    {
        Gather(map);
    }

    public int TriangleCount => _parts.Sum(p => p.Mesh.TriangleCount);

    /// <summary>A value that changes whenever the map's geometry or colours do (to key a cached picture); the same in every run.</summary>
    public ulong Fingerprint()
    {
        const ulong prime = 1099511628211UL;
        // The 64-bit FNV offset basis and prime, applied to the 32 bits of a float at a time. Each
        // step depends on the previous hash, so the order of the parts counts too.
        var hash = 14695981039346656037UL;
        void Mix(float f) => hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * prime;

        foreach (var part in _parts)
        {
            Mix(part.Mesh.VertexCount);
            Mix(part.Tint.X);
            Mix(part.Tint.Y);
            Mix(part.Tint.Z);
            Mix(part.Tint.W);
            Mix(part.World.M41);
            Mix(part.World.M42);
            Mix(part.World.M43);
            foreach (var v in part.Mesh.Vertices)
            {
                Mix(v.X);
                Mix(v.Y);
                Mix(v.Z);
            }

            foreach (var c in part.Mesh.Colors)
            {
                Mix(c.R);
                Mix(c.G);
                Mix(c.B);
            }
        }

        return hash;
    }

    public TextureData Render(int width, int height)
    {
        var w = width * 2;
        var h = height * 2;
        var colour = new Vector3[w * h];
        var depth = new float[w * h];
        // Infinity lets the first surface at a pixel pass the depth test.
        Array.Fill(depth, float.PositiveInfinity);
        for (var y = 0; y < h; y++)
        {
            var sky = Vector3.Lerp(SkyTop, SkyLow, y / (float)h);
            for (var x = 0; x < w; x++)
            {
                colour[y * w + x] = sky;
            }
        }

        var (viewProjection, eye, far) = View(w / (float)h);
        // Opaque parts go first because they fill the depth buffer that hides translucent parts
        // behind them.
        foreach (var part in _parts.Where(p => p.Tint.W >= 0.999f))
        {
            Draw(part, viewProjection, eye, far, colour, depth, w, h, blend: false);
        }

        // Translucent parts are not sorted: where they overlap they blend in the order they were
        // gathered.
        foreach (var part in _parts.Where(p => p.Tint.W < 0.999f))
        {
            Draw(part, viewProjection, eye, far, colour, depth, w, h, blend: true);
        }

        var picture = new TextureData(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Top left of the 2 by 2 block behind one output pixel. For a width of 100, w is
                // 200 and pixel (3, 2) averages 806, 807, 1006 and 1007.
                var i = 2 * y * w + 2 * x;
                var c = (colour[i] + colour[i + 1] + colour[i + w] + colour[i + w + 1]) * 0.25f;
                // Light can reach 1.10, so a bright surface may exceed 1 before this clamp.
                picture.SetPixel(x, y, new Color(Math.Clamp(c.X, 0f, 1f), Math.Clamp(c.Y, 0f, 1f), Math.Clamp(c.Z, 0f, 1f)));
            }
        }

        picture.MarkChanged();
        return picture;
    }

    private void Gather(GameObject go)
    {
        foreach (var renderer in Renderers(go))
        {
            if (renderer.Mesh is not { TriangleCount: > 0 } mesh)
            {
                continue;
            }

            var material = renderer.SharedMaterial;
            // A renderer without a material counts as opaque white.
            var tint = material is null ? Vector4.One : new Vector4(material.Color.R, material.Color.G, material.Color.B, material.Color.A);
            _parts.Add(new Part(mesh, renderer.Transform.LocalToWorldMatrix, tint));
        }
    }

    /// <summary>
    /// The active flag is tested on children only, so an inactive map root can still be drawn. An
    /// inactive child drops its whole subtree, while a disabled renderer drops only itself.
    /// </summary>
    private static IEnumerable<Renderer> Renderers(GameObject go)
    {
        if (go.GetComponent<Renderer>() is { Enabled: true } renderer)
        {
            yield return renderer;
        }

        foreach (var child in go.Transform.Children)
        {
            if (!child.GameObject.ActiveSelf)
            {
                continue;
            }

            foreach (var r in Renderers(child.GameObject))
            {
                yield return r;
            }
        }
    }

    /// <summary>From the south-west corner, above the circuit, looking down at its middle.</summary>
    private (Matrix4x4 ViewProjection, Vector3 Eye, float Far) View(float aspect)
    {
        // Starts inverted, so the first box replaces both corners. If min.X is still above max.X
        // afterwards, no opaque part was found and a cube of side 100 around the origin is framed.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in _parts.Where(p => p.Tint.W >= 0.999f))
        {
            var b = part.Mesh.Bounds.Transformed(part.World);
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }

        if (min.X > max.X)
        {
            min = new Vector3(-50f);
            max = new Vector3(50f);
        }

        var centre = (min + max) * 0.5f;
        var extent = MathF.Max(max.X - min.X, max.Z - min.Z);
        // The play area sits in the middle of a wider world: frame the middle, not the horizon.
        var radius = MathF.Min(extent * 0.5f, 260f);
        // Aims low in the map's height: with heights from 0 to 100 the target is 30, not the
        // centre at 50.
        var target = new Vector3(centre.X, MathF.Min(centre.Y, min.Y + (max.Y - min.Y) * 0.3f), centre.Z);
        var direction = Vector3.Normalize(new Vector3(-0.62f, 0.55f, -0.56f));
        var eye = target + direction * radius * 1.5f;
        // Left-handed like the world: x right, y up, z forward, into clip space with depth = distance.
        var view = Matrix4x4.CreateLookToLeftHanded(eye, target - eye, Vector3.UnitY);
        // Scales with the framing: a radius of 260 puts the eye 390 from the target and the far
        // distance at 1560. The haze in Draw is measured against it.
        var far = radius * 6f;
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI * 48f / 180f, aspect, 0.5f, far);
        return (view * projection, eye, far);
    }

    private static void Draw(Part part, Matrix4x4 viewProjection, Vector3 eye, float far, Vector3[] colour, float[] depth,
        int w, int h, bool blend)
    {
        var mesh = part.Mesh;
        var vertices = mesh.Vertices;
        var colours = mesh.Colors;
        var indices = mesh.Indices;
        var world = part.World;
        var screen = new Vector3[vertices.Count];
        var worldPoints = new Vector3[vertices.Count];
        for (var i = 0; i < vertices.Count; i++)
        {
            var p = Vector3.Transform(vertices[i], world);
            worldPoints[i] = p;
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            // A corner no more than 0.5 in front of the eye, the near distance, is marked NaN,
            // which avoids dividing by a tiny or negative W. Otherwise X and Y become pixels, with
            // Y flipped so that row 0 is the top, and Z carries the distance. For w = 200, X / W =
            // 0.5 lands at 150.
            screen[i] = clip.W <= 0.5f
                ? new Vector3(float.NaN)
                : new Vector3((clip.X / clip.W * 0.5f + 0.5f) * w, (0.5f - clip.Y / clip.W * 0.5f) * h, clip.W);
        }

        var tint = new Vector3(part.Tint.X, part.Tint.Y, part.Tint.Z);
        var alpha = part.Tint.W;
        for (var t = 0; t + 2 < indices.Count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var sa = screen[a];
            var sb = screen[b];
            var sc = screen[c];
            // One marked corner drops the whole triangle; nothing is clipped at the near plane.
            if (float.IsNaN(sa.X) || float.IsNaN(sb.X) || float.IsNaN(sc.X))
            {
                continue;
            }

            var normal = Vector3.Cross(worldPoints[b] - worldPoints[a], worldPoints[c] - worldPoints[a]);
            // A triangle without area has no direction to normalise.
            if (normal.LengthSquared() < 1e-12f)
            {
                continue;
            }

            normal = Vector3.Normalize(normal);
            var centre = (worldPoints[a] + worldPoints[b] + worldPoints[c]) / 3f;
            if (Vector3.Dot(normal, eye - centre) < 0f)
            {
                // Seen from behind: light it as the side that faces the camera.
                normal = -normal;
            }

            // One flat colour per triangle, the mean of its corners; a mesh without exactly one
            // colour per vertex counts as white.
            var surface = colours.Count == vertices.Count
                ? (Rgb(colours[a]) + Rgb(colours[b]) + Rgb(colours[c])) / 3f
                : Vector3.One;
            var light = Ambient + Direct * MathF.Max(0f, Vector3.Dot(normal, Sun));
            var shade = surface * tint * light;
            // Haze towards the low sky with distance.
            var haze = Math.Clamp((Vector3.Distance(eye, centre) - far * 0.15f) / (far * 0.6f), 0f, 0.85f);
            shade = Vector3.Lerp(shade, SkyLow, haze);
            Fill(sa, sb, sc, shade, alpha, colour, depth, w, h, blend);
        }
    }

    private static void Fill(Vector3 a, Vector3 b, Vector3 c, Vector3 shade, float alpha, Vector3[] colour, float[] depth,
        int w, int h, bool blend)
    {
        // Twice the signed area in pixels. Its sign follows the winding, and dividing the weights
        // by it makes both windings fill alike.
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        // The bounding box is cut to the image; for a triangle wholly outside, the start passes
        // the end and no pixel is visited.
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var inverse = 1f / area;
        for (var y = y0; y <= y1; y++)
        {
            var py = y + 0.5f;
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5f;
                // Weights of the corners at the pixel's centre, summing to 1. A negative one means
                // the centre lies outside the triangle.
                var wa = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inverse;
                var wb = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inverse;
                var wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f)
                {
                    continue;
                }

                var z = wa * a.Z + wb * b.Z + wc * c.Z;
                var i = y * w + x;
                // At equal distance the surface drawn earlier stays.
                if (z >= depth[i])
                {
                    continue;
                }

                if (blend)
                {
                    // Leaves the depth alone, so a translucent surface never hides another one
                    // behind it that is drawn later.
                    colour[i] = Vector3.Lerp(colour[i], shade, alpha);
                }
                else
                {
                    colour[i] = shade;
                    depth[i] = z;
                }
            }
        }
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private readonly record struct Part(MeshData Mesh, Matrix4x4 World, Vector4 Tint);
}
