using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Redline.Engine.Physics;

/// <summary>Joints wait until both of their bodies are in the world, then hold them together.</summary>
public sealed partial class PhysicsWorld
{
    internal void AddJoint(Joint joint)
    {
        if (joint.World is not null)
        {
            return;
        }

        joint.World = this;
        _joints.Add(joint);
        BuildPendingJoints();
    }

    internal void RemoveJoint(Joint joint)
    {
        if (joint.World != this)
        {
            return;
        }

        ThrowIfStepping();
        joint.Teardown(World);
        _joints.Remove(joint);
        joint.World = null;
    }

    /// <summary>A body's centre of mass moved inside it: its joints keep holding the same points.</summary>
    internal void CenterOfMassMoved(JRigidBody body, JVector worldShift)
    {
        foreach (var joint in _joints)
        {
            joint.KeepAnchors(body, worldShift);
        }
    }

    private void BuildPendingJoints()
    {
        if (_stepping)
        {
            return;
        }

        foreach (var joint in _joints)
        {
            if (!joint.IsBuilt)
            {
                joint.TryBuild(World);
            }
        }
    }
}
