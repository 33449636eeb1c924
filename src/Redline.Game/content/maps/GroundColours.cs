using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.content.maps;

/// <summary>
/// The colours of one terrain chunk's ground on its collider's object, by grid point, so that
/// what touches the ground (the bike's rear tyre) can tell what it stands on.
/// </summary>
public sealed class GroundColours : Component
{
    public Color[] colours = [];
    public float minX;
    public float minZ;
    public float cell = 1f;
    public int cellsX;
    public int cellsZ;

    /// <summary>The ground's colour at the grid point nearest to (x, z), clamped to the chunk.</summary>
    public Color At(float x, float z)
    {
        if (colours.Length == 0)
        {
            return Color.White;
        }

        var i = Math.Clamp((int)MathF.Round((x - minX) / cell), 0, cellsX);
        var j = Math.Clamp((int)MathF.Round((z - minZ) / cell), 0, cellsZ);
        return colours[Math.Min(colours.Length - 1, i * (cellsZ + 1) + j)];
    }
}
