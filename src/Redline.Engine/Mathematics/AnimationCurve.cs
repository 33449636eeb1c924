/*
 * Stores keyframes in time order and interpolates between them. The constructor and AddKey both
 * sort, and Evaluate relies on that order for its binary search. Smooth and Linear build curves by
 * working out the tangents that Evaluate later uses.
 */
using Redline.Engine.Core;

namespace Redline.Engine.Mathematics;

/// <summary>
/// A keyframed curve evaluated by cubic Hermite segments between keys and held flat at the
/// first and last values outside them.
/// </summary>
public sealed class AnimationCurve : ICopyable
{
    /// <summary>
    /// Sorted by time; AddKey puts a new array in its place and does not change the old one.
    /// </summary>
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = [.. keys.OrderBy(k => k.Time)];
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Length => _keys.Length;

    public void AddKey(Keyframe key) => _keys = [.. _keys.Append(key).OrderBy(k => k.Time)];

    public float Evaluate(float time)
    {
        var keys = _keys;
        // A curve without keys reads 0 everywhere.
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        // Binary search for the segment; curves are short but this is on the physics path.
        int lo = 0, hi = keys.Length - 1;
        // Throughout, the key at lo is at or before the time and the key at hi is after it, so the
        // loop ends on two neighbours.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        // Tangents are slopes per unit of time, hence the factor span below. From (0, 0) to (2,
        // 10) with flat tangents, time 1 gives t = 0.5, h01 = 0.5 and the value 5.
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    /// <summary>A curve through the points with slopes chosen so it passes smoothly (Catmull-Rom style).</summary>
    public static AnimationCurve Smooth(params (float Time, float Value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var prev = points[Math.Max(0, i - 1)];
            var next = points[Math.Min(points.Length - 1, i + 1)];
            // The slope between the two neighbours: for (0, 0), (1, 2), (4, 6) the middle key gets
            // 6 / 4 = 1.5. End keys are set flat below.
            var slope = next.Time == prev.Time ? 0f : (next.Value - prev.Value) / (next.Time - prev.Time);
            if (i == 0 || i == points.Length - 1)
            {
                slope = 0f;
            }

            keys[i] = new Keyframe(points[i].Time, points[i].Value, slope, slope);
        }

        return new AnimationCurve(keys);
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // Both inner tangents equal the line's own slope, which makes the cubic a straight line.
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>
    /// The constructor sorts into a new array, so adding a key to the copy leaves this curve
    /// unchanged.
    /// </summary>
    public object CopyWith(Func<object?, object?> remap) => new AnimationCurve(_keys);
}
