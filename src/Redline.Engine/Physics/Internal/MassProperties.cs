/*
 * Walks a body's colliders twice: the first pass finds the total volume and the volume-weighted
 * centre, and the second needs both to sum one tensor about that centre in a Matrix3.
 * Diagonalizing that tensor gives the principal moments and the rotation of their axes. Positions
 * and rotations are all in the body's local frame.
 */
using System.Numerics;

namespace Redline.Engine.Physics.Internal;

/// <summary>Automatic centre of mass and inertia of a compound body, its mass spread by volume.</summary>
internal static class MassProperties
{
    public static void Compute(Rigidbody body, float mass, out Vector3 center, out Vector3 moments, out Quaternion rotation)
    {
        var volume = 0f;
        var weighted = Vector3.Zero;
        foreach (var collider in body.Colliders)
        {
            volume += collider.MassVolume;
            weighted += collider.BodyLocalCenter * collider.MassVolume;
        }

        // The negated test also sends a NaN volume here.
        if (!(volume > 0f))
        {
            // Nothing solid: a unit cube's tensor, scaled by the mass.
            center = Vector3.Zero;
            moments = new Vector3(mass / 6f);
            rotation = Quaternion.Identity;
            return;
        }

        center = weighted / volume;
        var tensor = new Matrix3();
        foreach (var collider in body.Colliders)
        {
            if (!(collider.MassVolume > 0f))
            {
                continue;
            }

            // Volumes of 1 and 3 with a mass of 8 give parts of 2 and 6.
            var part = mass * collider.MassVolume / volume;
            tensor.Add(Matrix3.Rotated(collider.MassInertiaPerKg * part, collider.BodyLocalRotation), 1f);
            // Parallel axes: m·(|d|²·E − d·dᵀ).
            var d = collider.BodyLocalCenter - center;
            tensor.Add(Matrix3.Diagonal(new Vector3(part * d.LengthSquared())), 1f);
            tensor.AddOuter(d, -part);
        }

        tensor.Diagonalize(out moments, out rotation);
        const float floor = 1e-6f;
        moments = Vector3.Max(moments, new Vector3(floor));
    }
}
