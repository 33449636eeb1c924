using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Engine.Physics;

/// <summary>
/// What a behaviour is told when its object starts touching another. The physics world fills the
/// same instance for every contact, so a behaviour that keeps one past the call keeps a <see cref="Clone"/>.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider = null!;

    /// <summary>The other object: the one holding the other collider's rigid body, else the collider's own.</summary>
    public GameObject GameObject = null!;

    /// <summary>
    /// Velocity of this side's contact point relative to the other's at the moment of impact,
    /// m/s; its length is the impact speed.
    /// </summary>
    public Vector3 RelativeVelocity;

    public Vector3 ContactPoint;

    /// <summary>Unit normal at the contact, pointing from the other object towards this one.</summary>
    public Vector3 ContactNormal;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A copy to keep: the one handed to a hook is refilled for the next contact.</summary>
    public Collision Clone() => (Collision)MemberwiseClone();
}
