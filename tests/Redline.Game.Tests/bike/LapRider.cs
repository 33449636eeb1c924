using System.Numerics;

namespace Redline.Game.Tests.bike;

/// <summary>
/// A plain rider for a lap on the flat: full throttle down a straight, brakes to the corner
/// speed in time for the hairpin, round it on the bars, and back up the other straight to the
/// start line. The same rider on every bike, so only the bike's upgrades differ.
/// </summary>
internal static class LapRider
{
    /// <summary>Straights along +z and −z, hairpins of this radius at either end.</summary>
    private const float Straight = 120f;

    private const float Radius = 14f;

    /// <summary>Hairpin speed: one this plain rider holds a tidy line at (at 40 km/h it runs wide and weaves).</summary>
    private const float CornerKmh = 30f;

    /// <summary>Brake this many metres before a hairpin per km/h over the corner speed.</summary>
    private const float BrakeMetresPerKmh = 0.6f;

    /// <summary>Seconds for a lap from a standing start, or infinity if not done in 60 s (or crashed).</summary>
    public static float Lap(BikeRig rig)
    {
        var passedFar = false;
        var rounding = false;
        for (var i = 1; i <= (int)(60f / BikeRig.Dt); i++)
        {
            Ride(rig, passedFar);
            rig.Steps();
            var p = rig.Body.Position;
            passedFar |= p.Z > Straight && p.X > Radius;
            rounding |= passedFar && p.Z < 0f;
            // Home when back across the start line, round the near hairpin.
            if (rounding && p.X < Radius && p.Z >= 0f)
            {
                return i * BikeRig.Dt;
            }

            if (rig.Bike.crashed)
            {
                break;
            }
        }

        return float.PositiveInfinity;
    }

    private static void Ride(BikeRig rig, bool passedFar)
    {
        var p = rig.Body.Position;
        var speed = rig.Bike.bikeSpeed;
        // The line: up x = 0, round the far hairpin about (R, L), down x = 2R, round the near one about (R, 0).
        Vector3 aim;
        float toCorner;
        if (!passedFar && p.Z < Straight)
        {
            aim = new Vector3(0f, 0f, p.Z + 8f);
            toCorner = Straight - p.Z;
        }
        else if (!passedFar || (p.Z >= Straight && p.X < Radius))
        {
            aim = OnCircle(new Vector3(Radius, 0f, Straight), p);
            toCorner = 0f;
        }
        else if (p.Z > 0f && p.X > Radius)
        {
            aim = new Vector3(2f * Radius, 0f, p.Z - 8f);
            toCorner = p.Z;
        }
        else
        {
            aim = OnCircle(new Vector3(Radius, 0f, 0f), p);
            toCorner = 0f;
        }

        var heading = rig.Bike.Transform.Forward with { Y = 0f };
        var wanted = aim - p with { Y = 0f };
        var error = MathF.Atan2(Vector3.Cross(heading, wanted).Y, Vector3.Dot(heading, wanted));
        // An aim to the right (towards +x from a +z heading) gives a positive error, and the bars steer right for a positive value.
        rig.Controls.Horizontal = Math.Clamp(2.5f * error, -1f, 1f);

        var brakeFrom = (speed - CornerKmh) * BrakeMetresPerKmh;
        rig.Controls.Vertical = toCorner <= 0f ? Math.Clamp(0.3f + 0.1f * (CornerKmh - speed), -1f, 1f)
            : toCorner < brakeFrom ? -1f
            : 1f;
    }

    /// <summary>A point a little further round the circle from where the bike is, turning right all the way.</summary>
    private static Vector3 OnCircle(Vector3 centre, Vector3 p)
    {
        var angle = MathF.Atan2(p.X - centre.X, p.Z - centre.Z) + 0.6f;
        return centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * Radius;
    }
}
