/*
 * Gives the physics world a box shape and its mass figures, both from the same scaled extents so
 * that collision and automatic mass agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Redline.Engine.Physics;

/// <summary>A box of full extents <see cref="Size"/> centred on <see cref="Center"/> (object space, scaled with the object).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreateConvexShape(Vector3 scale)
    {
        var size = Extents(scale);
        return new BoxShape(size.X, size.Y, size.Z);
    }

    internal override bool TryGetMassShape(Vector3 scale, out float volume, out Vector3 inertiaPerMass)
    {
        var s = Extents(scale);
        volume = s.X * s.Y * s.Z;
        var sq = s * s;
        // Solid-box inertia: each axis takes the squares of the other two sides, so a unit cube
        // gives 2/12 on each.
        inertiaPerMass = new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) / 12f;
        return true;
    }

    /// <summary>
    /// Abs accepts mirrored scales, and the floor keeps a flat side from zeroing the volume: size
    /// (1, 2, 0) at scale (-2, 1, 1) becomes (2, 2, 0.0001).
    /// </summary>
    private Vector3 Extents(Vector3 scale) => Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-4f));
}
