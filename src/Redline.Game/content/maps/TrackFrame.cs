using System.Numerics;

namespace Redline.Game.content.maps;

/// <summary>A place on the circuit: the riding surface under the line and the heading along it.</summary>
internal readonly record struct TrackFrame(Vector3 Position, Vector3 Forward)
{
    public Vector3 Right => new(Forward.Z, 0f, -Forward.X);

    public float Yaw => MathF.Atan2(Forward.X, Forward.Z) * 180f / MathF.PI;

    /// <summary>Object space to world: z along the track, x to its right, y up.</summary>
    public Matrix4x4 Matrix => Matrix4x4.CreateRotationY(MathF.Atan2(Forward.X, Forward.Z)) * Matrix4x4.CreateTranslation(Position);
}
