/*
 * Keeps GPU copies of mesh and texture data, each hung on its source object's GpuCache slot and
 * also listed here so it can be freed. Get compares the slot's owner and version with this cache
 * and the data: a match is returned at once, an outdated copy of this cache's own is unloaded
 * first, and another cache's copy is only replaced in the slot. Upload turns one sub-mesh into a
 * raylib mesh, choosing between indexed and plain triangles. Uploading and Dispose both need the
 * GL context that the cache was used with.
 */
using Raylib_cs;

namespace Redline.Engine.Rendering.Raylib;

/// <summary>
/// Uploads meshes and textures on first draw and again when they change; one GPU mesh per
/// sub-mesh, split to plain triangles when it needs more vertices than 16-bit indices reach.
/// Each copy is tagged with the cache that made it, so a mesh drawn by a later window (another
/// GL context) is uploaded afresh instead of reusing ids the earlier window freed.
/// </summary>
internal sealed unsafe class RaylibGpuCache : IDisposable
{
    /// <summary>
    /// What Dispose has to free: an entry is added on upload and removed when a newer version takes
    /// its place.
    /// </summary>
    private readonly List<GpuMesh> _meshes = [];
    private readonly List<GpuTexture> _textures = [];

    public sealed class GpuMesh
    {
        public RaylibGpuCache? Owner;
        /// <summary>
        /// The data's version at upload time; any difference from the current one makes Get rebuild
        /// the copy.
        /// </summary>
        public int Version;
        /// <summary>
        /// One per sub-mesh, in the same order. An empty sub-mesh leaves a default Mesh with
        /// VertexCount 0, which drawing and unloading must skip.
        /// </summary>
        public Mesh[] Parts = [];
    }

    public sealed class GpuTexture
    {
        public RaylibGpuCache? Owner;
        public int Version;
        public Texture2D Texture;
    }

    public GpuMesh Get(MeshData data)
    {
        if (data.GpuCache is GpuMesh cached && cached.Owner == this && cached.Version == data.Version)
        {
            return cached;
        }

        // Free only what this cache made: in another GL context the same id may name an unrelated
        // object.
        if (data.GpuCache is GpuMesh { Owner: var owner } stale && owner == this)
        {
            Unload(stale);
            _meshes.Remove(stale);
        }

        var gpu = new GpuMesh { Owner = this, Version = data.Version, Parts = new Mesh[data.SubMeshes.Count] };
        for (var i = 0; i < gpu.Parts.Length; i++)
        {
            gpu.Parts[i] = Upload(data, data.SubMeshes[i]);
        }

        data.GpuCache = gpu;
        _meshes.Add(gpu);
        return gpu;
    }

