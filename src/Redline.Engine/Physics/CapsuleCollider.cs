/*
 * Gives the physics world a capsule, or a sphere when no straight part is left, together with its
 * volume and inertia. Measure turns radius, height and scale into the scaled radius and straight
 * length that both the shape and the mass figures rest on. Shape and inertia are worked out with
 * the long axis on y, and LocalShapeRotation describes the turn onto the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Redline.Engine.Physics;

/// <summary>
/// A capsule of <see cref="Radius"/> and overall <see cref="Height"/> (caps included) along the
/// object's x (0), y (1) or z (2) axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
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

    /// <summary>The axis the capsule lies along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // The throw comes before the assignment, so a bad value leaves the field and the shape
            // as they were.
            _direction = value is >= 0 and <= 2 ? value : throw new ArgumentOutOfRangeException(nameof(value));
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    /// <summary>Jitter's capsule lies along y; turn it onto the chosen axis.</summary>
    internal override Quaternion LocalShapeRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateConvexShape(Vector3 scale)
    {
        Measure(scale, out var r, out var length);
        return length > 1e-5f ? new CapsuleShape(r, length) : new SphereShape(r);
    }

    internal override bool TryGetMassShape(Vector3 scale, out float volume, out Vector3 inertiaPerMass)
    {
        Measure(scale, out var r, out var length);
        var cylinder = MathF.PI * r * r * length;
        var caps = 4f / 3f * MathF.PI * r * r * r;
        volume = cylinder + caps;
        // Shares of the mass at uniform density; the radius floor in Measure keeps the volume
        // above zero for these divisions.
        var mc = cylinder / volume;
        var mh = caps / volume;
        var axial = mc * r * r / 2f + mh * 0.4f * r * r;
        // Each cap's centre of mass lies 3r/8 beyond the cylinder's end, so shifting its inertia
        // to the capsule's centre adds length²/4 + 3·length·r/8.
        var across = mc * (r * r / 4f + length * length / 12f)
            + mh * (0.4f * r * r + length * length / 4f + 3f * length * r / 8f);
        inertiaPerMass = new Vector3(across, axial, across);
        return true;
    }

    private void Measure(Vector3 scale, out float radius, out float length)
    {
        var s = Vector3.Abs(scale);
        var (along, acrossA, acrossB) = _direction switch
        {
            0 => (s.X, s.Y, s.Z),
            2 => (s.Z, s.X, s.Y),
            _ => (s.Y, s.X, s.Z),
        };
        // The section must stay round, so the larger of the two cross scales wins.
        radius = MathF.Max(MathF.Abs(_radius) * MathF.Max(acrossA, acrossB), 1e-4f);
        // The caps take one radius at each end: radius 0.5 and height 2 leave 1 at unit scale, but
        // 0 at scale (2, 1, 1) along y, where the radius grows to 1.
        length = MathF.Max(MathF.Abs(_height) * along - 2f * radius, 0f);
    }
}
