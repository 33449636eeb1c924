using Redline.Engine.Core;

namespace Redline.Engine.Physics;

/// <summary>The rigid-body world of the runtime, stepped once per fixed step after FixedUpdate.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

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
