using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Redline.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Redline.Engine.Physics;

/// <summary>
/// Connects the rigid body on this object to <see cref="ConnectedBody"/> (or to the world when
/// none). The joint is built once both bodies are in the world, from the pose they have then;
/// that pose is the joint's rest pose. Changing a setting rebuilds it at the current pose.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;

    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] private readonly List<Constraint> _constraints = new(3);
    [NotCopied] private JRigidBody? _bodyA;
    [NotCopied] private JRigidBody? _bodyB;
    [NotCopied] private bool _ignoringPair;
    private bool _enableCollision;

    /// <summary>The other body; null pins this body to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            SettingsChanged();
        }
    }

    /// <summary>The pivot in this object's space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            SettingsChanged();
        }
    }

    /// <summary>The main axis in this object's space: the hinge axis, or the twist axis of a ball socket.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : throw new ArgumentOutOfRangeException(nameof(value));
            SettingsChanged();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off: limbs overlap at their joints).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            SettingsChanged();
        }
    }

    /// <summary>True while the joint holds its bodies in the world.</summary>
    public bool IsBuilt => _constraints.Count > 0;

    /// <summary>Builds this joint's Jitter constraints between two bodies, anchored at world points.</summary>
    private protected abstract void Build(World world, JRigidBody a, JRigidBody b, Vector3 anchor, Vector3 axis,
        List<Constraint> into);

    /// <summary>Rebuilds after a setting change, keeping the current pose as the rest pose.</summary>
    protected void SettingsChanged()
    {
        if (World is { } world && IsBuilt)
        {
            Teardown(world.World);
        }
    }

    internal void TryBuild(World world)
    {
        if (GetComponent<Rigidbody>() is not { Body: { } a })
        {
            return;
        }

        JRigidBody b;
        if (_connectedBody is null)
        {
            b = world.NullBody;
        }
        else if (_connectedBody.Body is { } connected)
        {
            b = connected;
        }
        else
        {
            return;
        }

        if (a == b)
        {
            return;
        }

        var anchor = Transform.TransformPoint(_anchor);
        var axis = Vector3.Normalize(Transform.TransformDirection(_axis));
        Build(world, a, b, anchor, axis, _constraints);
        _bodyA = a;
        _bodyB = b;
        if (!_enableCollision && World is { } physics)
        {
            physics.Pairs.IgnorePair(a, b);
            _ignoringPair = true;
        }
    }

    /// <summary>
    /// The body's centre of mass moved by <paramref name="worldShift"/> while the body stayed put.
    /// Jitter keeps pivots relative to the centre of mass, so they are put back on the same points.
    /// </summary>
    internal void KeepAnchors(JRigidBody body, JVector worldShift)
    {
        if (!IsBuilt || (_bodyA != body && _bodyB != body))
        {
            return;
        }

        foreach (var constraint in _constraints)
        {
            if (constraint is not BallSocket { IsValid: true } socket)
            {
                continue;
            }

            if (socket.Body1 == body)
            {
                socket.Anchor1 -= worldShift;
            }

            if (socket.Body2 == body)
            {
                socket.Anchor2 -= worldShift;
            }
        }
    }

    internal void Teardown(World world)
    {
        foreach (var constraint in _constraints)
        {
            if (constraint.IsValid)
            {
                world.Remove(constraint);
            }
        }

        Forget();
    }

    /// <summary>A body went away and took the constraints with it.</summary>
    internal void ForgetIfUsing(JRigidBody body)
    {
        if (IsBuilt && (_bodyA == body || _bodyB == body))
        {
            Forget();
        }
    }

    private void Forget()
    {
        if (_ignoringPair && World is { } physics && _bodyA is { } a && _bodyB is { } b)
        {
            physics.Pairs.RestorePair(a, b);
        }

        _ignoringPair = false;
        _constraints.Clear();
        _bodyA = null;
        _bodyB = null;
    }

    internal override void OnObjectActivated()
    {
        if (Scene?.Runtime.Physics is { } world)
        {
            world.AddJoint(this);
        }
    }

    internal override void OnObjectDeactivated() => World?.RemoveJoint(this);

    internal override void OnRemoved() => World?.RemoveJoint(this);

    protected internal override void OnCopied(Component original)
    {
        World = null;
        Forget();
    }
}
