using System.Numerics;

namespace Redline.Game.content.maps;

/// <summary>A ramp on the circuit: where it starts along the track, its side profile and width.</summary>
internal readonly record struct RampPiece(float Distance, Vector2[] Profile, float Width, float SideShift = 0f)
{
    public float End => Distance + Ramps.Length(Profile);
}
