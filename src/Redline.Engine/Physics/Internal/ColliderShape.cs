using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Redline.Engine.Physics.Internal;

/// <summary>A collider's convex shape placed in its body's frame (relative to the centre of mass).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    /// <summary>Placed by a translation alone, so a ray needs only shifting to meet the shape itself.</summary>
    private readonly bool _unturned;

    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform)
    {
        Owner = owner;
        _unturned = transform.Equals(JMatrix.Identity);
    }

    public Collider Owner { get; }

    /// <summary>
    /// The placed shape's own ray cast (exact for boxes and spheres) instead of the general
    /// iterative one a transformed shape otherwise uses: wheel probes cast four rays a step.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!_unturned)
        {
            return base.LocalRayCast(origin, direction, out normal, out lambda);
        }

        return OriginalShape.LocalRayCast(origin - Translation, direction, out normal, out lambda);
    }
}
