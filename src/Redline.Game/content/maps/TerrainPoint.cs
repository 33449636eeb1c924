using System.Numerics;

namespace Redline.Game.content.maps;

/// <summary>What a terrain colouring sees at one vertex.</summary>
internal readonly record struct TerrainPoint(float X, float Z, float Height, Vector3 Normal, float OnTrack)
{
    /// <summary>0 on level ground, 1 on a vertical wall.</summary>
    public float Steepness => 1f - Normal.Y;
}
