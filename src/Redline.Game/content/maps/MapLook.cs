using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.content.maps;

/// <summary>
/// Gives a gathered mesh its renderer: vertex colours under a detailed surface, or see-through
/// water. Each vertex's colour also picks its ground pattern (green reads as grass, pale as sand
/// or snow, the rest as stony ground), passed to the shader as texture coordinates.
/// </summary>
internal static class MapLook
{
    public static void Show(GameObject holder, MapMesh mesh, Material material, bool castShadows = true)
    {
        var colours = new Color[mesh.Colours.Count];
        var weights = new Vector2[colours.Length];
        for (var i = 0; i < colours.Length; i++)
        {
            var c = mesh.Colours[i];
            colours[i] = new Color(Math.Clamp(c.X, 0f, 1f), Math.Clamp(c.Y, 0f, 1f), Math.Clamp(c.Z, 0f, 1f));
            weights[i] = PatternWeights(colours[i]);
        }

        var renderer = holder.AddComponent<Renderer>();
        renderer.Mesh = new MeshData(mesh.Positions.ToArray(), mesh.Triangles.ToArray(),
            mesh.Normals.Count == mesh.Positions.Count ? mesh.Normals.ToArray() : null, colours, weights, name: holder.Name);
        renderer.SharedMaterial = material;
        renderer.CastShadows = castShadows && !material.IsTransparent;
    }

    /// <summary>(grass, grain) weights for a ground colour; the stony pattern takes what is left.</summary>
    public static Vector2 PatternWeights(Color c)
    {
        var grass = Math.Clamp((c.G - MathF.Max(c.R, c.B)) * 9f, 0f, 1f);
        var luminance = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        var grain = Math.Clamp((luminance - 0.52f) * 6f, 0f, 1f) * (1f - grass);
        return new Vector2(grass, grain);
    }

    /// <summary>The ground's material: the map's three patterns tiled every few metres.</summary>
    public static Material Surface(GroundKind grain, GroundKind grass, GroundKind stones) => new(Color.White, "MapSurface")
    {
        DetailTexture = GroundTextures.Detail(grain, grass, stones),
        DetailScale = 3.2f,
        DetailStrength = 0.75f,
    };

    /// <summary>Rocks, ramps, walls and trees: the same patterns, fainter and finer.</summary>
    public static Material Scenery(GroundKind grain, GroundKind grass, GroundKind stones) => new(Color.White, "MapScenery")
    {
        DetailTexture = GroundTextures.Detail(grain, grass, stones),
        DetailScale = 1.6f,
        DetailStrength = 0.3f,
    };

    public static Material Water() => new(new Color(1f, 1f, 1f, 0.8f), "MapWater");

    /// <summary>Tyre marks: dark, mostly see-through, faded at their sides by vertex alpha.</summary>
    public static Material Ruts() => new(new Color(0.12f, 0.09f, 0.07f, 0.99f), "MapRuts") { Unlit = true };
}
