namespace Redline.Engine.Physics;

/// <summary>A spring and damper driving towards a target position.</summary>
public struct JointSpring
{
    /// <summary>Spring rate, N/m.</summary>
    public float Spring;

    /// <summary>Damping, N·s/m.</summary>
    public float Damper;

    /// <summary>
    /// For a wheel: where the suspension rests under the load it carries, 0 fully extended to 1
    /// fully compressed.
    /// </summary>
    public float TargetPosition;
}
