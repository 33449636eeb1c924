/*
 * Turns a short list of control points into a closed circuit that can be queried by distance or by
 * position. The constructor samples a curve at about one-metre steps, derives headings and files
 * the sample indices in a grid of square buckets. ShapeProfile must run before heights mean
 * anything, since they start at zero. After that Frame and Height read the surface by distance or
 * index, while Nearest uses the buckets to find the line near a point. Indices wrap round the lap,
 * so callers may pass values below zero or past the end.
 */
using System.Numerics;

namespace Redline.Game.content.maps;

/// <summary>
/// A closed riding circuit: a smooth curve through control points (x, z) sampled every metre,
/// with a height profile. It starts at the world origin heading +z; distances are measured
/// along it from there.
/// </summary>
internal sealed class Track
{
    public const float SampleSpacing = 1f;
    private const float BucketSize = 16f;

    private readonly Vector2[] _points;
    private readonly Vector2[] _tangents;
    private readonly float[] _heights;
    private readonly Dictionary<(int, int), List<int>> _buckets = [];

    /// <summary>
    /// <paramref name="controls"/> lists the circuit's turning points after the start straight;
    /// the curve runs through (0, −25), (0, 0) and (0, 25) first so that it crosses the origin
    /// straight along +z.
    /// </summary>
    public Track(IReadOnlyList<Vector2> controls, float halfWidth)
    {
        HalfWidth = halfWidth;
        var all = new List<Vector2> { new(0f, 0f), new(0f, 25f) };
        all.AddRange(controls);
        all.Add(new Vector2(0f, -25f));
        var samples = SampleClosed(all);
        _points = samples.ToArray();
        // Length is a whole number of samples. The closing gap from the last sample to the first
        // can be about 0.5 to 1.5 m, so this may differ slightly from the true curve length.
        Length = _points.Length * SampleSpacing;
        _tangents = new Vector2[_points.Length];
        for (var i = 0; i < _points.Length; i++)
        {
            // The heading comes from the neighbours on both sides, which wrap at the ends so that
            // the start has no kink.
            var d = _points[(i + 1) % _points.Length] - _points[(i - 1 + _points.Length) % _points.Length];
            _tangents[i] = Vector2.Normalize(d);
        }

        _heights = new float[_points.Length];
        for (var i = 0; i < _points.Length; i++)
        {
            var key = Bucket(_points[i]);
            if (!_buckets.TryGetValue(key, out var list))
            {
                _buckets[key] = list = [];
            }

            list.Add(i);
        }
    }

    public float HalfWidth { get; }

    public float Length { get; }

    public int SampleCount => _points.Length;

    public Vector2 Point(int i) => _points[Wrap(i)];

    public float Height(int i) => _heights[Wrap(i)];

    public int IndexAt(float distance) => Wrap((int)MathF.Round(distance / SampleSpacing));

    /// <summary>
    /// Sets the riding surface from the ground under the line: smoothed over
    /// <paramref name="smoothing"/> metres each way and held level where <paramref name="levels"/>
    /// say so (the start straight, the ramps).
    /// </summary>
    public void ShapeProfile(Func<float, float, float> ground, float smoothing, IReadOnlyList<LevelStretch> levels)
    {
        var raw = new float[_points.Length];
        for (var i = 0; i < raw.Length; i++)
        {
            raw[i] = ground(_points[i].X, _points[i].Y);
        }

        var window = Math.Max(1, (int)(smoothing / SampleSpacing));
        // Averaging twice turns the box window into a triangular weighting, which leaves no sharp
        // bends. Each pass reaches one window each way, so a window of 18 lets ground up to 36 m
        // away have an effect.
        for (var pass = 0; pass < 2; pass++)
        {
            var sum = 0f;
            for (var k = -window; k <= window; k++)
            {
                sum += raw[Wrap(k)];
            }

            var smooth = new float[raw.Length];
            for (var i = 0; i < raw.Length; i++)
            {
                smooth[i] = sum / (2 * window + 1);
                // The running sum takes in the next sample and drops the oldest, so the cost does
                // not grow with the window.
                sum += raw[Wrap(i + window + 1)] - raw[Wrap(i - window)];
            }

            raw = smooth;
        }

        foreach (var level in levels)
        {
            var centre = IndexAt(level.Distance);
            // Without a height of its own, a stretch takes the smoothed value at its centre,
            // including what earlier stretches did there. Where stretches overlap, the later one
            // has the last word.
            var height = level.Height ?? raw[centre];
            var half = (int)(level.HalfLength / SampleSpacing);
            var ease = (int)(level.Ease / SampleSpacing);
            for (var k = -half - ease; k <= half + ease; k++)
            {
                var i = Wrap(centre + k);
                // Full weight inside the level part, then an ease down to 0. With a half of 10 and
                // an ease of 8, the sample 14 away gets 0.5. The Max avoids dividing by zero when
                // there is no ease.
                var w = Math.Abs(k) <= half ? 1f : 1f - Smooth((Math.Abs(k) - half) / (float)Math.Max(1, ease));
                raw[i] = raw[i] + (height - raw[i]) * w;
            }
        }

        Array.Copy(raw, _heights, raw.Length);
    }

