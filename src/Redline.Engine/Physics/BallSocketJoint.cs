using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Redline.Engine.Physics.Internal;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Redline.Engine.Physics;

/// <summary>
/// A shoulder- or hip-like joint: the anchor is shared, the <see cref="Joint.Axis"/> may swing
/// inside a cone and twist about itself within limits (degrees, measured from the rest pose).
/// </summary>
public sealed class BallSocketJoint : Joint
{
    private float _swingLimit = 45f;
    private float _lowTwistLimit = -20f;
    private float _highTwistLimit = 70f;

    /// <summary>Half-angle of the swing cone, degrees; 180 leaves the swing free.</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set
        {
            _swingLimit = Math.Clamp(value, 0.5f, 180f);
            SettingsChanged();
        }
    }

    /// <summary>Lowest twist about the axis, degrees.</summary>
    public float LowTwistLimit
    {
        get => _lowTwistLimit;
        set
        {
            _lowTwistLimit = Math.Clamp(value, -180f, 180f);
            SettingsChanged();
        }
    }

    /// <summary>Highest twist about the axis, degrees.</summary>
    public float HighTwistLimit
    {
        get => _highTwistLimit;
        set
        {
            _highTwistLimit = Math.Clamp(value, -180f, 180f);
            SettingsChanged();
        }
    }

    private protected override void Build(World world, JRigidBody a, JRigidBody b, Vector3 anchor, Vector3 axis,
        List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(anchor.ToJ());
        into.Add(socket);

        if (_swingLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(a, b);
            cone.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, _swingLimit));
            into.Add(cone);
        }

        if (_lowTwistLimit > -180f || _highTwistLimit < 180f)
        {
            var low = MathF.Min(_lowTwistLimit, _highTwistLimit);
            var high = MathF.Max(_lowTwistLimit, _highTwistLimit);
            var twist = world.CreateConstraint<TwistAngle>(a, b);
            twist.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(low, high));
            into.Add(twist);
        }
    }
}
