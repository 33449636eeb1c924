using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Redline.Engine.Physics.Internal;

/// <summary>Conversions between the engine's System.Numerics types and Jitter's, plus a few small helpers.</summary>
internal static class PhysicsMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(Quaternion q)
    {
        var j = q.ToJ();
        return JMatrix.CreateFromQuaternion(j);
    }

    /// <summary>Position and rotation of a point and frame in another frame (no scale).</summary>
    public static void Relative(Vector3 framePosition, Quaternion frameRotation, Vector3 position, Quaternion rotation,
        out Vector3 localPosition, out Quaternion localRotation)
    {
        var inverse = Quaternion.Conjugate(frameRotation);
        localPosition = Vector3.Transform(position - framePosition, inverse);
        localRotation = Quaternion.Normalize(inverse * rotation);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// A unit vector at right angles to <paramref name="v"/>, turned off the world axes and
    /// their diagonals (for a unit axis-aligned <paramref name="v"/>), so that a nudge along it
    /// leaves grid lines.
    /// </summary>
    public static Vector3 Skewed(Vector3 v)
    {
        var a = AnyPerpendicular(v);
        var b = Vector3.Cross(v, a);
        return Vector3.Normalize(a * 0.6f + b * 0.8f);
    }

    /// <summary>A unit vector at right angles to <paramref name="v"/>.</summary>
    public static Vector3 AnyPerpendicular(Vector3 v)
    {
        var other = MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }
}
