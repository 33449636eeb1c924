using System.Numerics;
using Redline.Engine.Storage;

namespace Redline.Game.Tests.vehicles;

/// <summary>
/// Rides one vehicle on the flat with the real physics and measures what a player feels: how
/// quickly it reaches 30 and 50 km/h, its top speed, how far it takes to stop under full brake
/// and with the throttle shut, and how far the nose goes down on the way.
/// </summary>
internal static class RideProbe
{
    /// <summary>Upgrade levels as the garage stores them.</summary>
    public readonly record struct Levels(int Engine = 1, int Ecu = 1, int Brake = 1, int Tyre = 1)
    {
        public static Levels All(int level) => new(level, level, level, level);

        public void Store(PreferenceStore prefs)
        {
            prefs.SetInt("engine", Engine);
            prefs.SetInt("ecu", Ecu);
            prefs.SetInt("brake", Brake);
            prefs.SetInt("tyre", Tyre);
        }

        public override string ToString() => $"e{Engine} u{Ecu} b{Brake} t{Tyre}";
    }

    /// <summary>A full-throttle launch from rest.</summary>
    public readonly record struct Launch(float To30, float To50, float Top, int Shifts, float MaxNoseUp);

    /// <summary>A stop on the flat: metres to a standstill, the deepest nose-down and the worst roll on the way.</summary>
    public readonly record struct Stop(float Distance, float MaxNoseDown, float MaxRoll, bool Crashed);

    public static VehicleRig Settled(int bike, Levels levels)
    {
        var rig = new VehicleRig(bike, levels.Store);
        rig.Ride(0.5f);
        return rig;
    }

    /// <summary>Nose angle above the horizon, degrees (negative nose down), from the body's forward axis.</summary>
    public static float Nose(VehicleRig rig)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rig.Body.Rotation);
        return MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>Full throttle from rest until the speed has stopped climbing (at most <paramref name="seconds"/>).</summary>
    public static Launch FullThrottle(VehicleRig rig, float seconds = 45f)
    {
        var to30 = float.PositiveInfinity;
        var to50 = float.PositiveInfinity;
        var top = 0f;
        var topAt = 0f;
        var shifts = 0;
        var gear = rig.Bike.CurrentGear;
        var noseUp = 0f;
        rig.Controls.Vertical = 1f;
        var steps = (int)(seconds / VehicleRig.Dt);
        for (var i = 1; i <= steps; i++)
        {
            rig.Ride(VehicleRig.Dt);
            var t = i * VehicleRig.Dt;
            var speed = rig.Bike.bikeSpeed;
            if (speed >= 30f && float.IsPositiveInfinity(to30))
            {
                to30 = t;
            }

            if (speed >= 50f && float.IsPositiveInfinity(to50))
            {
                to50 = t;
            }

            if (rig.Bike.CurrentGear != gear)
            {
                shifts++;
                gear = rig.Bike.CurrentGear;
            }

            noseUp = MathF.Max(noseUp, Nose(rig));
            if (speed > top + 0.2f)
            {
                top = speed;
                topAt = t;
            }

            top = MathF.Max(top, speed);
            // Settled: nothing gained for four seconds.
            if (t - topAt > 4f && t > 8f)
            {
                break;
            }
        }

        return new Launch(to30, to50, top, shifts, noseUp);
    }

    /// <summary>Holds <paramref name="vertical"/> from the present speed until the bike stands (at most <paramref name="seconds"/>).</summary>
    public static Stop StopWith(VehicleRig rig, float vertical, float seconds = 40f)
    {
        rig.Controls.Vertical = vertical;
        var start = rig.Body.Position;
        var noseDown = 0f;
        var roll = 0f;
        var steps = (int)(seconds / VehicleRig.Dt);
        for (var i = 0; i < steps && rig.Body.Velocity.Length() > 0.15f; i++)
        {
            rig.Ride(VehicleRig.Dt);
            noseDown = MathF.Max(noseDown, -Nose(rig));
            roll = MathF.Max(roll, MathF.Abs(rig.Attitude.Roll));
        }

        var travelled = rig.Body.Position - start;
        return new Stop(new Vector2(travelled.X, travelled.Z).Length(), noseDown, roll, rig.Bike.crashed);
    }

    /// <summary>Full throttle until <paramref name="kmh"/>, then nothing held (false if it never got there).</summary>
    public static bool RunUpTo(VehicleRig rig, float kmh, float seconds = 30f)
    {
        rig.Controls.Vertical = 1f;
        var steps = (int)(seconds / VehicleRig.Dt);
        for (var i = 0; i < steps; i++)
        {
            rig.Ride(VehicleRig.Dt);
            if (rig.Bike.bikeSpeed >= kmh)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A steady turn: the deepest lean out of it (degrees, positive outward), the lean into it
    /// <see cref="TurnInTime"/> after the bars went over, the largest step-to-step swing of the lean
    /// once settled, the heading turned, the swing past upright as the bars come straight, and the lean left a few seconds after the bars came straight.
    /// </summary>
    public readonly record struct Turn(float MostOut, float LeanIn, float Chatter, float Turned, float PastUpright, float LeanAfter, bool Crashed);

    public const float TurnInTime = 0.3f;

    /// <summary>Lean in degrees about the level heading, positive with the top to the right.</summary>
    public static float Lean(VehicleRig rig) => rig.Bike.CurrentLean() * (180f / MathF.PI);

    private static void Hold(VehicleRig rig, float kmh) =>
        rig.Controls.Vertical = Math.Clamp(0.15f + 0.1f * (kmh - rig.Bike.bikeSpeed), 0f, 1f);

    /// <summary>Up to <paramref name="kmh"/>, then the bars at <paramref name="steer"/> for <paramref name="seconds"/> and straight again for three.</summary>
    public static Turn SteerAt(VehicleRig rig, float kmh, float steer, float seconds = 3f)
    {
        RunUpTo(rig, kmh);
        rig.Ride(1.5f, () => Hold(rig, kmh));
        var side = MathF.Sign(steer);
        var headingBefore = Heading(rig);
        var mostOut = 0f;
        var leanIn = 0f;
        var chatter = 0f;
        var previous = Lean(rig);
        var t = 0f;
        rig.Controls.Horizontal = steer;
        rig.Ride(seconds, () =>
        {
            Hold(rig, kmh);
            t += VehicleRig.Dt;
            var lean = Lean(rig) * side;
            mostOut = MathF.Max(mostOut, -lean);
            if (MathF.Abs(t - TurnInTime) < VehicleRig.Dt / 2f)
            {
                leanIn = lean;
            }

            if (t > seconds / 2f)
            {
                chatter = MathF.Max(chatter, MathF.Abs(lean - previous));
            }

            previous = lean;
        });
        var turned = MathF.Abs(Heading(rig) - headingBefore) > 180f
            ? 360f - MathF.Abs(Heading(rig) - headingBefore)
            : MathF.Abs(Heading(rig) - headingBefore);
        rig.Controls.Horizontal = 0f;
        var pastUpright = 0f;
        rig.Ride(3f, () =>
        {
            Hold(rig, kmh);
            pastUpright = MathF.Max(pastUpright, -Lean(rig) * side);
        });
        return new Turn(mostOut, leanIn, chatter, turned, pastUpright, Lean(rig), rig.Bike.crashed);
    }

    private static float Heading(VehicleRig rig)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rig.Body.Rotation);
        return MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
    }
}
