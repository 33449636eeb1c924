namespace Redline.Engine.Physics;

/// <summary>An elbow- or knee-like joint turning about <see cref="Joint.Axis"/>, optionally limited (degrees).</summary>
public sealed class HingeJoint : Joint
{
    public bool UseLimits { get; set; } = true;

    public float MinAngle { get; set; } = -90f;

    public float MaxAngle { get; set; } = 90f;
}
