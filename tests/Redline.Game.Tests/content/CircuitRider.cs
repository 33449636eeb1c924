using System.Numerics;
using Redline.Game.bike;
using Redline.Game.content.maps;
using Redline.Game.controls;

namespace Redline.Game.Tests.content;

/// <summary>
/// A steady test rider for a circuit: steers at a point a few metres ahead on the line and
/// holds about 30 km/h. It reads the bike's pose and writes the control record, as a player's
/// controls would.
/// </summary>
internal sealed class CircuitRider(Track track, BikeController bike, controlHub controls)
{
    private const float LookAhead = 9f;

    /// <summary>How far round the circuit the bike has got, metres.</summary>
    public float Progress { get; private set; }

    /// <summary>Distance from the bike to the line at its last reading.</summary>
    public float OffLine { get; private set; }

    public void Steer()
    {
        var p = bike.Transform.Position;
        var best = Progress;
        var bestDistance = float.MaxValue;
        for (var s = Progress - 5f; s < Progress + 30f; s += 1f)
        {
            var on = track.Frame(s).Position;
            var d = Vector2.Distance(new Vector2(on.X, on.Z), new Vector2(p.X, p.Z));
            if (d < bestDistance)
            {
                (bestDistance, best) = (d, s);
            }
        }

        Progress = MathF.Max(Progress, best);
        OffLine = bestDistance;
        var aim = track.Frame(Progress + LookAhead).Position - p;
        var forward = bike.Transform.Forward;
        var error = MathF.Atan2(forward.X * aim.Z - forward.Z * aim.X, forward.X * aim.X + forward.Z * aim.Z) * 180f / MathF.PI;
        controls.Horizontal = Math.Clamp(-error / 25f, -1f, 1f);
        controls.Vertical = bike.bikeSpeed < 28f ? 1f : bike.bikeSpeed < 34f ? 0.35f : -0.4f;
    }
}
