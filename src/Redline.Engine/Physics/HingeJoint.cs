/*
 * Joins two bodies with Jitter's ready-made hinge, without a drive and with an optional angle
 * range. The setters store their value and then call SettingsChanged, while Build reads the stored
 * values and hands its constraints back through the caller's list.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Redline.Engine.Physics.Internal;
using JHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Redline.Engine.Physics;

/// <summary>
/// An elbow- or knee-like joint turning about <see cref="Joint.Axis"/> through the anchor,
/// optionally limited (degrees from the rest pose).
/// </summary>
public sealed class HingeJoint : Joint
{
    private bool _useLimits = true;
    private float _minAngle = -90f;
    private float _maxAngle = 90f;

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            SettingsChanged();
        }
    }

    public float MinAngle
    {
        get => _minAngle;
        set
        {
            _minAngle = Math.Clamp(value, -180f, 180f);
            SettingsChanged();
        }
    }

    public float MaxAngle
    {
        get => _maxAngle;
        set
        {
            _maxAngle = Math.Clamp(value, -180f, 180f);
            SettingsChanged();
        }
    }

    private protected override void Build(World world, JRigidBody a, JRigidBody b, Vector3 anchor, Vector3 axis,
        List<Constraint> into)
    {
        // The setters never compare the two angles, so they may be stored in either order: 30 and
        // -10 give the range -10 to 30.
        var limit = _useLimits
            ? AngularLimit.FromDegree(MathF.Min(_minAngle, _maxAngle), MathF.Max(_minAngle, _maxAngle))
            : AngularLimit.Full;
        var hinge = new JHingeJoint(world, a, b, anchor.ToJ(), axis.ToJ(), limit, JointDrive.None);
        // The hinge is a bundle of constraints, and the list needs the single ones rather than the
        // bundle.
        foreach (var constraint in hinge.Constraints)
        {
            into.Add(constraint);
        }
    }
}
