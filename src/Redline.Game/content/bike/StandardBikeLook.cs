using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;
using T = Redline.Game.content.bike.StandardBikeTuning;

namespace Redline.Game.content.bike;

/// <summary>
/// The visible parts of the standard bike, hung on the objects the physics moves. Each part is
/// one mesh in white with one material, so a painter can recolour a part through its material.
/// Coordinates are the bike's: origin on the ground under the middle of the wheelbase at rest.
/// </summary>
internal static class StandardBikeLook
{
    private static readonly Color FrameGrey = new(0.72f, 0.73f, 0.76f);
    private static readonly Color PlasticRed = new(0.86f, 0.1f, 0.08f);
    private static readonly Color PlateWhite = new(0.93f, 0.93f, 0.9f);
    private static readonly Color SeatBlack = new(0.07f, 0.07f, 0.08f);
    private static readonly Color EngineGrey = new(0.22f, 0.22f, 0.24f);
    private static readonly Color SteelDark = new(0.3f, 0.3f, 0.32f);
    private static readonly Color Aluminium = new(0.8f, 0.8f, 0.82f);
    private static readonly Color ForkGold = new(0.85f, 0.65f, 0.2f);
    private static readonly Color Chrome = new(0.9f, 0.9f, 0.92f);
    private static readonly Color TyreBlack = new(0.06f, 0.06f, 0.06f);
    private static readonly Color RimBlack = new(0.12f, 0.12f, 0.14f);
    private static readonly Color SpokeSteel = new(0.68f, 0.68f, 0.7f);
    private static readonly Color ShockYellow = new(0.95f, 0.8f, 0.1f);

    private const float Mount = T.MountHeight;
    private const float Axle = T.RestAxleHeight;
    private const float Half = T.HalfWheelbase;

    public static void Dress(GameObject root, GameObject steering, GameObject lowerFork, GameObject swingArm,
        GameObject frontWheel, GameObject rearWheel, GameObject exhaustSmoke)
    {
        Part(root, "frame", FrameGrey, Frame);
        Part(root, "engine", EngineGrey, Engine);
        Part(root, "tank", PlasticRed, b => b.AddBox(new Vector3(0f, 0.93f, 0.27f), new Vector3(0.28f, 0.18f, 0.42f)));
        Part(root, "seat", SeatBlack, Seat);
        Part(root, "plastics", PlasticRed, Plastics);
        Part(root, "side plates", PlateWhite, SidePlates);
        Part(root, "exhaust", SteelDark, Header);
        Part(root, "silencer", Aluminium, Silencer);
        Part(root, "shock", ShockYellow, b => Tube(b, new Vector3(0f, 0.55f, -0.2f), new Vector3(0f, 0.84f, -0.3f), 0.035f));
        // The smoke leaves the silencer backwards.
        exhaustSmoke.Transform.LocalPosition = SilencerTip + Vector3.Normalize(SilencerTip - SilencerStart) * 0.03f;
        exhaustSmoke.Transform.LocalRotation = Rotations.LookRotation(SilencerTip - SilencerStart);

        // Handlebar, triple clamps, outer fork tubes and the fender turn with the steering.
        Part(steering, "fork upper", ForkGold, UpperFork);
        Part(steering, "handlebar", SteelDark, Handlebar);
        Part(steering, "front plastics", PlasticRed, FrontPlastics);
        Part(steering, "number plate", PlateWhite, b => Box(b, new Vector3(0f, 0.47f, 0.08f), new Vector3(0.24f, 0.22f, 0.02f), -15f));
        Part(lowerFork, "fork lower", Chrome, LowerFork);

        Part(swingArm, "swing arm", Aluminium, SwingArm);

        Wheel(frontWheel, tyreWidth: 0.09f, Disc(-0.07f, 0.13f));
        Wheel(rearWheel, tyreWidth: 0.12f, Disc(0.075f, 0.11f));
    }

    private static readonly Vector3 SilencerStart = new(0.17f, 0.66f, -0.3f);
    private static readonly Vector3 SilencerTip = new(0.17f, 0.86f, -0.66f);

