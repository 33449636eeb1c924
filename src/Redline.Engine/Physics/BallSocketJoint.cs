namespace Redline.Engine.Physics;

/// <summary>
/// A shoulder- or hip-like joint: the anchor is shared, the <see cref="Joint.Axis"/> may swing
/// inside a cone and twist about itself within limits (degrees).
/// </summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>Half-angle of the swing cone, degrees; 180 leaves the swing free.</summary>
    public float SwingLimit { get; set; } = 45f;

    /// <summary>Twist limits about the axis, degrees.</summary>
    public float LowTwistLimit { get; set; } = -20f;

    public float HighTwistLimit { get; set; } = 70f;
}
