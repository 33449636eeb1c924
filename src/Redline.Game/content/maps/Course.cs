using System.Numerics;

namespace Redline.Game.content.maps;

/// <summary>The common steps of every map: the circuit's profile, its ramps and its two gates.</summary>
internal static class Course
{
    /// <summary>Run-up before and run-out after each ramp, held level.</summary>
    public const float Apron = 10f;

    /// <summary>
    /// Levels the start straight at 0 and the stretches round the ramps (overlapping stretches
    /// become one), then shapes the rest of the profile from the ground.
    /// </summary>
    public static void Profile(Track track, Func<float, float, float> ground, float smoothing, IEnumerable<RampPiece> pieces,
        IEnumerable<LevelStretch>? extra = null)
    {
        var spans = pieces.Select(p => (Start: p.Distance - Apron, End: p.End + Apron)).OrderBy(s => s.Start).ToList();
        var merged = new List<(float Start, float End)>();
        foreach (var span in spans)
        {
            if (merged.Count > 0 && span.Start <= merged[^1].End)
            {
                merged[^1] = (merged[^1].Start, MathF.Max(merged[^1].End, span.End));
            }
            else
            {
                merged.Add(span);
            }
        }

        var levels = new List<LevelStretch> { new(0f, 40f, 20f, 0f) };
        levels.AddRange(merged.Select(m => new LevelStretch((m.Start + m.End) / 2f, (m.End - m.Start) / 2f)));
        if (extra is not null)
        {
            levels.AddRange(extra);
        }

        track.ShapeProfile(ground, smoothing, levels);
    }

    /// <summary>Ramps, then the start gate just ahead of the start point and the check gate halfway round.</summary>
    public static void Finish(MapBuilder map, IEnumerable<RampPiece> pieces, Vector3 rampColour, Vector3 postColour, Vector3 banner)
    {
        foreach (var piece in pieces)
        {
            map.Ramp(piece.Distance, piece.Profile, piece.Width, rampColour, piece.SideShift);
        }

        var track = map.Track!;
        map.Gate("start", 18f, postColour, banner);
        map.Gate("check", CheckDistance(track, pieces), postColour, banner * 0.8f);
    }

    /// <summary>Halfway round, nudged off any ramp so the gate stands on level track.</summary>
    private static float CheckDistance(Track track, IEnumerable<RampPiece> pieces)
    {
        var at = track.Length / 2f;
        foreach (var piece in pieces)
        {
            if (at > piece.Distance - 4f && at < piece.End + 4f)
            {
                at = piece.End + 6f;
            }
        }

        return at;
    }

    public static Vector3 Rgb(float r, float g, float b) => new(r, g, b);

    /// <summary>A colour varied by up to ±<paramref name="amount"/> in brightness.</summary>
    public static Vector3 Vary(Vector3 colour, float t, float amount) => colour * (1f + amount * t);

    public static Vector3 Mix(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
