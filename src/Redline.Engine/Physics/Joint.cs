namespace Redline.Engine.Physics;

/// <summary>
/// Connects this object's rigid body to <see cref="ConnectedBody"/> (or to the world when none).
/// The joint is built once both bodies are in the world, at the pose they have then.
/// </summary>
public abstract class Joint : Core.Component
{
    /// <summary>The other body; null pins this body to the world.</summary>
    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>The pivot in this object's space.</summary>
    public System.Numerics.Vector3 Anchor { get; set; }

    /// <summary>The main axis in this object's space (hinge axis, twist axis).</summary>
    public System.Numerics.Vector3 Axis { get; set; } = System.Numerics.Vector3.UnitX;

    /// <summary>True while the joint holds its bodies in the world.</summary>
    public bool IsBuilt { get; internal set; }
}
