using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Game.appearance;
using static Redline.Game.content.vehicles.Shapes;

namespace Redline.Game.content.vehicles;

/// <summary>
/// Vehicle 2, the stunt bike: a stripped street bike with a crash cage, tall bars and a stubby
/// tail, light and short with a hard-hitting bottom end, for flicks and tricks rather than top speed.
/// </summary>
internal static class StuntBike
{
    public const string TemplateName = "Bike2";

    public static readonly VehicleTuning Tuning = new()
    {
        TemplateName = TemplateName,
        // 17" street wheels with sticky rubber: a touch smaller than the off-road wheels.
        WheelRadius = 0.31f,
        // 0.18 m: stiffer and shorter than the motocross bike's, so it stays crisp on landings from tricks.
        SuspensionDistance = 0.18f,
        WheelMass = 13f,
        // 1.36 m: shorter than the standard 1.44 m, so it rotates sooner under the whip.
        HalfWheelbase = 0.68f,
        // Sticky street tyres: the same peak, and a slide keeps more bite for drifts.
        ForwardFriction = new WheelFrictionCurve { ExtremumSlip = 0.18f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.7f, Stiffness = 1.5f },
        SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = 0.22f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.75f, Stiffness = 1.5f },
        // Stripped of everything it does not need: 0.86 of the standard mass (about 219 kg at level 1).
        MassFactor = 0.86f,
        // Short gearing (a big rear sprocket): harder pull in every gear, topping out near 62 km/h.
        GearingFactor = 1.08f,
        // 0.7 of the standard torque: level 1 stops it at about 5.5 m/s², two thirds of what its short,
        // tall layout holds before the rear lifts, so the brake levels above it have room to stop shorter.
        BrakeFactor = 0.7f,
        // The standard bike's (70, 60, 12) with its rider, scaled by mass and length squared (0.77): answers the whip quicker.
        Inertia = new Vector3(54f, 46f, 11f),
        BodyBoxSize = new Vector3(0.36f, 0.55f, 1.0f),
        BodyBoxCenter = new Vector3(0f, 0.66f, 0f),
        // Bike and a rider standing tall on the pegs: 0.8 m up, a shade above the standard bike's 0.78.
        NormalCoM = 0.8f,
        CoMWhenCrashed = 0.31f + 0.5f,
        // 2.8 times the toppling moment m·g·h (about 1,720 N·m/rad) as on the standard bike; damping and
        // the most the rider can put in scale the same way with its roll inertia and weight.
        LeanStiffness = 4760f,
        LeanDamping = 1440f,
        MaxLeanTorque = 3520f,
        // A quick rider: into the lean in half a second.
        LeanLag = 0.5f,
        // Street tyres roll freely.
        RollingResistance = 0.02f,
        // Wheelie control lead: a punchy engine that lifts the front at every launch: read 0.15 s ahead, as on the standard bike, so the control catches the nose before it sails past the window.
        WheelieLead = 0.15f,
        // Traction: sticky street rubber holds 1.1 of its peak drive, the extra going into spinning the
        // light wheel up with the bike; held to the peak, a level-6 launch gained too little over stock.
        TractionShare = 1.1f,
        // Brake lever: a rider squeezes up to the tyre's peak; a sliding tyre stops less.
        BrakeShare = 1f,
        // Brake limit: 0.9 of the pull that lifts the rear: a stoppie is its trick, not its stop.
        StoppieShare = 0.9f,
        // Engine braking at the crank: a short-geared single: about the standard bike's drag, shut off at 50 km/h it stops in under 50 m.
        EngineBraking = 0.07f,
        // Punchy from idle: above a factor of about 1.07 the drive outpulls the weight's 0.68 m lever
        // over the rear axle, so every launch and a stab low in second lifts the front, held by the
        // wheelie control; it fades early up top, where a stunt bike has no use for it.
        OutputCurve = () => AnimationCurve.Smooth((0f, 1.3f), (1200f, 1.35f), (2500f, 1.2f), (3800f, 0.95f), (4600f, 0.6f), (5000f, 0.35f)),
        // 26° of lock for circles and tight spins at walking pace.
        SteerLimit = new AnimationCurve(new Keyframe(0f, 26f), new Keyframe(100f, 1.5f)),
    };

    public static GameObject Build()
    {
        var t = Tuning;
        var parts = VehicleFrame.Build(t);
        var root = parts.Root;
        var h = t.HalfWheelbase;
        var c = Palettes.Stunt;
        // Shared materials: the painter changes these, so every stunt bike in the scene matches.
        var llanta = new Material(c[4], "llanta");
        var chasis = new Material(c[4], "chasis");
        var pt2s = new Material(c[7], "pt2s");
        var pt3s = new Material(c[7], "pt3s");
        var pt4s = new Material(c[7], "pt4s");

        Part(root, "chassis", chasis, b =>
        {
            // Twin perimeter spars from the steering head to the swing-arm pivot, and the trellis below.
            foreach (var x in new[] { -0.1f, 0.1f })
            {
                Bend(b, 0.028f, new Vector3(x * 0.4f, 0.9f, h - 0.1f), new Vector3(x, 0.82f, 0.2f), new Vector3(x, 0.7f, -0.1f),
                    new Vector3(x, 0.5f, -0.12f));
                Tube(b, new Vector3(x, 0.82f, 0.2f), new Vector3(x, 0.42f, 0.18f), 0.016f);
                Tube(b, new Vector3(x, 0.78f, -0.08f), new Vector3(x * 0.8f, 0.92f, -0.5f), 0.016f);
            }

            Tube(b, new Vector3(0f, 0.98f, h - 0.08f), new Vector3(0f, 0.8f, h - 0.12f), 0.038f);
            // Crash cage round the engine and the grab bar over the tail.
            foreach (var side in new[] { -1f, 1f })
            {
                Bend(b, 0.016f, new Vector3(side * 0.12f, 0.8f, 0.32f), new Vector3(side * 0.28f, 0.62f, 0.3f),
                    new Vector3(side * 0.28f, 0.36f, 0.12f), new Vector3(side * 0.14f, 0.32f, -0.1f));
            }

            Bend(b, 0.016f, new Vector3(-0.12f, 0.98f, -0.58f), new Vector3(-0.12f, 1.08f, -0.72f), new Vector3(0.12f, 1.08f, -0.72f),
                new Vector3(0.12f, 0.98f, -0.58f));
            b.AddBox(new Vector3(0f, 0.37f, -0.12f), new Vector3(0.46f, 0.03f, 0.06f));
        });
        Part(root, "engine", EngineGrey, b =>
        {
            b.AddBox(new Vector3(0f, 0.46f, 0.05f), new Vector3(0.36f, 0.26f, 0.38f));
            Box(b, new Vector3(0f, 0.66f, 0.16f), new Vector3(0.32f, 0.2f, 0.2f), 20f);
        });
        Part(root, "exhaust", Chrome, b => Bend(b, 0.022f, new Vector3(0.05f, 0.6f, 0.3f), new Vector3(0.08f, 0.3f, 0.28f),
            new Vector3(0.08f, 0.22f, 0f), new Vector3(0.12f, 0.3f, -0.25f)));
        Part(root, "silencer", SteelDark, b => Tube(b, new Vector3(0.13f, 0.3f, -0.22f), new Vector3(0.15f, 0.36f, -0.5f), 0.05f));
        Part(root, "tank", pt2s, b =>
        {
            Blob(b, new Vector3(0f, 0.9f, 0.2f), new Vector3(0.17f, 0.12f, 0.26f), 4f);
            foreach (var x in new[] { -0.16f, 0.16f })
            {
                Box(b, new Vector3(x, 0.76f, 0.32f), new Vector3(0.02f, 0.16f, 0.24f), 10f);
            }
        });
        Part(root, "tail", pt3s, b =>
        {
            Box(b, new Vector3(0f, 0.95f, -0.5f), new Vector3(0.2f, 0.1f, 0.34f), -10f);
            Box(b, new Vector3(0f, 0.46f, -h + 0.12f), new Vector3(0.12f, 0.02f, 0.3f), 30f);
        });
        Part(root, "seat", SeatBlack, b => b.AddBox(new Vector3(0f, 0.97f, -0.22f), new Vector3(0.24f, 0.07f, 0.46f)));
        Part(root, "tail light", TailRed, b => b.AddBox(new Vector3(0f, 0.96f, -0.68f), new Vector3(0.1f, 0.03f, 0.02f)));

        var steering = parts.Steering;
        Part(steering, "fork upper", SteelDark, b =>
        {
            foreach (var x in new[] { -0.09f, 0.09f })
            {
                Tube(b, new Vector3(x, 0.1f, 0f), new Vector3(x, 0.6f, 0f), 0.03f);
            }

            b.AddBox(new Vector3(0f, 0.42f, -0.05f), new Vector3(0.26f, 0.05f, 0.16f));
            b.AddBox(new Vector3(0f, 0.58f, -0.05f), new Vector3(0.26f, 0.04f, 0.16f));
        });
        // Tall, wide bars on risers: room to stand and to swing a leg over.
        PitBike.Handlebar(steering, lift: 0.04f);
        Part(steering, "front cowl", pt4s, b =>
        {
            Box(b, new Vector3(0f, 0.5f, 0.09f), new Vector3(0.26f, 0.2f, 0.05f), -20f);
            Box(b, new Vector3(0f, 0.33f, 0.06f), new Vector3(0.15f, 0.02f, 0.36f), -8f);
        });
        Part(steering, "headlight", LampGlass, b => Box(b, new Vector3(0f, 0.5f, 0.12f), new Vector3(0.16f, 0.08f, 0.01f), -20f));
        Part(parts.LowerFork, "fork lower", Chrome, b =>
        {
            foreach (var x in new[] { -0.09f, 0.09f })
            {
                Tube(b, new Vector3(x, 0.15f, 0f), new Vector3(x, 0.58f, 0f), 0.024f);
                b.AddBox(new Vector3(x, 0.16f, 0.02f), new Vector3(0.05f, 0.09f, 0.08f));
            }
        });
        Part(parts.SwingArm, "swing arm", chasis, b =>
        {
            foreach (var x in new[] { -0.11f, 0.11f })
            {
                b.AddBox(new Vector3(x, 0f, -VehicleFrame.SwingArmLength * 0.5f), new Vector3(0.04f, 0.08f, VehicleFrame.SwingArmLength));
            }

            b.AddBox(new Vector3(0f, 0f, -0.05f), new Vector3(0.24f, 0.07f, 0.08f));
        });

        RoadWheel(parts.FrontWheel, "front", t.WheelRadius, 0.12f, llanta, spokes: 3);
        RoadWheel(parts.RearWheel, "rear", t.WheelRadius, 0.18f, llanta, spokes: 3);
        parts.Smoke.Transform.LocalPosition = new Vector3(0.15f, 0.37f, -0.52f);
        parts.Smoke.Transform.LocalRotation = Rotations.LookRotation(new Vector3(0f, 0.2f, -1f));

        var paint = root.AddComponent<stuntcolor>();
        (paint.llanta, paint.chasis, paint.pt2s, paint.pt3s, paint.pt4s) = (llanta, chasis, pt2s, pt3s, pt4s);
        (paint.stuntcolor1, paint.stuntcolor2, paint.stuntcolor3, paint.stuntcolor4) = (c[0], c[1], c[2], c[3]);
        (paint.stuntcolor5, paint.stuntcolor6, paint.stuntcolor7, paint.stuntcolor8) = (c[4], c[5], c[6], c[7]);
        return root;
    }
}
