using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.content.maps;

/// <summary>Gives a gathered mesh its renderer: vertex colours under a white surface, or see-through water.</summary>
internal static class MapLook
{
    public static void Show(GameObject holder, MapMesh mesh, Material material)
    {
        var colours = new Color[mesh.Colours.Count];
        for (var i = 0; i < colours.Length; i++)
        {
            var c = mesh.Colours[i];
            colours[i] = new Color(Math.Clamp(c.X, 0f, 1f), Math.Clamp(c.Y, 0f, 1f), Math.Clamp(c.Z, 0f, 1f));
        }

        var renderer = holder.AddComponent<Renderer>();
        renderer.Mesh = new MeshData(mesh.Positions.ToArray(), mesh.Triangles.ToArray(),
            mesh.Normals.Count == mesh.Positions.Count ? mesh.Normals.ToArray() : null, colours, name: holder.Name);
        renderer.SharedMaterial = material;
        renderer.CastShadows = !material.IsTransparent;
    }

    public static Material Surface() => new(Color.White, "MapSurface");

    public static Material Water() => new(new Color(1f, 1f, 1f, 0.8f), "MapWater");
}
