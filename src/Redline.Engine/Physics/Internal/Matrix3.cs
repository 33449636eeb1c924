/*
 * Builds tensors as sums of scaled outer products and reduces them to principal moments and axes.
 * AddOuter and Add accumulate in place, and Rotated is built on AddOuter. Diagonalize copies the
 * fields into a stack span for Rotate to work on, so the matrix itself stays unchanged. All nine
 * entries are stored and nothing enforces symmetry, which Diagonalize relies on.
 */
using System.Numerics;

namespace Redline.Engine.Physics.Internal;

/// <summary>A small symmetric 3×3 matrix for inertia work, stored by rows.</summary>
internal struct Matrix3
{
    public float M11, M12, M13, M21, M22, M23, M31, M32, M33;

    public static Matrix3 Diagonal(Vector3 d) => new() { M11 = d.X, M22 = d.Y, M33 = d.Z };

    /// <summary>R·D·Rᵀ: a diagonal tensor given in the frame <paramref name="rotation"/>, seen from outside it.</summary>
    public static Matrix3 Rotated(Vector3 diagonal, Quaternion rotation)
    {
        // The turned unit axes are the columns of R, and R·D·Rᵀ is the sum of their outer
        // products, each weighted by its diagonal entry.
        var ex = Vector3.Transform(Vector3.UnitX, rotation);
        var ey = Vector3.Transform(Vector3.UnitY, rotation);
        var ez = Vector3.Transform(Vector3.UnitZ, rotation);
        var m = new Matrix3();
        m.AddOuter(ex, diagonal.X);
        m.AddOuter(ey, diagonal.Y);
        m.AddOuter(ez, diagonal.Z);
        return m;
    }

    public void AddOuter(Vector3 v, float scale)
    {
        M11 += scale * v.X * v.X;
        M12 += scale * v.X * v.Y;
        M13 += scale * v.X * v.Z;
        M21 += scale * v.Y * v.X;
        M22 += scale * v.Y * v.Y;
        M23 += scale * v.Y * v.Z;
        M31 += scale * v.Z * v.X;
        M32 += scale * v.Z * v.Y;
        M33 += scale * v.Z * v.Z;
    }

    public void Add(in Matrix3 o, float scale)
    {
        M11 += scale * o.M11;
        M12 += scale * o.M12;
        M13 += scale * o.M13;
        M21 += scale * o.M21;
        M22 += scale * o.M22;
        M23 += scale * o.M23;
        M31 += scale * o.M31;
        M32 += scale * o.M32;
        M33 += scale * o.M33;
    }

    public readonly Vector3 Transform(Vector3 v) => new(
        M11 * v.X + M12 * v.Y + M13 * v.Z,
        M21 * v.X + M22 * v.Y + M23 * v.Z,
        M31 * v.X + M32 * v.Y + M33 * v.Z);

    /// <summary>
    /// The last arm takes index 8 and anything outside 0 to 7, so a bad row or column yields some
    /// entry rather than an exception.
    /// </summary>
    public readonly float Get(int row, int column) => (row * 3 + column) switch
    {
        0 => M11, 1 => M12, 2 => M13, 3 => M21, 4 => M22, 5 => M23, 6 => M31, 7 => M32, _ => M33,
    };

    /// <summary>
    /// Principal moments and the rotation whose x, y, z axes are the principal axes (cyclic
    /// Jacobi sweeps; a handful converge for a 3×3 tensor).
    /// </summary>
    public readonly void Diagonalize(out Vector3 moments, out Quaternion rotation)
    {
        Span<float> a = [M11, M12, M13, M21, M22, M23, M31, M32, M33];
        Span<float> v = [1, 0, 0, 0, 1, 0, 0, 0, 1];
        for (var sweep = 0; sweep < 24; sweep++)
        {
            var off = MathF.Abs(a[1]) + MathF.Abs(a[2]) + MathF.Abs(a[5]);
            var scale = MathF.Abs(a[0]) + MathF.Abs(a[4]) + MathF.Abs(a[8]);
            // The limit is relative to the diagonal, so light and heavy bodies converge alike. An
            // all-zero matrix stops here in the first sweep, with zero moments and the identity
            // rotation.
            if (off <= 1e-9f * MathF.Max(scale, 1e-30f))
            {
                break;
            }

            Rotate(a, v, 0, 1);
            Rotate(a, v, 0, 2);
            Rotate(a, v, 1, 2);
        }

        moments = new Vector3(a[0], a[4], a[8]);
        // Columns of v are the eigenvectors; keep the frame right-handed so it is a rotation.
        var e1 = new Vector3(v[0], v[3], v[6]);
        var e2 = new Vector3(v[1], v[4], v[7]);
        var e3 = Vector3.Cross(e1, e2);
        // System.Numerics transforms row vectors, so the axes go in as rows.
        var m = new Matrix4x4(
            e1.X, e1.Y, e1.Z, 0f,
            e2.X, e2.Y, e2.Z, 0f,
            e3.X, e3.Y, e3.Z, 0f,
            0f, 0f, 0f, 1f);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// One Jacobi step: turns the p-q plane so that a[p,q] becomes zero. It can refill an entry
    /// that an earlier step cleared, which is why the sweeps repeat.
    /// </summary>
    private static void Rotate(Span<float> a, Span<float> v, int p, int q)
    {
        var apq = a[p * 3 + q];
        if (MathF.Abs(apq) < 1e-30f)
        {
            return;
        }

        var app = a[p * 3 + p];
        var aqq = a[q * 3 + q];
        var theta = (aqq - app) / (2f * apq);
        // The smaller root of t² + 2·theta·t − 1 = 0, which keeps the turn within 45°.
        var t = MathF.Sign(theta) / (MathF.Abs(theta) + MathF.Sqrt(theta * theta + 1f));
        // Sign returns 0 for equal diagonal entries, which would leave apq in place. With app =
        // aqq = 1 and apq = 0.5, t = 1 gives 0.5 and 1.5 on the diagonal.
        if (theta == 0f)
        {
            t = 1f;
        }

        var c = 1f / MathF.Sqrt(t * t + 1f);
        var s = t * c;
        for (var k = 0; k < 3; k++)
        {
            var akp = a[k * 3 + p];
            var akq = a[k * 3 + q];
            a[k * 3 + p] = c * akp - s * akq;
            a[k * 3 + q] = s * akp + c * akq;
        }

        // The rows must use the results of the column pass: together they make JᵀAJ.
        for (var k = 0; k < 3; k++)
        {
            var apk = a[p * 3 + k];
            var aqk = a[q * 3 + k];
            a[p * 3 + k] = c * apk - s * aqk;
            a[q * 3 + k] = s * apk + c * aqk;
        }

        for (var k = 0; k < 3; k++)
        {
            var vkp = v[k * 3 + p];
            var vkq = v[k * 3 + q];
            v[k * 3 + p] = c * vkp - s * vkq;
            v[k * 3 + q] = s * vkp + c * vkq;
        }
    }
}
