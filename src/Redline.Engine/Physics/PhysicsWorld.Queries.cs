using System.Numerics;
using Jitter2.Collision;
using Redline.Engine.Physics.Internal;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Redline.Engine.Physics;

/// <summary>Ray casts against the world's colliders.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Rays that miss are tried once more this far to the side: a ray exactly on a mesh edge can slip between its triangles.</summary>
    private const float EdgeNudge = 1e-4f;

    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _rayMask;
    private JRigidBody? _rayIgnore;
    private bool _rayGroundOnly;
    private bool _rayMetMesh;

    /// <summary>
    /// The nearest non-trigger collider along a ray within <paramref name="maxDistance"/> on a
    /// layer in <paramref name="layerMask"/>, skipping the colliders of <paramref name="ignore"/>.
    /// Objects on <see cref="Layers.IgnoreRaycast"/> are skipped by the default mask. Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycast, Rigidbody? ignore = null) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, ignore, groundOnly: false);

    /// <summary>
    /// As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, Rigidbody?)"/>, but only
    /// colliders that physics does not move (static, or on a kinematic body) count: the ground under
    /// whatever lies loose on it.
    /// </summary>
    public bool RaycastGround(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycast) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, ignore: null, groundOnly: true);

    private bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        Rigidbody? ignore, bool groundOnly)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !PhysicsMath.IsFinite(origin) || !float.IsFinite(length))
        {
            return false;
        }

        var dir = direction / length;
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _rayMask = layerMask;
        _rayIgnore = ignore?.Body;
        _rayGroundOnly = groundOnly;
        _rayMetMesh = false;
        try
        {
            if (!Cast(origin, dir, limit, ref hit))
            {
                // Only a mesh has edges to slip between: a ray that passed no triangle's box has truly missed.
                if (!_rayMetMesh)
                {
                    return false;
                }

                var side = PhysicsMath.Skewed(dir) * EdgeNudge;
                if (!Cast(origin + side, dir, limit, ref hit))
                {
                    return false;
                }

                hit.Point -= side;
            }
        }
        finally
        {
            _rayIgnore = null;
            _rayGroundOnly = false;
        }

        return true;
    }

    private bool Cast(Vector3 origin, Vector3 dir, float limit, ref RaycastHit hit)
    {
        if (!World.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, _rayFilter, null, out var proxy, out var normal,
                out var lambda) || IColliderShape.OwnerOf(proxy) is not { } collider)
        {
            return false;
        }

        var n = normal.ToN();
        var nLength = n.Length();
        hit.Normal = nLength > 1e-12f ? n / nLength : -dir;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Collider = collider;
        return true;
    }

    private bool AcceptRayProxy(IDynamicTreeProxy proxy)
    {
        if (IColliderShape.OwnerOf(proxy) is not { } owner || !owner.AcceptsRay(_rayMask, _rayIgnore)
            || (_rayGroundOnly && owner.AttachedRigidbody is { IsKinematic: false }))
        {
            return false;
        }

        _rayMetMesh |= proxy is MeshTriangleShape;
        return true;
    }
}