    private static void Frame(MeshBuilder b)
    {
        var head = new Vector3(0f, 0.95f, Half - 0.08f);
        var spineEnd = new Vector3(0f, 0.82f, -0.14f);
        Tube(b, head, spineEnd, 0.03f);
        // Twin cradle under the engine, back up to the swing-arm pivot.
        foreach (var x in new[] { -0.06f, 0.06f })
        {
            var low = new Vector3(x, 0.27f, 0.22f);
            var rear = new Vector3(x, 0.27f, -0.14f);
            Tube(b, head with { X = x * 0.5f, Y = head.Y - 0.05f }, low, 0.022f);
            Tube(b, low, rear, 0.022f);
            Tube(b, rear, new Vector3(x, Mount + 0.12f, -0.14f), 0.022f);
            Tube(b, new Vector3(x, Mount + 0.12f, -0.14f), spineEnd with { X = x }, 0.022f);
            // Subframe under the seat.
            Tube(b, spineEnd with { X = x }, new Vector3(x, 0.86f, -0.62f), 0.015f);
            Tube(b, new Vector3(x, Mount + 0.12f, -0.14f), new Vector3(x, 0.84f, -0.55f), 0.013f);
        }

        // Steering head and the foot pegs.
        Tube(b, head + new Vector3(0f, 0.08f, 0.02f), head - new Vector3(0f, 0.1f, 0.02f), 0.04f);
        b.AddBox(new Vector3(0f, 0.37f, -0.12f), new Vector3(0.44f, 0.03f, 0.06f));
    }

    private static void Engine(MeshBuilder b)
    {
        b.AddBox(new Vector3(0f, 0.42f, 0.03f), new Vector3(0.26f, 0.28f, 0.4f));
        Box(b, new Vector3(0f, 0.64f, 0.12f), new Vector3(0.2f, 0.2f, 0.2f), 12f);
        // Clutch and ignition covers bulge out either side.
        Tube(b, new Vector3(-0.17f, 0.4f, 0f), new Vector3(0.17f, 0.4f, 0f), 0.1f);
    }

    private static void Seat(MeshBuilder b)
    {
        b.AddBox(new Vector3(0f, 0.97f, -0.22f), new Vector3(0.22f, 0.08f, 0.78f));
        Box(b, new Vector3(0f, 0.99f, 0.18f), new Vector3(0.2f, 0.06f, 0.14f), 20f);
    }

    private static void Plastics(MeshBuilder b)
    {
        // Radiator shrouds either side of the tank, and the rear fender sweeping up.
        foreach (var x in new[] { -0.17f, 0.17f })
        {
            Box(b, new Vector3(x, 0.78f, 0.32f), new Vector3(0.03f, 0.3f, 0.36f), 8f);
        }

        Box(b, new Vector3(0f, 0.95f, -0.75f), new Vector3(0.2f, 0.025f, 0.5f), -14f);
    }

    private static void SidePlates(MeshBuilder b)
    {
        foreach (var x in new[] { -0.13f, 0.13f })
        {
            Box(b, new Vector3(x, 0.84f, -0.42f), new Vector3(0.02f, 0.18f, 0.32f), -6f);
        }
    }

    private static void Header(MeshBuilder b)
    {
        var points = new[]
        {
            new Vector3(0.04f, 0.6f, 0.24f), new Vector3(0.1f, 0.5f, 0.3f), new Vector3(0.15f, 0.34f, 0.18f),
            new Vector3(0.16f, 0.44f, -0.1f), new Vector3(0.17f, 0.66f, -0.3f),
        };
        for (var i = 0; i + 1 < points.Length; i++)
        {
            Tube(b, points[i], points[i + 1], 0.022f);
        }
    }

    private static void Silencer(MeshBuilder b) =>
        Tube(b, SilencerStart, SilencerTip, 0.055f);

    /// <summary>Outer tubes from the lower clamp up past the top clamp; the inner tubes slide in them.</summary>
    private static void UpperFork(MeshBuilder b)
    {
        foreach (var x in new[] { -0.09f, 0.09f })
        {
            Tube(b, new Vector3(x, 0.08f, 0f), new Vector3(x, 0.56f, 0f), 0.03f);
        }

        b.AddBox(new Vector3(0f, 0.36f, -0.06f), new Vector3(0.26f, 0.05f, 0.18f));
        b.AddBox(new Vector3(0f, 0.54f, -0.06f), new Vector3(0.26f, 0.04f, 0.18f));
    }

    private static void Handlebar(MeshBuilder b)
    {
        // Risers set the bar back behind the fork, where a standing rider reaches it.
        Tube(b, new Vector3(-0.04f, 0.56f, -0.05f), new Vector3(-0.04f, 0.64f, -0.2f), 0.015f);
        Tube(b, new Vector3(0.04f, 0.56f, -0.05f), new Vector3(0.04f, 0.64f, -0.2f), 0.015f);
        Tube(b, new Vector3(-0.4f, 0.66f, -0.22f), new Vector3(0.4f, 0.66f, -0.22f), 0.012f);
        foreach (var x in new[] { -0.34f, 0.34f })
        {
            Tube(b, new Vector3(x, 0.66f, -0.22f), new Vector3(x + MathF.Sign(x) * 0.13f, 0.66f, -0.22f), 0.018f);
        }
    }

