using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Game.appearance;
using static Redline.Game.content.vehicles.Shapes;

namespace Redline.Game.content.vehicles;

/// <summary>
/// Vehicle 3, the scooter: a step-through town scooter on little wheels, with a leg shield, a
/// floorboard and the engine in the swing arm. Slow, soft and easy; no match for a dirt track.
/// </summary>
internal static class Scooter
{
    public const string TemplateName = "Bike3";

    public static readonly VehicleTuning Tuning = new()
    {
        TemplateName = TemplateName,
        // 12" wheels: two thirds of the standard's, so the same gears top out near 46 km/h.
        WheelRadius = 0.22f,
        // 0.1 m of travel: town suspension; landings bottom it out.
        SuspensionDistance = 0.1f,
        WheelMass = 7f,
        // 1.28 m: long for its wheels (the floorboard sits between them), so it is steady rather than nimble.
        HalfWheelbase = 0.64f,
        // Road tyres: grip peaks early and a slide lets go.
        ForwardFriction = new WheelFrictionCurve { ExtremumSlip = 0.14f, ExtremumValue = 1f, AsymptoteSlip = 0.6f, AsymptoteValue = 0.5f, Stiffness = 1.5f },
        SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.7f, AsymptoteValue = 0.55f, Stiffness = 1.5f },
        // 0.62 of the standard mass: about 158 kg with its rider at level 1.
        MassFactor = 0.62f,
        GearingFactor = 1f,
        // A small drum on a small wheel: 0.4 of the standard torque stops it at about 5.5 m/s², well short
        // of going over the bars, so the better brakes still have room to stop it shorter.
        BrakeFactor = 0.4f,
        // The standard bike's (70, 60, 12), scaled by mass and length squared (0.49).
        Inertia = new Vector3(34f, 29f, 7f),
        BodyBoxSize = new Vector3(0.42f, 0.5f, 1.15f),
        BodyBoxCenter = new Vector3(0f, 0.62f, -0.08f),
        // Low: the floorboard and the seated rider put bike and rider together at 0.66 m.
        NormalCoM = 0.66f,
        CoMWhenCrashed = 0.22f + 0.5f,
        // 2.8 times m·g·h (about 1,020 N·m/rad), scaled from the standard bike like the rest.
        LeanStiffness = 2830f,
        LeanDamping = 720f,
        MaxLeanTorque = 2100f,
        // The floorboard scrapes first: no deeper than 45°.
        MaxLean = 45f,
        RollingResistance = 0.03f,
        // Wheelie control lead: a gentle engine that never lifts the front on its own; the lead only matters at level 6.
        WheelieLead = 0.15f,
        // Traction: belt drive and road tyres: held at the peak so a level-6 engine does not spin the small wheel and hunt the gears.
        TractionShare = 1.03f,
        // Brake lever: a rider squeezes up to the tyre's peak.
        BrakeShare = 1f,
        // Brake limit: 0.8: the short, low scooter pitches over quicker than its static lever says, and lifts the rear under dive before the full share.
        StoppieShare = 0.8f,
        // Engine braking at the crank: a centrifugal clutch slips off the throttle, but the belt still drags: about the standard drag, so it stops from 50 km/h in about 30 m.
        EngineBraking = 0.07f,
        // A belt drive holds the engine at its best: flat and gentle, about 2.5 m/s² from rest, far
        // under the 0.63 that would lift the front.
        OutputCurve = () => AnimationCurve.Smooth((0f, 0.2f), (1500f, 0.24f), (3500f, 0.24f), (4500f, 0.2f), (5000f, 0.16f)),
        SteerLimit = new AnimationCurve(new Keyframe(0f, 24f), new Keyframe(100f, 2f)),
    };

    public static GameObject Build()
    {
        var t = Tuning;
        var parts = VehicleFrame.Build(t);
        var root = parts.Root;
        var h = t.HalfWheelbase;
        var first = Palettes.Scooter[0].Colour;
        // Shared: the painter changes the materials, so every scooter in the scene matches.
        var plastic3 = new Material(first, "plastic3");
        var plastic5 = new Material(first, "plastic5");
        var faro = new Material(first, "faro");

        Part(root, "body", plastic3, b =>
        {
            Blob(b, new Vector3(0f, 0.74f, -0.42f), new Vector3(0.2f, 0.22f, 0.38f), -6f);
            Box(b, new Vector3(0f, 0.55f, -0.2f), new Vector3(0.3f, 0.3f, 0.3f), 0f);
            Blob(b, new Vector3(0f, 0.86f, -0.7f), new Vector3(0.12f, 0.08f, 0.12f));
        });
        Part(root, "leg shield", plastic5, b =>
        {
            Box(b, new Vector3(0f, 0.62f, 0.42f), new Vector3(0.42f, 0.5f, 0.04f), 12f);
            Blob(b, new Vector3(0f, 0.72f, 0.55f), new Vector3(0.2f, 0.24f, 0.09f), 12f);
            Box(b, new Vector3(0f, 0.34f, 0.32f), new Vector3(0.34f, 0.12f, 0.2f), -30f);
        });
        Part(root, "floorboard", new Color(0.18f, 0.18f, 0.2f), b => b.AddBox(new Vector3(0f, 0.37f, 0.06f), new Vector3(0.36f, 0.04f, 0.62f)));
        Part(root, "seat", new Color(0.25f, 0.15f, 0.08f), b => Box(b, new Vector3(0f, 0.98f, -0.3f), new Vector3(0.26f, 0.07f, 0.56f), -4f));
        Part(root, "tail light", TailRed, b => b.AddBox(new Vector3(0f, 0.86f, -0.83f), new Vector3(0.14f, 0.05f, 0.02f)));
        Part(root, "rack", Chrome, b => Bend(b, 0.012f, new Vector3(-0.12f, 0.94f, -0.6f), new Vector3(-0.12f, 0.98f, -0.82f),
            new Vector3(0.12f, 0.98f, -0.82f), new Vector3(0.12f, 0.94f, -0.6f)));

        var steering = parts.Steering;
        Part(steering, "column", SteelDark, b =>
        {
            Tube(b, new Vector3(0f, 0.05f, 0f), new Vector3(0f, 0.62f, -0.1f), 0.03f);
            foreach (var x in new[] { -0.06f, 0.06f })
            {
                Tube(b, new Vector3(x, -0.1f, 0.02f), new Vector3(x, 0.12f, 0.02f), 0.018f);
            }

            // Flat bars at the rider's hands.
            Tube(b, new Vector3(-0.4f, 0.66f, -0.22f), new Vector3(0.4f, 0.66f, -0.22f), 0.014f);
            foreach (var x in new[] { -0.34f, 0.34f })
            {
                Tube(b, new Vector3(x, 0.66f, -0.22f), new Vector3(x + MathF.Sign(x) * 0.12f, 0.66f, -0.22f), 0.02f);
            }
        });
        Part(steering, "headlamp cowl", faro, b =>
        {
            Blob(b, new Vector3(0f, 0.64f, -0.12f), new Vector3(0.24f, 0.07f, 0.13f));
            Box(b, new Vector3(0f, 0.2f, 0.02f), new Vector3(0.14f, 0.02f, 0.3f), -10f);
        });
        Part(steering, "headlamp", LampGlass, b => Blob(b, new Vector3(0f, 0.65f, 0.0f), new Vector3(0.07f, 0.045f, 0.03f)));
        Part(parts.LowerFork, "hub carrier", SteelDark, b => b.AddBox(new Vector3(0.06f, 0.15f, 0f), new Vector3(0.03f, 0.08f, 0.06f)));
        // The engine and belt case is the swing arm, on the left of the rear wheel.
        Part(parts.SwingArm, "engine unit", Aluminium, b =>
        {
            Box(b, new Vector3(-0.1f, -0.02f, -0.34f), new Vector3(0.07f, 0.16f, 0.56f), 0f);
            Blob(b, new Vector3(-0.02f, 0.02f, -0.08f), new Vector3(0.14f, 0.1f, 0.12f));
        });
        Part(parts.SwingArm, "muffler", SteelDark, b => Tube(b, new Vector3(0.12f, -0.04f, -0.2f), new Vector3(0.13f, 0.0f, -0.62f), 0.045f));

        var rim = new Material(Aluminium, "scooter rim");
        RoadWheel(parts.FrontWheel, "front", t.WheelRadius, 0.1f, rim);
        RoadWheel(parts.RearWheel, "rear", t.WheelRadius, 0.11f, rim);
        parts.Smoke.Transform.SetParent(parts.SwingArm.Transform, false);
        parts.Smoke.Transform.LocalPosition = new Vector3(0.13f, 0f, -0.64f);
        parts.Smoke.Transform.LocalRotation = Rotations.LookRotation(new Vector3(0f, 0.1f, -1f));

        var paint = root.AddComponent<scootercolor>();
        (paint.plastic3, paint.plastic5, paint.faro) = (plastic3, plastic5, faro);
        var c = Palettes.Scooter;
        (paint.stuntcolor1, paint.stuntcolor2, paint.stuntcolor3, paint.stuntcolor4) = (c[0].Colour, c[1].Colour, c[2].Colour, c[3].Colour);
        (paint.stuntcolor5, paint.stuntcolor6, paint.stuntcolor7) = (c[4].Colour, c[5].Colour, c[6].Colour);
        return root;
    }
}
