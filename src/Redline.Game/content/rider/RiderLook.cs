using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using L = Redline.Game.content.rider.RiderLayout;

namespace Redline.Game.content.rider;

/// <summary>
/// The rider's visible parts, hung on the bones in each bone's own frame: a motocross kit of
/// jersey and pants, boots, gloves and a helmet with chin bar, peak and goggles. Helmet (four
/// materials: shell, trim, peak, goggles), gloves, boots and body each draw with their own
/// materials so the painters can recolour them apart; details are vertex colours under the
/// material colour.
/// </summary>
internal static class RiderLook
{
    private static readonly Color Jersey = new(0.82f, 0.12f, 0.1f);
    private static readonly Color JerseyTrim = new(0.95f, 0.95f, 0.95f);
    private static readonly Color Pants = new(0.16f, 0.16f, 0.19f);
    private static readonly Color PantsPanel = new(0.82f, 0.12f, 0.1f);
    private static readonly Color Neck = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Sole = new(0.08f, 0.08f, 0.08f);
    private static readonly Color Buckle = new(0.3f, 0.3f, 0.32f);
    private static readonly Color Lens = new(0.12f, 0.13f, 0.16f);

    public const string BodyMaterial = "RiderBody";
    public const string GlovesMaterial = "RiderGloves";
    public const string BootsMaterial = "RiderBoots";
    public const string HelmetMaterial = "RiderHelmet";
    public const string GogglesMaterial = "RiderGoggles";

    public static void Dress(RiderSkeleton s)
    {
        var body = new Material(Color.White, BodyMaterial);
        var gloves = new Material(new Color(0.1f, 0.1f, 0.11f), GlovesMaterial);
        var boots = new Material(new Color(0.92f, 0.92f, 0.92f), BootsMaterial);

        Part(s.Hips, "pants", body, b =>
        {
            Ellipsoid(b, new Vector3(0f, -0.03f, -0.01f), new Vector3(0.17f, 0.11f, 0.13f), Pants);
        });
        // Overlapping rounded sections of about the same girth make one smooth torso.
        Part(s.Spine, "jersey", body, b => Ellipsoid(b, new Vector3(0f, 0.07f, -0.005f), new Vector3(0.16f, 0.15f, 0.12f), Jersey));
        Part(s.Spine1, "jersey", body, b => Ellipsoid(b, new Vector3(0f, 0.07f, -0.005f), new Vector3(0.17f, 0.15f, 0.125f), Jersey));
        Part(s.Chest, "jersey", body, b =>
        {
            Ellipsoid(b, new Vector3(0f, 0.13f, 0f), new Vector3(0.19f, 0.2f, 0.135f), Jersey);
            foreach (var x in new[] { -0.16f, 0.16f })
            {
                Ellipsoid(b, new Vector3(x, 0.235f, -0.005f), new Vector3(0.075f, 0.07f, 0.075f), Jersey);
            }

            // Number board on the back and a white yoke across the shoulders.
            Box(b, new Vector3(0f, 0.15f, -0.125f), new Vector3(0.2f, 0.17f, 0.02f), JerseyTrim);
            Ellipsoid(b, new Vector3(0f, 0.25f, 0f), new Vector3(0.15f, 0.05f, 0.12f), JerseyTrim);
        });
        Part(s.Neck, "neck brace", body, b => Cylinder(b, new Vector3(0f, 0.03f, 0f), 0.075f, 0.07f, Neck));

        foreach (var (upper, fore, hand, side) in new[]
                 {
                     (s.RightUpperArm, s.RightForearm, s.RightHand, 1f),
                     (s.LeftUpperArm, s.LeftForearm, s.LeftHand, -1f),
                 })
        {
            Part(upper, "sleeve", body, b => Limb(b, L.UpperArmLength, 0.057f, Jersey));
            Part(fore, "sleeve", body, b =>
            {
                Limb(b, L.ForearmLength, 0.047f, Jersey);
                Ellipsoid(b, new Vector3(0f, -0.02f, -0.01f), new Vector3(0.055f, 0.05f, 0.055f), JerseyTrim);
            });
            Part(hand, "glove", gloves, b => Glove(b, side));
        }

        foreach (var (thigh, shin, foot) in new[]
                 {
                     (s.RightThigh, s.RightShin, s.RightFoot),
                     (s.LeftThigh, s.LeftShin, s.LeftFoot),
                 })
        {
            Part(thigh, "pants", body, b =>
            {
                Limb(b, L.ThighLength, 0.082f, Pants);
                // Knee panel.
                Ellipsoid(b, new Vector3(0f, -L.ThighLength + 0.03f, 0.035f), new Vector3(0.07f, 0.08f, 0.06f), PantsPanel);
            });
            Part(shin, "pants", body, b => Capsule(b, new Vector3(0f, -0.1f, 0f), 0.066f, 0.24f, Pants));
            Part(shin, "boot", boots, b =>
            {
                Capsule(b, new Vector3(0f, -0.33f, 0f), 0.072f, 0.34f, Color.White);
                foreach (var y in new[] { -0.24f, -0.32f, -0.4f })
                {
                    Box(b, new Vector3(0.06f, y, 0.02f), new Vector3(0.03f, 0.022f, 0.05f), Buckle);
                }
            });
            Part(foot, "boot", boots, Boot);
        }

        Helmet(s.Helmet);
    }

