using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Game.appearance;
using static Redline.Game.content.vehicles.Shapes;

namespace Redline.Game.content.vehicles;

/// <summary>
/// Vehicle 6, the sport bike: full fairing, clip-ons, road tyres and tall gearing. The fastest
/// thing on flat ground and the worst off it: short travel, a low belly and tyres that let go
/// once they slide.
/// </summary>
internal static class SportBike
{
    public const string TemplateName = "Bike6";

    public static readonly VehicleTuning Tuning = new()
    {
        TemplateName = TemplateName,
        // 17" road wheels with a low-profile tyre.
        WheelRadius = 0.31f,
        // 0.12 m: firm road suspension; a jump landing bottoms it out.
        SuspensionDistance = 0.12f,
        WheelMass = 14f,
        // 1.4 m: long and stable at speed.
        HalfWheelbase = 0.7f,
        // Road rubber: a sharp early peak, and past it the tyre slides with little left.
        ForwardFriction = new WheelFrictionCurve { ExtremumSlip = 0.12f, ExtremumValue = 1.05f, AsymptoteSlip = 0.6f, AsymptoteValue = 0.45f, Stiffness = 1.5f },
        SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = 0.18f, ExtremumValue = 1.05f, AsymptoteSlip = 0.6f, AsymptoteValue = 0.45f, Stiffness = 1.5f },
        // 0.95 of the standard mass: about 242 kg with the rider at level 1.
        MassFactor = 0.95f,
        // Tall gearing: 0.74 of the stored ratios carries the limiter to about 85 km/h, a quarter
        // past the motocross bike's 67.
        GearingFactor = 0.74f,
        // 0.85 of the standard torque: level 1 stops it at about 6 m/s², and the better levels take it
        // up to the pull that would lift the rear, past which a sliding road tyre keeps less than half its bite.
        BrakeFactor = 0.85f,
        // The standard bike's (70, 60, 12), scaled by mass and length squared (0.9).
        Inertia = new Vector3(63f, 54f, 12f),
        // A low belly pan: the first thing to touch down over a crest.
        BodyBoxSize = new Vector3(0.4f, 0.56f, 1.3f),
        BodyBoxCenter = new Vector3(0f, 0.53f, 0f),
        // Rider tucked over the tank: 0.74 m up, lower than the standing motocross rider.
        NormalCoM = 0.74f,
        CoMWhenCrashed = 0.31f + 0.5f,
        // 2.8 times m·g·h (about 1,760 N·m/rad), scaled from the standard bike like the rest.
        LeanStiffness = 4860f,
        LeanDamping = 1375f,
        MaxLeanTorque = 3600f,
        // Heavier and longer: settles into a lean over 0.7 s, steady at speed.
        LeanLag = 0.7f,
        // Road tyres at road pressures.
        RollingResistance = 0.015f,
        // Wheelie control lead: the front barely lifts except at high levels; read ahead as on the standard bike.
        WheelieLead = 0.15f,
        // Traction: road rubber with a sharp peak and little past it: held at 0.9 of the peak, under
        // it, so a strong engine never breaks the tyre loose, spins it into the limiter and hunts the gears.
        TractionShare = 0.9f,
        // Brake lever: a rider squeezes up to the tyre's peak: past it the road tyre keeps less than half its bite.
        BrakeShare = 1f,
        // Brake limit: 0.9 of the pull that lifts the rear: a long, low bike with room for a hard stop.
        StoppieShare = 0.9f,
        // Engine braking at the crank: a revvy four: about the standard drag, in tall gears it stops from 50 km/h in about 60 m.
        EngineBraking = 0.07f,
        // Revs for power: soft at the bottom, the peak at 4000–4600 where the tall gears want it, and
        // no higher than the road tyre holds (about 580 N·m at level 1).
        OutputCurve = () => AnimationCurve.Smooth((0f, 0.45f), (1500f, 0.65f), (3000f, 0.85f), (4000f, 1f), (4600f, 0.95f), (5000f, 0.8f)),
        // Clip-ons turn little: 16° at a standstill, 1° at 100 km/h.
        SteerLimit = new AnimationCurve(new Keyframe(0f, 16f), new Keyframe(100f, 1f)),
    };

    public static GameObject Build()
    {
        var t = Tuning;
        var parts = VehicleFrame.Build(t);
        var root = parts.Root;
        var h = t.HalfWheelbase;

        // One renderer, two materials: frame and trim first, the painted fairing second.
        var builder = new MeshBuilder { Color = Color.White };
        foreach (var x in new[] { -0.11f, 0.11f })
        {
            Bend(builder, 0.03f, new Vector3(x * 0.3f, 0.9f, h - 0.12f), new Vector3(x, 0.82f, 0.25f), new Vector3(x, 0.62f, -0.12f));
        }

        builder.AddBox(new Vector3(0f, 0.45f, 0.05f), new Vector3(0.34f, 0.28f, 0.45f));
        Box(builder, new Vector3(0f, 0.66f, 0.2f), new Vector3(0.3f, 0.2f, 0.22f), 30f);
        builder.AddBox(new Vector3(0f, 0.37f, -0.12f), new Vector3(0.44f, 0.03f, 0.06f));
        builder.NextSubMesh();
        // Upper fairing sloping down to the nose, the side panels down to the belly, tank and the tail.
        Box(builder, new Vector3(0f, 0.86f, h - 0.1f), new Vector3(0.4f, 0.26f, 0.36f), 28f);
        Box(builder, new Vector3(0f, 0.74f, h + 0.1f), new Vector3(0.28f, 0.12f, 0.2f), 34f);
        foreach (var x in new[] { -0.19f, 0.19f })
        {
            Box(builder, new Vector3(x, 0.6f, 0.3f), new Vector3(0.03f, 0.38f, 0.62f), 14f);
        }

        Box(builder, new Vector3(0f, 0.3f, 0.15f), new Vector3(0.36f, 0.06f, 0.62f), -4f);
        Box(builder, new Vector3(0f, 0.92f, 0.12f), new Vector3(0.34f, 0.18f, 0.42f), -6f);
        Blob(builder, new Vector3(0f, 1.0f, 0.14f), new Vector3(0.15f, 0.06f, 0.2f), -6f);
        Box(builder, new Vector3(0f, 0.98f, -0.55f), new Vector3(0.22f, 0.1f, 0.45f), -16f);
        Box(builder, new Vector3(0f, 1.04f, -0.78f), new Vector3(0.12f, 0.05f, 0.12f), -16f);
        var fairing = new GameObject("sporcolren", root.Transform).AddComponent<Renderer>();
        fairing.Mesh = builder.Build("sport fairing");
        fairing.SharedMaterials = [new Material(new Color(0.14f, 0.14f, 0.16f), "sport trim"), new Material(Palettes.Sport[0].Colour, "sport fairing")];

        Part(root, "windscreen", new Color(0.2f, 0.25f, 0.3f, 0.55f), b => Box(b, new Vector3(0f, 1.04f, h - 0.22f), new Vector3(0.3f, 0.015f, 0.2f), 50f));
        Part(root, "headlights", LampGlass, b =>
        {
            foreach (var x in new[] { -0.08f, 0.08f })
            {
                Box(b, new Vector3(x, 0.8f, h + 0.1f), new Vector3(0.1f, 0.05f, 0.02f), -56f, 0f, x > 0f ? 12f : -12f);
            }
        });
        Part(root, "seat", SeatBlack, b =>
        {
            Box(b, new Vector3(0f, 0.97f, -0.22f), new Vector3(0.24f, 0.06f, 0.36f), -4f);
        });
        Part(root, "tail light", TailRed, b => b.AddBox(new Vector3(0f, 1.03f, -0.85f), new Vector3(0.1f, 0.03f, 0.02f)));
        // Underslung exhaust: the road bike's can sits low beside the rear wheel.
        Part(root, "exhaust", Chrome, b => Bend(b, 0.024f, new Vector3(0f, 0.6f, 0.42f), new Vector3(0.06f, 0.25f, 0.34f),
            new Vector3(0.08f, 0.2f, -0.05f)));
        Part(root, "silencer", new Color(0.35f, 0.36f, 0.4f), b => Tube(b, new Vector3(0.14f, 0.3f, -0.2f), new Vector3(0.16f, 0.52f, -0.66f), 0.055f));

        var steering = parts.Steering;
        Part(steering, "fork upper", new Color(0.75f, 0.6f, 0.2f), b =>
        {
            foreach (var x in new[] { -0.09f, 0.09f })
            {
                Tube(b, new Vector3(x, 0.05f, 0f), new Vector3(x, 0.62f, -0.08f), 0.032f);
            }

            b.AddBox(new Vector3(0f, 0.6f, -0.12f), new Vector3(0.26f, 0.04f, 0.14f));
        });
        // Clip-ons: low and narrow, the grips where the rider's hands are fitted.
        Part(steering, "clip-ons", SteelDark, b =>
        {
            foreach (var side in new[] { -1f, 1f })
            {
                Tube(b, new Vector3(side * 0.09f, 0.62f, -0.1f), new Vector3(side * 0.35f, 0.66f, -0.22f), 0.014f);
                Tube(b, new Vector3(side * 0.34f, 0.66f, -0.22f), new Vector3(side * 0.47f, 0.66f, -0.22f), 0.02f);
            }
        });
        Part(steering, "front fender", new Color(0.14f, 0.14f, 0.16f), b => Box(b, new Vector3(0f, 0.28f, 0.03f), new Vector3(0.13f, 0.02f, 0.36f), -8f));
        Part(parts.LowerFork, "fork lower", SteelDark, b =>
        {
            foreach (var x in new[] { -0.09f, 0.09f })
            {
                Tube(b, new Vector3(x, 0.15f, 0f), new Vector3(x, 0.5f, 0f), 0.026f);
                b.AddBox(new Vector3(x, 0.16f, 0.02f), new Vector3(0.05f, 0.09f, 0.08f));
            }
        });
        Part(parts.SwingArm, "swing arm", new Color(0.7f, 0.7f, 0.72f), b =>
        {
            foreach (var x in new[] { -0.12f, 0.12f })
            {
                b.AddBox(new Vector3(x, 0f, -VehicleFrame.SwingArmLength * 0.5f), new Vector3(0.05f, 0.1f, VehicleFrame.SwingArmLength));
            }

            b.AddBox(new Vector3(0f, 0f, -0.05f), new Vector3(0.28f, 0.09f, 0.08f));
        });

        var rim = new Material(new Color(0.12f, 0.12f, 0.13f), "sport rim");
        RoadWheel(parts.FrontWheel, "front", t.WheelRadius, 0.12f, rim);
        RoadWheel(parts.RearWheel, "rear", t.WheelRadius, 0.19f, rim);
        parts.Smoke.Transform.LocalPosition = new Vector3(0.16f, 0.53f, -0.7f);
        parts.Smoke.Transform.LocalRotation = Rotations.LookRotation(new Vector3(0f, 0.45f, -1f));

        var paint = root.AddComponent<sportcolor>();
        paint.sporcolren = fairing;
        var c = Palettes.Sport;
        (paint.sporcolor1, paint.sporcolor2, paint.sporcolor3, paint.sporcolor4) = (c[0].Colour, c[1].Colour, c[2].Colour, c[3].Colour);
        (paint.sporcolor5, paint.sporcolor6, paint.sporcolor7) = (c[4].Colour, c[5].Colour, c[6].Colour);
        return root;
    }
}