    public Texture2D Get(TextureData data)
    {
        if (data.GpuCache is GpuTexture cached && cached.Owner == this && cached.Version == data.Version)
        {
            return cached.Texture;
        }

        if (data.GpuCache is GpuTexture { Owner: var owner } stale && owner == this)
        {
            Raylib_cs.Raylib.UnloadTexture(stale.Texture);
            _textures.Remove(stale);
        }

        Texture2D texture;
        // The pixels stay pinned just for the upload, which copies them to the GPU. The image
        // points into managed memory, so it must never go to UnloadImage. The format takes four
        // bytes per pixel, so a 2×2 texture needs 16.
        fixed (byte* pixels = data.Pixels)
        {
            var image = new Image { Data = pixels, Width = data.Width, Height = data.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        if (data.Tiled)
        {
            // Mipmaps keep a repeating pattern from shimmering into noise in the distance.
            Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        }
        else
        {
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }

        // Stored after the mipmap step, so the cached struct carries the updated mip count.
        var gpu = new GpuTexture { Owner = this, Version = data.Version, Texture = texture };
        data.GpuCache = gpu;
        _textures.Add(gpu);
        return texture;
    }

    /// <summary>
    /// Clearing the lists makes a second call harmless. The data objects keep their tags with this
    /// owner, so do not ask this cache for anything afterwards: it would return freed copies.
    /// </summary>
    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Unload(mesh);
        }

        foreach (var texture in _textures)
        {
            Raylib_cs.Raylib.UnloadTexture(texture.Texture);
        }

        _meshes.Clear();
        _textures.Clear();
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts)
        {
            if (part.VertexCount > 0)
            {
                Raylib_cs.Raylib.UnloadMesh(part);
            }
        }
    }

    private static Mesh Upload(MeshData data, SubMesh sub)
    {
        var indices = data.IndexArray;
        var positions = data.VertexArray;
        var normals = data.NormalArray;
        var colors = data.ColorArray;
        var uv = data.UvArray;
        if (sub.IndexCount == 0)
        {
            return default;
        }

        // Gather the vertices this part uses, renumbered from 0.
        var remap = new Dictionary<int, int>();
        // Old index to new, and new back to old: indices 7, 9, 7, 12 give remap 7→0, 9→1, 12→2 and
        // order 7, 9, 12.
        var order = new List<int>();
        for (var i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i++)
        {
            if (!remap.ContainsKey(indices[i]))
            {
                remap[indices[i]] = order.Count;
                order.Add(indices[i]);
            }
        }

        // At most 65535 distinct vertices, so the highest index, 65534, fits in a ushort. Past
        // that, each index gets its own vertex: 90000 indices become 90000 vertices in 30000
        // triangles, with no index buffer.
        var indexed = order.Count <= ushort.MaxValue;
        var vertexCount = indexed ? order.Count : sub.IndexCount;
        var mesh = new Mesh(vertexCount, sub.IndexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<System.Numerics.Vector3>();
        var n = mesh.NormalsAs<System.Numerics.Vector3>();
        var c = mesh.ColorsAs<byte>();
        var t = mesh.TexCoordsAs<System.Numerics.Vector2>();

        if (indexed)
        {
            for (var i = 0; i < order.Count; i++)
            {
                Put(v, n, c, t, i, order[i], positions, normals, colors, uv);
            }

            mesh.AllocIndices();
            var dst = mesh.IndicesAs<ushort>();
            // Our front faces wind clockwise on screen; OpenGL's wind counter-clockwise.
            for (var i = 0; i < sub.IndexCount; i += 3)
            {
                // The last two corners trade places, so a triangle 0, 1, 2 is written as 0, 2, 1.
                dst[i] = (ushort)remap[indices[sub.IndexStart + i]];
                dst[i + 1] = (ushort)remap[indices[sub.IndexStart + i + 2]];
                dst[i + 2] = (ushort)remap[indices[sub.IndexStart + i + 1]];
            }
        }
        else
        {
            // The same corner swap, done while copying the vertices, since there are no indices to
            // reorder.
            for (var i = 0; i < sub.IndexCount; i += 3)
            {
                Put(v, n, c, t, i, indices[sub.IndexStart + i], positions, normals, colors, uv);
                Put(v, n, c, t, i + 1, indices[sub.IndexStart + i + 2], positions, normals, colors, uv);
                Put(v, n, c, t, i + 2, indices[sub.IndexStart + i + 1], positions, normals, colors, uv);
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Copies one source vertex into a slot of the new mesh. Normals, colours and texture
    /// coordinates may be empty arrays and then default to up, white and zero; otherwise they must
    /// reach as far as the positions do. Colours take four bytes a vertex, so slot 3 fills bytes 12
    /// to 15.
    /// </summary>
    private static void Put(Span<System.Numerics.Vector3> v, Span<System.Numerics.Vector3> n, Span<byte> c, Span<System.Numerics.Vector2> t,
        int slot, int source, System.Numerics.Vector3[] positions, System.Numerics.Vector3[] normals, Color[] colors, System.Numerics.Vector2[] uv)
    {
        v[slot] = positions[source];
        n[slot] = normals.Length > 0 ? normals[source] : System.Numerics.Vector3.UnitY;
        var (r, g, b, a) = colors.Length > 0 ? colors[source].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
        c[slot * 4] = r;
        c[slot * 4 + 1] = g;
        c[slot * 4 + 2] = b;
        c[slot * 4 + 3] = a;
        t[slot] = uv.Length > 0 ? uv[source] : default;
    }
}
