using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Game.content.maps;

/// <summary>
/// Where a map's water lies: a level over a square sheet or a round pool. The ground under it is
/// what the tyres meet; this is what tells the ride that the bike has gone in.
/// </summary>
public sealed class WaterSurface : Behaviour
{
    /// <summary>Height of the surface.</summary>
    public float level;

    /// <summary>Middle of the water, on the ground plane (x, z).</summary>
    public Vector2 center;

    /// <summary>Half the side of a square sheet; unused for a pool.</summary>
    public float halfSize;

    /// <summary>Radius of a round pool; 0 for a square sheet.</summary>
    public float radius;

    /// <summary>How far below the surface <paramref name="point"/> lies, 0 when it is above it or outside the water.</summary>
    public float DepthAt(Vector3 point)
    {
        var offset = new Vector2(point.X, point.Z) - center;
        var inside = radius > 0f
            ? offset.LengthSquared() <= radius * radius
            : MathF.Abs(offset.X) <= halfSize && MathF.Abs(offset.Y) <= halfSize;
        return inside ? MathF.Max(level - point.Y, 0f) : 0f;
    }
}
