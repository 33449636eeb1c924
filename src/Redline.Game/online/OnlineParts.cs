using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.online;

/// <summary>
/// Finds and shapes the parts of a networked vehicle template that its remote painters colour:
/// a part by name and material, and two sibling parts made one renderer with two materials
/// (a wheel's tyre and rim, a headlamp's glass and cowl), the second slot being the painted one.
/// </summary>
internal static class OnlineParts
{
    /// <summary>The renderer of the part named <paramref name="name"/> that wears <paramref name="material"/>, if any.</summary>
    public static Renderer? Wearing(GameObject root, Material material, string name)
    {
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.Find(r => r.GameObject.Name == name && ReferenceEquals(r.SharedMaterial, material));
    }

    /// <summary>The wheel named <paramref name="wheel"/> with its rim joined to its tyre as the second material.</summary>
    public static Renderer? WheelWithRim(GameObject root, string wheel)
    {
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        var rim = renderers.Find(r => r.GameObject.Name == "rim" && r.Transform.Parent?.GameObject.Name == wheel);
        return rim is null ? null : Join(Sibling(rim, "tyre"), rim);
    }

    /// <summary>The part <paramref name="first"/> with the sibling part <paramref name="second"/> joined as its second material.</summary>
    public static Renderer? Joined(GameObject root, string first, string second)
    {
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        var painted = renderers.Find(r => r.GameObject.Name == second);
        return painted is null ? null : Join(Sibling(painted, first), painted);
    }

    private static Renderer? Sibling(Renderer part, string name)
    {
        if (part.Transform.Parent is not { } parent)
        {
            return null;
        }

        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name && child.GameObject.GetComponent<Renderer>() is { } renderer)
            {
                return renderer;
            }
        }

        return null;
    }

    /// <summary>
    /// One mesh of two sub-meshes on <paramref name="first"/>, drawn with its own material and then
    /// <paramref name="second"/>'s; the second part stops drawing. Only parts placed alike can be joined.
    /// </summary>
    private static Renderer? Join(Renderer? first, Renderer second)
    {
        if (first is not { Mesh: { SubMeshes.Count: 1 } a, MaterialCount: 1 } || second is not { Mesh: { SubMeshes.Count: 1 } b, MaterialCount: 1 }
            || first.Transform.LocalPosition != second.Transform.LocalPosition
            || first.Transform.LocalRotation != second.Transform.LocalRotation
            || first.Transform.LocalScale != second.Transform.LocalScale)
        {
            return null;
        }

        var vertices = a.Vertices.Concat(b.Vertices).ToArray();
        var normals = a.Normals.Count == a.VertexCount && b.Normals.Count == b.VertexCount ? a.Normals.Concat(b.Normals).ToArray() : null;
        var colors = a.Colors.Count == 0 && b.Colors.Count == 0 ? null : Filled(a.Colors, a.VertexCount).Concat(Filled(b.Colors, b.VertexCount)).ToArray();
        var indices = a.Indices.Concat(b.Indices.Select(i => i + a.VertexCount)).ToArray();
        SubMesh[] subMeshes = [new(0, a.Indices.Count), new(a.Indices.Count, b.Indices.Count)];
        first.Mesh = new MeshData(vertices, indices, normals, colors, null, subMeshes, a.Name + " + " + b.Name);
        first.SharedMaterials = [first.SharedMaterial!, second.SharedMaterial!];
        second.Enabled = false;
        return first;
    }

    private static IEnumerable<Color> Filled(IReadOnlyList<Color> colors, int count) =>
        colors.Count == count ? colors : Enumerable.Repeat(Color.White, count);
}
