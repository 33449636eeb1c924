using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Game.appearance;
using static Redline.Game.content.vehicles.Shapes;

namespace Redline.Game.content.vehicles;

/// <summary>Vehicle 5, the pit bike: a small, light off-road bike that turns on the spot and runs out of breath early.</summary>
internal static class PitBike
{
    public const string TemplateName = "Bike5";

    public static readonly VehicleTuning Tuning = new()
    {
        TemplateName = TemplateName,
        // 14" wheels: a quarter smaller than the standard bike's, so it tops out near 52 km/h on the same gears.
        WheelRadius = 0.25f,
        // 0.14 m of travel: enough for the paddock and small jumps, not for big landings.
        SuspensionDistance = 0.14f,
        WheelMass = 9f,
        // 1.1 m wheelbase: short, so it pivots and flicks far quicker than the 1.44 m standard bike.
        HalfWheelbase = 0.55f,
        ForwardFriction = new WheelFrictionCurve { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.6f, Stiffness = 1.5f },
        SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = 0.25f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.7f, Stiffness = 1.5f },
        // 0.6 of the standard mass (about 153 kg with rider at level 1): small engine, small frame.
        MassFactor = 0.6f,
        // The stored gears as they are: the small wheels already make it short-legged.
        GearingFactor = 1f,
        // A small single disc: 0.3 of the standard torque stops it at about 4.5 m/s², far short of the
        // 7.5 m/s² at which the short wheelbase would pitch it over the bars; the levels above close the gap.
        BrakeFactor = 0.3f,
        // The standard bike's (70, 60, 12), scaled by mass and length squared (0.35): it flicks.
        Inertia = new Vector3(25f, 21f, 6f),
        BodyBoxSize = new Vector3(0.3f, 0.55f, 0.85f),
        BodyBoxCenter = new Vector3(0f, 0.6f, -0.02f),
        // Small bike, full-size rider: 0.7 m up over a short wheelbase.
        NormalCoM = 0.7f,
        CoMWhenCrashed = 0.25f + 0.5f,
        // 2.8 times m·g·h (about 1,050 N·m/rad), scaled from the standard bike like the rest.
        LeanStiffness = 2940f,
        LeanDamping = 790f,
        MaxLeanTorque = 2150f,
        // Nimble: into the lean in 0.4 s.
        LeanLag = 0.4f,
        RollingResistance = 0.045f,
        // Wheelie control lead: the front pops up off the line; read ahead as on the standard bike so a strong engine is caught in time.
        WheelieLead = 0.15f,
        // Traction: small wheels spin up at once under a level-2 engine and the box hunts gears: held at the tyre's peak.
        TractionShare = 1.03f,
        // Brake lever: a rider squeezes up to the tyre's peak.
        BrakeShare = 1f,
        // Brake limit: 0.8: the short wheelbase pitches over quicker than its static lever says, so the rider keeps more margin.
        StoppieShare = 0.8f,
        // Engine braking at the crank: a small single on small wheels: the standard drag, from 50 km/h in about 35 m.
        EngineBraking = 0.07f,
        // A small engine that revs out early: about 8 m/s² off the line for its weight, and past the
        // 0.56 that lifts its front over the short wheelbase, so it pops up like the standard bike.
        OutputCurve = () => AnimationCurve.Smooth((0f, 0.58f), (1500f, 0.55f), (3000f, 0.48f), (4000f, 0.4f), (4600f, 0.3f), (5000f, 0.2f)),
        // 28° of lock at a standstill: tight paddock turns; still 2° at 100 km/h.
        SteerLimit = new AnimationCurve(new Keyframe(0f, 28f), new Keyframe(100f, 2f)),
    };

    public static GameObject Build()
    {
        var t = Tuning;
        var parts = VehicleFrame.Build(t);
        var root = parts.Root;
        var h = t.HalfWheelbase;

        var tank = Part(root, "depositopb", new Color(0.4f, 0.85f, 0.1f), b => Blob(b, new Vector3(0f, 0.9f, 0.12f), new Vector3(0.13f, 0.09f, 0.22f), 6f));
        var shrouds = Part(root, "pl1pb", new Color(0.4f, 0.85f, 0.1f), b =>
        {
            foreach (var x in new[] { -0.14f, 0.14f })
            {
                Box(b, new Vector3(x, 0.78f, 0.18f), new Vector3(0.025f, 0.24f, 0.28f), 10f);
            }
        });
        var rearFender = Part(root, "pl3pb", new Color(0.4f, 0.85f, 0.1f), b =>
        {
            Box(b, new Vector3(0f, 0.94f, -0.62f), new Vector3(0.17f, 0.022f, 0.42f), -12f);
            foreach (var x in new[] { -0.11f, 0.11f })
            {
                Box(b, new Vector3(x, 0.84f, -0.38f), new Vector3(0.02f, 0.15f, 0.26f), -6f);
            }
        });
        Part(root, "seat", SeatBlack, b =>
        {
            b.AddBox(new Vector3(0f, 0.97f, -0.28f), new Vector3(0.2f, 0.08f, 0.6f));
            Box(b, new Vector3(0f, 0.96f, 0.02f), new Vector3(0.18f, 0.05f, 0.1f), 20f);
        });
        Part(root, "frame", new Color(0.1f, 0.1f, 0.12f), b =>
        {
            var head = new Vector3(0f, 0.86f, h - 0.06f);
            Tube(b, head, new Vector3(0f, 0.8f, -0.12f), 0.025f);
            Tube(b, head, new Vector3(0f, 0.3f, 0.12f), 0.022f);
            Tube(b, new Vector3(0f, 0.3f, 0.12f), new Vector3(0f, 0.3f, -0.14f), 0.022f);
            Tube(b, new Vector3(0f, 0.3f, -0.14f), new Vector3(0f, 0.8f, -0.12f), 0.022f);
            foreach (var x in new[] { -0.08f, 0.08f })
            {
                Tube(b, new Vector3(x, 0.8f, -0.12f), new Vector3(x, 0.86f, -0.6f), 0.013f);
            }

            Tube(b, head + new Vector3(0f, 0.07f, 0.01f), head - new Vector3(0f, 0.09f, 0.01f), 0.035f);
            // Foot pegs where the rider's soles rest.
            b.AddBox(new Vector3(0f, 0.37f, -0.12f), new Vector3(0.46f, 0.03f, 0.06f));
        });
        Part(root, "engine", EngineGrey, b =>
        {
            b.AddBox(new Vector3(0f, 0.42f, 0f), new Vector3(0.22f, 0.22f, 0.3f));
            Box(b, new Vector3(0f, 0.58f, 0.1f), new Vector3(0.15f, 0.16f, 0.15f), 25f);
            for (var i = 0; i < 4; i++)
            {
                Box(b, new Vector3(0f, 0.54f + i * 0.03f, 0.12f), new Vector3(0.21f, 0.01f, 0.18f), 25f);
            }
        });
        Part(root, "exhaust", Aluminium, b => Bend(b, 0.02f, new Vector3(0.03f, 0.58f, 0.2f), new Vector3(0.12f, 0.46f, 0.2f),
            new Vector3(0.15f, 0.5f, -0.1f), new Vector3(0.15f, 0.78f, -0.42f)));
        Part(root, "silencer", SteelDark, b => Tube(b, new Vector3(0.15f, 0.74f, -0.36f), new Vector3(0.15f, 0.84f, -0.58f), 0.04f));

        var steering = parts.Steering;
        Part(steering, "fork upper", ForkGold, b =>
        {
            foreach (var x in new[] { -0.075f, 0.075f })
            {
                Tube(b, new Vector3(x, 0.05f, 0f), new Vector3(x, 0.6f, 0f), 0.025f);
            }

            b.AddBox(new Vector3(0f, 0.42f, -0.05f), new Vector3(0.22f, 0.04f, 0.14f));
            b.AddBox(new Vector3(0f, 0.58f, -0.05f), new Vector3(0.22f, 0.035f, 0.14f));
        });
        Handlebar(steering);
        var frontFender = Part(steering, "pl2pb", new Color(0.4f, 0.85f, 0.1f), b =>
            Box(b, new Vector3(0f, 0.34f - 0.02f, 0.1f), new Vector3(0.14f, 0.022f, 0.42f), -6f));
        var plate = Part(steering, "nospb", new Color(0.4f, 0.85f, 0.1f), b =>
            Box(b, new Vector3(0f, 0.5f, 0.07f), new Vector3(0.2f, 0.18f, 0.02f), -15f));
        Part(parts.LowerFork, "fork lower", Chrome, b =>
        {
            foreach (var x in new[] { -0.075f, 0.075f })
            {
                Tube(b, new Vector3(x, 0.15f, 0f), new Vector3(x, 0.55f, 0f), 0.019f);
                b.AddBox(new Vector3(x, 0.16f, 0.01f), new Vector3(0.04f, 0.07f, 0.06f));
            }
        });
        Part(parts.SwingArm, "swing arm", Aluminium, b =>
        {
            foreach (var x in new[] { -0.085f, 0.085f })
            {
                b.AddBox(new Vector3(x, 0f, -VehicleFrame.SwingArmLength * 0.5f), new Vector3(0.03f, 0.05f, VehicleFrame.SwingArmLength));
            }

            b.AddBox(new Vector3(0f, 0f, -0.05f), new Vector3(0.19f, 0.05f, 0.07f));
        });
        Part(root, "shock", new Color(0.9f, 0.15f, 0.1f), b => Tube(b, new Vector3(0f, 0.5f, -0.18f), new Vector3(0f, 0.8f, -0.26f), 0.03f));

        var rim = new Material(Shapes.RimBlack, "pit bike rim");
        KnobbyWheel(parts.FrontWheel, "front", t.WheelRadius, 0.08f, rim);
        KnobbyWheel(parts.RearWheel, "rear", t.WheelRadius, 0.1f, rim);
        parts.Smoke.Transform.LocalPosition = new Vector3(0.15f, 0.85f, -0.6f);
        parts.Smoke.Transform.LocalRotation = Rotations.LookRotation(new Vector3(0f, 0.4f, -1f));

        var paint = root.AddComponent<pitbikecolor>();
        (paint.depositopb, paint.pl1pb, paint.pl2pb, paint.pl3pb, paint.nospb) = (tank, shrouds, frontFender, rearFender, plate);
        var c = Palettes.PitBike;
        (paint.pbcolor1, paint.pbcolor2, paint.pbcolor3, paint.pbcolor4, paint.pbcolor5) = (c[0], c[1], c[2], c[3], c[4]);
        return root;
    }

    /// <summary>A motocross bar, its grips where the rider's hands are fitted (0.405 out, 0.66 up, 0.22 back).</summary>
    internal static void Handlebar(GameObject steering, float lift = 0f)
    {
        Part(steering, "handlebar", SteelDark, b =>
        {
            foreach (var x in new[] { -0.04f, 0.04f })
            {
                Tube(b, new Vector3(x, 0.58f + lift * 0.5f, -0.05f), new Vector3(x, 0.64f, -0.2f), 0.014f);
            }

            Tube(b, new Vector3(-0.4f, 0.66f, -0.22f), new Vector3(0.4f, 0.66f, -0.22f), 0.012f);
            foreach (var x in new[] { -0.34f, 0.34f })
            {
                Tube(b, new Vector3(x, 0.66f, -0.22f), new Vector3(x + MathF.Sign(x) * 0.13f, 0.66f, -0.22f), 0.018f);
            }
        });
    }
}
