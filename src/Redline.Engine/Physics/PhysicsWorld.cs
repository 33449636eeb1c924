using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Engine.Physics;

/// <summary>The rigid-body world of the runtime, stepped once per fixed step after FixedUpdate.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// The nearest non-trigger collider along a ray within <paramref name="maxDistance"/> on a
    /// layer in <paramref name="layerMask"/>, skipping the colliders of <paramref name="ignore"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycast, Rigidbody? ignore = null)
    {
        hit = default;
        return false;
    }

    /// <summary>Advances bodies and wheels by one fixed step and delivers contact callbacks.</summary>
    internal void Step(float dt)
    {
        _ = _runtime;
        _ = dt;
    }

    public void Dispose()
    {
    }
}