    /// <summary>The two brake lever poses, on the right grip's frame: released (ahead of the grip) and pulled in.</summary>
    public static (GameObject Released, GameObject Pulled) BrakeLevers(Transform grip)
    {
        var steel = new Material(new Color(0.2f, 0.2f, 0.22f), "BrakeLever");
        var released = Part(grip, "fof", steel, b => Box(b, L.GripCentre + new Vector3(-0.01f, 0.015f, 0.07f),
            new Vector3(0.15f, 0.012f, 0.02f), Color.White));
        var pulled = Part(grip, "fon", steel, b => Box(b, L.GripCentre + new Vector3(-0.01f, 0.008f, 0.035f),
            new Vector3(0.15f, 0.012f, 0.02f), Color.White));
        pulled.SetActive(false);
        return (released, pulled);
    }

    private static void Helmet(Transform casco)
    {
        var b = new MeshBuilder();
        // 0: the shell.
        Ellipsoid(b, new Vector3(0f, 0.11f, -0.005f), new Vector3(0.145f, 0.155f, 0.16f), Color.White);
        b.NextSubMesh();
        // 1: chin bar and mouthpiece.
        Ellipsoid(b, new Vector3(0f, 0.02f, 0.115f), new Vector3(0.105f, 0.065f, 0.075f), Color.White);
        Box(b, new Vector3(0f, 0.02f, 0.185f), new Vector3(0.06f, 0.04f, 0.03f), Neck);
        b.NextSubMesh();
        // 2: the peak, tipped up over the goggles.
        b.Transform = Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(0f, 0.225f, 0.14f);
        Box(b, Vector3.Zero, new Vector3(0.22f, 0.014f, 0.15f), Color.White);
        b.Transform = Matrix4x4.Identity;
        b.NextSubMesh();
        // 3: goggles: frame and strap round the shell, dark lens in front.
        b.Transform = Matrix4x4.CreateScale(1f, 1f, 1.1f) * Matrix4x4.CreateTranslation(0f, 0.105f, -0.005f);
        b.Color = Color.White;
        b.AddTorus(Vector3.Zero, 0.147f, 0.013f, 24, 6);
        b.Transform = Matrix4x4.Identity;
        Box(b, new Vector3(0f, 0.105f, 0.158f), new Vector3(0.19f, 0.065f, 0.025f), Color.White);
        Box(b, new Vector3(0f, 0.105f, 0.172f), new Vector3(0.165f, 0.045f, 0.01f), Lens);

        var renderer = casco.GameObject.AddComponent<Renderer>();
        renderer.Mesh = b.Build("Helmet");
        renderer.SharedMaterials =
        [
            new Material(new Color(0.95f, 0.95f, 0.95f), HelmetMaterial),
            new Material(Jersey, "RiderHelmetTrim"),
            new Material(Jersey, "RiderHelmetPeak"),
            new Material(new Color(0.95f, 0.55f, 0.1f), GogglesMaterial),
        ];
    }

    /// <summary>Palm round the grip and fingers curled under it (hand frame: x along the bar, y forward, z down).</summary>
    private static void Glove(MeshBuilder b, float side)
    {
        var grip = new Vector3(0f, 0.091f, 0.037f);
        Box(b, new Vector3(0f, 0.045f, 0f), new Vector3(0.085f, 0.1f, 0.04f), Color.White);
        Box(b, grip + new Vector3(0f, 0.025f, -0.005f), new Vector3(0.085f, 0.035f, 0.05f), Color.White);
        Box(b, grip + new Vector3(0f, -0.005f, 0.03f), new Vector3(0.085f, 0.05f, 0.025f), Color.White);
        // Thumb on the inside of the grip, knuckle guard on top.
        Box(b, grip + new Vector3(-side * 0.05f, -0.01f, 0f), new Vector3(0.025f, 0.06f, 0.03f), Color.White);
        Box(b, new Vector3(0f, 0.07f, -0.03f), new Vector3(0.075f, 0.05f, 0.012f), JerseyTrim);
        Cylinder(b, new Vector3(0f, -0.02f, 0f), 0.042f, 0.05f, Color.White);
    }

    /// <summary>The foot of the boot (foot frame: z to the toes, y down to the sole).</summary>
    private static void Boot(MeshBuilder b)
    {
        Box(b, new Vector3(0f, 0.035f, 0.06f), new Vector3(0.11f, 0.09f, 0.25f), Color.White);
        Box(b, new Vector3(0f, 0.088f, 0.065f), new Vector3(0.115f, 0.025f, 0.28f), Sole);
        Box(b, new Vector3(0f, 0.0f, 0.16f), new Vector3(0.1f, 0.06f, 0.07f), Color.White);
    }

    private static GameObject Part(Transform bone, string name, Material material, Action<MeshBuilder> build)
    {
        var part = new GameObject(name, bone);
        var b = new MeshBuilder();
        build(b);
        var renderer = part.AddComponent<Renderer>();
        renderer.Mesh = b.Build(name);
        renderer.SharedMaterial = material;
        return part;
    }

    /// <summary>A limb segment down the bone's −y axis, overlapping its joints a little.</summary>
    private static void Limb(MeshBuilder b, float length, float radius, Color colour) =>
        Capsule(b, new Vector3(0f, -length / 2f, 0f), radius, length + radius, colour);

    private static void Capsule(MeshBuilder b, Vector3 centre, float radius, float height, Color colour)
    {
        b.Color = colour;
        b.AddCapsule(centre, radius, height, 12, 6);
    }

    private static void Cylinder(MeshBuilder b, Vector3 centre, float radius, float height, Color colour)
    {
        b.Color = colour;
        b.AddCylinder(centre, radius, height, 12);
    }

    private static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Color colour)
    {
        b.Color = colour;
        b.AddBox(centre, size);
    }

    private static void Ellipsoid(MeshBuilder b, Vector3 centre, Vector3 radii, Color colour)
    {
        var before = b.Transform;
        b.Transform = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(centre) * before;
        b.Color = colour;
        b.AddSphere(Vector3.Zero, 1f, 14, 8);
        b.Transform = before;
    }
}