    private static void FrontPlastics(MeshBuilder b)
    {
        // Fender on the lower clamp, clear of the tyre at full compression.
        Box(b, new Vector3(0f, 0.4f, 0.12f), new Vector3(0.17f, 0.025f, 0.5f), -6f);
        Box(b, new Vector3(0f, 0.37f, -0.2f), new Vector3(0.15f, 0.025f, 0.2f), 18f);
    }

    /// <summary>Inner tubes and axle lugs; the lower fork's origin sits 0.15 below the axle.</summary>
    private static void LowerFork(MeshBuilder b)
    {
        foreach (var x in new[] { -0.09f, 0.09f })
        {
            Tube(b, new Vector3(x, 0.15f, 0f), new Vector3(x, 0.58f, 0f), 0.023f);
            b.AddBox(new Vector3(x, 0.16f, 0.01f), new Vector3(0.05f, 0.09f, 0.07f));
        }
    }

    /// <summary>Two arms from the pivot back to the rear axle (local −z), braced near the pivot.</summary>
    private static void SwingArm(MeshBuilder b)
    {
        var length = StandardBike.SwingArmLength;
        foreach (var x in new[] { -0.1f, 0.1f })
        {
            b.AddBox(new Vector3(x, 0f, -length * 0.5f), new Vector3(0.035f, 0.06f, length));
        }

        b.AddBox(new Vector3(0f, 0f, -0.05f), new Vector3(0.22f, 0.06f, 0.08f));
        b.AddBox(new Vector3(0f, 0.02f, -0.2f), new Vector3(0.2f, 0.03f, 0.08f));
    }

    private static Action<MeshBuilder> Disc(float x, float radius) => b =>
        Tube(b, new Vector3(x - 0.004f, 0f, 0f), new Vector3(x + 0.004f, 0f, 0f), radius);

    /// <summary>Tyre, rim, hub, spokes and disc or sprocket, all turning about the visual's x axis.</summary>
    private static void Wheel(GameObject visual, float tyreWidth, Action<MeshBuilder> disc)
    {
        const float radius = T.WheelRadius;
        var tyre = Paint(new GameObject("tyre", visual.Transform), TyreBlack);
        tyre.Mesh = Meshes.Tyre(radius, tyreWidth * 1.05f, segments: 36, sides: 10);
        var rim = Paint(new GameObject("rim", visual.Transform), RimBlack);
        rim.Mesh = Meshes.Tyre(radius - tyreWidth * 0.75f, 0.03f, segments: 36, sides: 6);
        Part(visual, "hub", Aluminium, b =>
        {
            Tube(b, new Vector3(-0.07f, 0f, 0f), new Vector3(0.07f, 0f, 0f), 0.045f);
            disc(b);
        });
        Part(visual, "spokes", SpokeSteel, b =>
        {
            const int count = 24;
            var rimRadius = radius - tyreWidth * 0.75f;
            for (var i = 0; i < count; i++)
            {
                var angle = 2f * MathF.PI * i / count;
                var direction = new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
                // Alternate spokes lace to either flange of the hub.
                var side = i % 2 == 0 ? -0.05f : 0.05f;
                Tube(b, new Vector3(side, 0f, 0f) + direction * 0.04f, direction * (rimRadius - 0.01f), 0.003f, 4);
            }
        });
    }

    private static void Part(GameObject parent, string name, Color color, Action<MeshBuilder> shape)
    {
        var builder = new MeshBuilder { Color = Color.White };
        shape(builder);
        var renderer = Paint(new GameObject(name, parent.Transform), color);
        renderer.Mesh = builder.Build(name);
    }

    private static Renderer Paint(GameObject go, Color color)
    {
        var renderer = go.AddComponent<Renderer>();
        renderer.SharedMaterial = new Material(color, go.Name);
        return renderer;
    }

    /// <summary>A box pitched by <paramref name="pitchDegrees"/> (positive tips its front down).</summary>
    private static void Box(MeshBuilder b, Vector3 center, Vector3 size, float pitchDegrees)
    {
        b.Transform = Matrix4x4.CreateFromQuaternion(Rotations.Euler(pitchDegrees, 0f, 0f)) * Matrix4x4.CreateTranslation(center);
        b.AddBox(Vector3.Zero, size);
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>A round tube from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Tube(MeshBuilder builder, Vector3 a, Vector3 b, float radius, int segments = 10)
    {
        var along = b - a;
        var length = along.Length();
        if (length < 1e-5f)
        {
            return;
        }

        var rotation = Rotations.FromToRotation(Vector3.UnitY, along / length);
        builder.Transform = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((a + b) * 0.5f);
        builder.AddCylinder(Vector3.Zero, radius, length, segments);
        builder.Transform = Matrix4x4.Identity;
    }
}
