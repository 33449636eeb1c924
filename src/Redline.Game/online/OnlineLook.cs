using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Online.Behaviours;
using Redline.Online.Protocol;

namespace Redline.Game.online;

/// <summary>What the appearance components share: the bike owner's properties and painting one material slot.</summary>
public static class OnlineLook
{
    /// <summary>The custom properties of the owner of the networked bike <paramref name="part"/> belongs to.</summary>
    public static PropertyTable? OwnerProperties(Component part) =>
        part.GameObject.GetComponentInParent<NetworkView>()?.Owner?.CustomProperties;

    /// <summary>An int property of exactly 32 bits; any other type counts as absent.</summary>
    public static bool Int(PropertyTable? properties, string key, out int value)
    {
        value = 0;
        return properties is not null && properties.TryGet(key, out value);
    }

    /// <summary>A colour into "_Color" of slot <paramref name="slot"/>; false when the renderer has fewer slots.</summary>
    public static bool Paint(Renderer? renderer, int slot, Color color)
    {
        if (renderer is null || renderer.MaterialCount <= slot)
        {
            return false;
        }

        renderer.Materials[slot].SetColor(Material.ColorProperty, color);
        return true;
    }

    /// <summary>The renderer on an object, if both exist.</summary>
    public static Renderer? RendererOf(GameObject? part) => part?.GetComponent<Renderer>();
}