    /// <summary>The nearest point of the line within <paramref name="reach"/>, or false.</summary>
    public bool Nearest(float x, float z, float reach, out float distance, out int index)
    {
        var p = new Vector2(x, z);
        distance = float.MaxValue;
        index = -1;
        // Enough buckets are searched to cover the reach from anywhere in the centre bucket: a
        // reach of 10 gives 3 × 3 buckets, a reach of 20 gives 5 × 5. Until the loop ends,
        // distance holds the squared value, which is enough for comparing.
        var r = (int)MathF.Ceiling(reach / BucketSize);
        var (bx, bz) = Bucket(p);
        for (var ix = bx - r; ix <= bx + r; ix++)
        {
            for (var iz = bz - r; iz <= bz + r; iz++)
            {
                if (!_buckets.TryGetValue((ix, iz), out var list))
                {
                    continue;
                }

                foreach (var i in list)
                {
                    var d = Vector2.DistanceSquared(p, _points[i]);
                    if (d < distance)
                    {
                        distance = d;
                        index = i;
                    }
                }
            }
        }

        if (index < 0)
        {
            return false;
        }

        distance = MathF.Sqrt(distance);
        // The buckets cover more than the reach, so the best sample may still be too far away.
        // Then the result is false although distance and index are filled in, so callers must
        // check the result first.
        return distance <= reach;
    }

    /// <summary>Position on the riding surface and heading at a distance along the circuit.</summary>
    public TrackFrame Frame(float distance)
    {
        var i = IndexAt(distance);
        var p = _points[i];
        var t = _tangents[i];
        return new TrackFrame(new Vector3(p.X, _heights[i], p.Y), new Vector3(t.X, 0f, t.Y));
    }

    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// The remainder is negative for a negative index in C#, hence the second step: with 400
    /// samples, −3 becomes 397.
    /// </summary>
    private int Wrap(int i) => ((i % _points.Length) + _points.Length) % _points.Length;

    /// <summary>
    /// Floor, not a plain cast, keeps negative coordinates apart: −5 falls in bucket −1, where a
    /// cast would put it in 0 along with +5.
    /// </summary>
    private static (int, int) Bucket(Vector2 p) => ((int)MathF.Floor(p.X / BucketSize), (int)MathF.Floor(p.Y / BucketSize));

    /// <summary>Catmull-Rom through the closed list, resampled at even spacing.</summary>
    private static List<Vector2> SampleClosed(List<Vector2> c)
    {
        var dense = new List<Vector2>();
        var n = c.Count;
        for (var i = 0; i < n; i++)
        {
            var p0 = c[(i - 1 + n) % n];
            var p1 = c[i];
            var p2 = c[(i + 1) % n];
            var p3 = c[(i + 2) % n];
            var steps = Math.Max(4, (int)(Vector2.Distance(p1, p2) * 4f));
            for (var k = 0; k < steps; k++)
            {
                var t = k / (float)steps;
                var t2 = t * t;
                var t3 = t2 * t;
                dense.Add(0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
                    + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        }

        var result = new List<Vector2> { dense[0] };
        var carried = 0f;
        for (var i = 1; i <= dense.Count; i++)
        {
            var a = dense[i - 1];
            var b = dense[i % dense.Count];
            var seg = Vector2.Distance(a, b);
            // Walks the dense line and drops a sample whenever a metre has built up. With 0.9 m
            // carried and a 0.25 m segment, the sample lands 0.1 m in, and the remaining 0.15 m
            // carries on.
            while (carried + seg >= SampleSpacing)
            {
                var t = (SampleSpacing - carried) / seg;
                a = Vector2.Lerp(a, b, t);
                seg = Vector2.Distance(a, b);
                carried = 0f;
                result.Add(a);
            }

            carried += seg;
        }

        // A last sample almost on top of the first would make a tiny closing step, so it is
        // removed.
        if (result.Count > 1 && Vector2.Distance(result[^1], result[0]) < SampleSpacing * 0.5f)
        {
            result.RemoveAt(result.Count - 1);
        }

        return result;
    }
}
