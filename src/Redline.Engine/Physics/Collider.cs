using Redline.Engine.Core;

namespace Redline.Engine.Physics;

/// <summary>
/// A collision shape on an object. It moves with the nearest rigid body at or above its object
/// (several colliders under one body make one compound body); with no body above it, it is
/// static. Triggers report entries and push nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _enabled = true;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            ShapeChanged();
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static or not in a live scene.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>Rebuilds the collider in the world after a change of size or kind.</summary>
    protected void ShapeChanged()
    {
    }
}
