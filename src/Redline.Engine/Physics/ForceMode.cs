namespace Redline.Engine.Physics;

/// <summary>How a force, torque or impulse given to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons (or N·m), spread over the next physics step; mass matters.</summary>
    Force,

    /// <summary>N·s (or N·m·s), applied at once; mass matters.</summary>
    Impulse,

    /// <summary>m/s² (or rad/s²) over the next physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>m/s (or rad/s) added at once, whatever the mass.</summary>
    VelocityChange,
}
