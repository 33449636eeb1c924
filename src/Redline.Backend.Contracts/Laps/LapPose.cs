using System.Numerics;

namespace Redline.Backend.Contracts.Laps;

/// <summary>Where a recorded piece stood: world pose for the bike's root, pose relative to the root for a part.</summary>
public readonly record struct LapPose(Vector3 Position, Quaternion Rotation)
{
    public static LapPose Identity => new(Vector3.Zero, Quaternion.Identity);

    /// <summary>Between two poses: straight line for the position, shortest arc for the rotation.</summary>
    public static LapPose Lerp(in LapPose a, in LapPose b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
}
