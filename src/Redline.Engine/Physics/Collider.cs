using System.Numerics;
using Jitter2.Collision.Shapes;
using Redline.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Redline.Engine.Physics;

/// <summary>
/// A collision shape on an object. It moves with the nearest rigid body at or above its object
/// (several colliders under one body make one compound body); with no body above it, it is
/// static. Triggers report entries, push nothing and are not hit by ray casts.
/// </summary>
public abstract class Collider : Component, ITransformObserver
{
    private bool _isTrigger;
    private bool _enabled = true;

    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal int Id;
    [NotCopied] internal bool Attached;
    [NotCopied] internal JRigidBody? StaticBody;
    [NotCopied] internal readonly List<RigidBodyShape> Shapes = new(1);

    /// <summary>True while this collider holds its transform's observer slot (static or child colliders).</summary>
    [NotCopied] internal bool WatchesTransform;

    /// <summary>Placement of the shape's centre in the attached body's frame (object origin, unscaled).</summary>
    [NotCopied] internal Vector3 BodyLocalCenter;

    [NotCopied] internal Quaternion BodyLocalRotation = Quaternion.Identity;

    /// <summary>Volume (m³) and principal inertia per kilogram, when the shape counts towards automatic mass.</summary>
    [NotCopied] internal float MassVolume;

    [NotCopied] internal Vector3 MassInertiaPerKg;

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

    /// <summary>The Jitter body carrying this collider's shapes.</summary>
    internal JRigidBody? Body => AttachedRigidbody?.Body ?? StaticBody;

    /// <summary>The object told about contacts: the rigid body's, else this collider's own.</summary>
    internal GameObject ReportedObject => AttachedRigidbody?.GameObject ?? GameObject;

    /// <summary>Wheels have no shape of their own; they feel the ground by ray casts.</summary>
    internal virtual bool HasShape => true;

    /// <summary>The convex shape in the collider's frame before placement, or null for meshes.</summary>
    internal virtual RigidBodyShape? CreateConvexShape(Vector3 scale) => null;

    /// <summary>Where the shape's centre sits in the object's (unscaled) local frame times scale.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>How the primitive is turned inside the object (a capsule along x or z).</summary>
    internal virtual Quaternion LocalShapeRotation => Quaternion.Identity;

    /// <summary>Volume and principal inertia per kilogram (in the shape's own frame), for automatic mass properties.</summary>
    internal virtual bool TryGetMassShape(Vector3 scale, out float volume, out Vector3 inertiaPerMass)
    {
        volume = 0f;
        inertiaPerMass = Vector3.Zero;
        return false;
    }

    internal bool AcceptsRay(int layerMask, JRigidBody? ignore) =>
        _enabled && !_isTrigger && (layerMask & (1 << (GameObject.Layer & 31))) != 0 && (ignore is null || Body != ignore);

    /// <summary>Rebuilds the collider in the world after a change of size or kind.</summary>
    protected void ShapeChanged() => World?.RefreshCollider(this);

    internal override void OnObjectActivated()
    {
        if (Scene?.Runtime.Physics is { } world)
        {
            world.AddCollider(this);
        }
    }

    internal override void OnObjectDeactivated() => World?.RemoveCollider(this);

    internal override void OnRemoved() => World?.RemoveCollider(this);

    void ITransformObserver.OnTransformMoved() => World?.ColliderMoved(this);

    protected internal override void OnCopied(Component original)
    {
        World = null;
        Attached = false;
        StaticBody = null;
        WatchesTransform = false;
        AttachedRigidbody = null;
    }
}
