/*
 * Gives the physics a sphere in two forms, a Jitter shape and a volume with inertia, both sized by
 * one scaled radius so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Redline.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> about <see cref="Center"/>; scaled by the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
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

    /// <summary>
    /// The shape carries no offset; only LocalCenter reports it.
    /// </summary>
    internal override RigidBodyShape CreateConvexShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override bool TryGetMassShape(Vector3 scale, out float volume, out Vector3 inertiaPerMass)
    {
        var r = ScaledRadius(scale);
        volume = 4f / 3f * MathF.PI * r * r * r;
        // Solid sphere, 2/5·r² about each axis: r = 0.5 gives 0.1.
        inertiaPerMass = new Vector3(0.4f * r * r);
        return true;
    }

    private float ScaledRadius(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // Radius 0.5 at scale (1, −3, 2) gives 1.5; the floor keeps volume and inertia above zero
        // when radius or scale is zero.
        return MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
    }
}
