using Redline.Engine.Rendering;

namespace Redline.Game.appearance;

/// <summary>The painters' two ways of setting "_Color".</summary>
internal static class Paint
{
    /// <summary>On the renderer's own copy of its material: this renderer alone changes.</summary>
    public static void Own(Renderer? renderer, Color colour)
    {
        if (renderer is { MaterialCount: > 0 })
        {
            renderer.Material.Color = colour;
        }
    }

    /// <summary>On the material itself: every renderer that uses it changes, every copy of the model included.</summary>
    public static void Shared(Material? material, Color colour)
    {
        if (material is not null)
        {
            material.Color = colour;
        }
    }
}
