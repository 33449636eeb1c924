using System.Numerics;

namespace Redline.Engine.Physics;

/// <summary>The nearest thing a ray met.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin to <see cref="Point"/>, m.</summary>
    public float Distance;

    public Collider Collider;
}
