using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Redline.Engine.Physics.Internal;

/// <summary>
/// Decides which overlapping shapes may touch: triggers only report overlaps, two bodies held
/// by a joint do not collide with each other (a ragdoll's limbs overlap at their joints), and
/// two static shapes are never paired at all.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private readonly Dictionary<(ulong, ulong), int> _jointed = [];

    // May run on Jitter's worker threads: it only reads.
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (IsTrigger(proxyA) || IsTrigger(proxyB))
        {
            return false;
        }

        return _jointed.Count == 0
            || proxyA is not RigidBodyShape { RigidBody: { } a }
            || proxyB is not RigidBodyShape { RigidBody: { } b }
            || !_jointed.ContainsKey(Key(a, b));
    }

    /// <summary>
    /// Which overlapping proxies the broad phase keeps as potential pairs. Two static shapes never
    /// move, so a prop sunk into the terrain would otherwise be tested against it every step.
    /// </summary>
    // May run on Jitter's worker threads: it only reads the shapes' bodies.
    public static bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        World.DefaultDynamicTreeFilter(proxyA, proxyB) && !(IsStatic(proxyA) && IsStatic(proxyB));

    public void IgnorePair(JRigidBody a, JRigidBody b)
    {
        var key = Key(a, b);
        _jointed[key] = _jointed.GetValueOrDefault(key) + 1;
    }

    public void RestorePair(JRigidBody a, JRigidBody b)
    {
        var key = Key(a, b);
        if (!_jointed.TryGetValue(key, out var count))
        {
            return;
        }

        if (count <= 1)
        {
            _jointed.Remove(key);
        }
        else
        {
            _jointed[key] = count - 1;
        }
    }

    private static bool IsStatic(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    private static bool IsTrigger(IDynamicTreeProxy proxy) => IColliderShape.OwnerOf(proxy) is { IsTrigger: true };

    private static (ulong, ulong) Key(JRigidBody a, JRigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
