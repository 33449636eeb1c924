using System.Numerics;

namespace Redline.Game.content.maps;

/// <summary>Side profiles (z along the track, y up) of the things a rider jumps.</summary>
internal static class Ramps
{
    /// <summary>A straight take-off, steepness set by <paramref name="length"/> and <paramref name="height"/>; ends in a lip.</summary>
    public static Vector2[] Kicker(float length, float height) =>
        [new(0f, 0f), new(length * 0.5f, height * 0.38f), new(length, height)];

    /// <summary>
    /// A landing slope seen from the take-off side. Its back is a ridable slope, not a wall, so
    /// a rider who comes up short rolls over it instead of stopping dead.
    /// </summary>
    public static Vector2[] Landing(float length, float height) =>
        [new(0f, 0f), new(length * 0.4f, height), new(length * 0.5f, height), new(length, 0f)];

    /// <summary>Up, across a flat top, down: a tabletop that forgives a short jump.</summary>
    public static Vector2[] Table(float up, float top, float down, float height) =>
        [new(0f, 0f), new(up, height), new(up + top, height), new(up + top + down, 0f)];

    /// <summary>A row of rounded bumps that shakes the suspension.</summary>
    public static Vector2[] Whoops(int count, float spacing, float height)
    {
        var points = new List<Vector2>();
        const int perBump = 6;
        for (var i = 0; i <= count * perBump; i++)
        {
            var z = i * spacing / perBump;
            var phase = (i % perBump) / (float)perBump;
            points.Add(new Vector2(z, height * 0.5f * (1f - MathF.Cos(phase * MathF.Tau))));
        }

        return [.. points];
    }

    /// <summary>A climb onto a raised shelf and a gentle ramp back down.</summary>
    public static Vector2[] StepUp(float up, float shelf, float height) =>
        [new(0f, 0f), new(up, height), new(up + shelf, height), new(up + shelf + height * 5f, 0f)];

    public static float Length(IReadOnlyList<Vector2> profile) => profile[^1].X;
}
