using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Game.appearance;
using static Redline.Game.content.vehicles.Shapes;

namespace Redline.Game.content.vehicles;

/// <summary>
/// Vehicle 4, the quad: four balloon tyres on a wide stance, heavy and planted. It does not
/// lean: <see cref="QuadRoll"/> keeps it level with the ground the way its outer wheels would.
/// </summary>
internal static class Quad
{
    public const string TemplateName = "Bike4";

    /// <summary>Each wheel stands this far out from the centre line: a 0.84 m track.</summary>
    public const float HalfTrack = 0.42f;

    public static readonly VehicleTuning Tuning = new()
    {
        TemplateName = TemplateName,
        // 22" balloon tyres: 0.29 m, a little under the bike's wheel, on a short, tough drive.
        WheelRadius = 0.29f,
        // 0.18 m: long-travel shocks at each corner soak up the ruts without pitching.
        SuspensionDistance = 0.18f,
        // Two wheels to each collider: twice the spinning mass of one bike wheel, steadier spin.
        WheelMass = 24f,
        // 1.24 m wheelbase: short and square, for a machine that turns by steering rather than leaning.
        HalfWheelbase = 0.62f,
        // Four wide knobbly tyres: more bite sideways, and a slide keeps most of it.
        ForwardFriction = new WheelFrictionCurve { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.65f, Stiffness = 1.5f },
        SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = 0.25f, ExtremumValue = 1.1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.8f, Stiffness = 1.5f },
        // 1.25 of the standard mass: about 318 kg with the rider at level 1.
        MassFactor = 1.25f,
        // Short gearing: it pulls hard but runs out near 55 km/h.
        GearingFactor = 1.1f,
        // Twin front discs: 1.15 of the standard torque for its weight, about 6 m/s².
        BrakeFactor = 1.15f,
        // Heavy and wide: the standard bike's pitch and yaw scaled by mass and length squared (0.93),
        // roll four times the bike's (it is held level anyway).
        Inertia = new Vector3(65f, 70f, 48f),
        BodyBoxSize = new Vector3(1.0f, 0.45f, 1.5f),
        BodyBoxCenter = new Vector3(0f, 0.72f, 0f),
        // Low and central: 0.66 m up with its rider; its weight never lets the front lift (that would take a factor of 1.6).
        NormalCoM = 0.66f,
        CoMWhenCrashed = 0.29f + 0.5f,
        // No rider's balance: four wheels hold it level (QuadRoll), so it never leans.
        LeanStiffness = 0f,
        // Balloon tyres squirm and drag.
        RollingResistance = 0.06f,
        // Wheelie control lead: heavy and low, it lifts its front only at high levels; read ahead as on the standard bike.
        WheelieLead = 0.15f,
        // Traction: four balloon tyres still slip under a level-6 engine: held at the peak like the standard bike.
        TractionShare = 1.03f,
        // Brake lever: a rider squeezes up to the tyre's peak.
        BrakeShare = 1f,
        // Brake limit: 0.85: with the rear axle's mass behind it the quad pitches over more suddenly than a bike once the rear goes light.
        StoppieShare = 0.85f,
        // Engine braking at the crank: a torquey single on short gearing: about the standard drag, from 50 km/h about 45 m.
        EngineBraking = 0.07f,
        // A torquey single: 0.55 from idle rising to 0.85 mid-range, about 4 m/s² for its weight.
        OutputCurve = () => AnimationCurve.Smooth((0f, 0.55f), (1500f, 0.75f), (3000f, 0.85f), (4000f, 0.72f), (4600f, 0.5f), (5000f, 0.35f)),
        // No lean to help it round: more lock than a bike at every speed.
        SteerLimit = new AnimationCurve(new Keyframe(0f, 24f), new Keyframe(100f, 4f)),
    };

    public static GameObject Build()
    {
        var t = Tuning;
        var parts = VehicleFrame.Build(t);
        var root = parts.Root;
        var h = t.HalfWheelbase;

        var roll = root.AddComponent<QuadRoll>();
        roll.bike = parts.Bike;

        var body = Part(root, "qucol", new Color(Palettes.Quad[1].R, Palettes.Quad[1].G, Palettes.Quad[1].B), b =>
        {
            foreach (var x in new[] { -HalfTrack, HalfTrack })
            {
                // Fenders arching over all four tyres.
                Box(b, new Vector3(x, 0.7f, h + 0.04f), new Vector3(0.32f, 0.03f, 0.5f), -4f);
                Box(b, new Vector3(x, 0.62f, h + 0.3f), new Vector3(0.32f, 0.03f, 0.16f), -40f);
                Box(b, new Vector3(x, 0.72f, -h), new Vector3(0.32f, 0.03f, 0.54f), 4f);
                Box(b, new Vector3(x, 0.63f, -h - 0.3f), new Vector3(0.32f, 0.03f, 0.16f), 40f);
            }

            // Nose joining the front fenders, tank cowl and the rear deck under the seat.
            Box(b, new Vector3(0f, 0.74f, h + 0.05f), new Vector3(0.56f, 0.1f, 0.42f), -6f);
            Blob(b, new Vector3(0f, 0.86f, 0.22f), new Vector3(0.2f, 0.12f, 0.28f), 4f);
            b.AddBox(new Vector3(0f, 0.8f, -0.5f), new Vector3(0.56f, 0.06f, 0.5f));
        });
        Part(root, "seat", SeatBlack, b => b.AddBox(new Vector3(0f, 0.96f, -0.3f), new Vector3(0.28f, 0.1f, 0.62f)));
        Part(root, "frame", new Color(0.1f, 0.1f, 0.11f), b =>
        {
            foreach (var x in new[] { -0.12f, 0.12f })
            {
                Tube(b, new Vector3(x, 0.35f, h), new Vector3(x, 0.35f, -h), 0.025f);
                Tube(b, new Vector3(x, 0.35f, h), new Vector3(x * 0.5f, 0.86f, h - 0.1f), 0.022f);
                Tube(b, new Vector3(x, 0.35f, -0.35f), new Vector3(x, 0.8f, -0.3f), 0.022f);
            }

            // Footboards with their nerf bars, where the rider's boots rest.
            foreach (var side in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(side * 0.24f, 0.37f, -0.1f), new Vector3(0.16f, 0.025f, 0.34f));
                Bend(b, 0.016f, new Vector3(side * 0.12f, 0.36f, 0.2f), new Vector3(side * 0.34f, 0.38f, 0.1f),
                    new Vector3(side * 0.34f, 0.38f, -0.3f), new Vector3(side * 0.12f, 0.36f, -0.38f));
            }

            // Bumper and the front and rear racks.
            Bend(b, 0.022f, new Vector3(-0.2f, 0.5f, h + 0.42f), new Vector3(-0.2f, 0.72f, h + 0.46f),
                new Vector3(0.2f, 0.72f, h + 0.46f), new Vector3(0.2f, 0.5f, h + 0.42f));
            foreach (var z in new[] { h + 0.05f, -0.6f })
            {
                Bend(b, 0.012f, new Vector3(-0.25f, 0.85f, z - 0.18f), new Vector3(-0.25f, 0.85f, z + 0.18f),
                    new Vector3(0.25f, 0.85f, z + 0.18f), new Vector3(0.25f, 0.85f, z - 0.18f), new Vector3(-0.25f, 0.85f, z - 0.18f));
            }
        });
        Part(root, "engine", EngineGrey, b =>
        {
            b.AddBox(new Vector3(0f, 0.5f, 0.05f), new Vector3(0.3f, 0.3f, 0.4f));
            Box(b, new Vector3(0f, 0.68f, 0.15f), new Vector3(0.22f, 0.2f, 0.2f), 15f);
        });
        Part(root, "exhaust", Chrome, b => Bend(b, 0.024f, new Vector3(0.05f, 0.7f, 0.26f), new Vector3(0.14f, 0.62f, 0.1f),
            new Vector3(0.16f, 0.72f, -0.5f), new Vector3(0.16f, 0.82f, -0.8f)));

        var steering = parts.Steering;
        Part(steering, "column", SteelDark, b =>
        {
            Tube(b, new Vector3(0f, 0.3f, 0.02f), new Vector3(0f, 0.6f, -0.08f), 0.028f);
            Tube(b, new Vector3(-0.4f, 0.66f, -0.22f), new Vector3(0.4f, 0.66f, -0.22f), 0.014f);
            Tube(b, new Vector3(-0.06f, 0.6f, -0.08f), new Vector3(-0.06f, 0.66f, -0.22f), 0.014f);
            Tube(b, new Vector3(0.06f, 0.6f, -0.08f), new Vector3(0.06f, 0.66f, -0.22f), 0.014f);
            foreach (var x in new[] { -0.34f, 0.34f })
            {
                Tube(b, new Vector3(x, 0.66f, -0.22f), new Vector3(x + MathF.Sign(x) * 0.13f, 0.66f, -0.22f), 0.02f);
            }
        });
        Part(steering, "headlight", LampGlass, b => Box(b, new Vector3(0f, 0.45f, 0.3f), new Vector3(0.2f, 0.06f, 0.02f), -10f));

        var rim = new Material(new Color(0.72f, 0.72f, 0.74f), "quad rim");
        foreach (var (visual, label) in new[] { (parts.FrontWheel, "front"), (parts.RearWheel, "rear") })
        {
            BalloonWheel(visual, label + " left", t.WheelRadius, 0.22f, rim, -HalfTrack);
            BalloonWheel(visual, label + " right", t.WheelRadius, 0.22f, rim, HalfTrack);
            Part(visual, "axle", SteelDark, b => Tube(b, new Vector3(-HalfTrack, 0f, 0f), new Vector3(HalfTrack, 0f, 0f), 0.025f));
        }

        // The rear axle's carrier, pivoting like a bike's swing arm.
        Part(parts.SwingArm, "swing arm", SteelDark, b =>
        {
            b.AddBox(new Vector3(0f, 0f, -VehicleFrame.SwingArmLength * 0.5f), new Vector3(0.12f, 0.08f, VehicleFrame.SwingArmLength));
            Tube(b, new Vector3(0f, 0f, -VehicleFrame.SwingArmLength), new Vector3(0f, 0f, -VehicleFrame.SwingArmLength + 0.15f), 0.06f);
        });
        parts.Smoke.Transform.LocalPosition = new Vector3(0.16f, 0.82f, -0.82f);
        parts.Smoke.Transform.LocalRotation = Rotations.LookRotation(new Vector3(0f, 0.4f, -1f));

        var paint = root.AddComponent<quadcolor>();
        paint.qucol = body;
        var c = Palettes.Quad;
        (paint.qadcolor1, paint.qadcolor2, paint.qadcolor3, paint.qadcolor4) = (c[0], c[1], c[2], c[3]);
        (paint.qadcolor5, paint.qadcolor6, paint.qadcolor7) = (c[4], c[5], c[6]);
        return root;
    }
}
