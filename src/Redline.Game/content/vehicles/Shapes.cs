using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;

namespace Redline.Game.content.vehicles;

/// <summary>
/// Mesh pieces the vehicle looks are made of. Meshes are white so each part shows its
/// material's colour; a painter recolours a part through its material alone.
/// </summary>
internal static class Shapes
{
    public static readonly Color TyreBlack = new(0.06f, 0.06f, 0.06f);
    public static readonly Color RimBlack = new(0.12f, 0.12f, 0.14f);
    public static readonly Color Aluminium = new(0.8f, 0.8f, 0.82f);
    public static readonly Color SteelDark = new(0.3f, 0.3f, 0.32f);
    public static readonly Color EngineGrey = new(0.22f, 0.22f, 0.24f);
    public static readonly Color SeatBlack = new(0.07f, 0.07f, 0.08f);
    public static readonly Color Chrome = new(0.9f, 0.9f, 0.92f);
    public static readonly Color ForkGold = new(0.85f, 0.65f, 0.2f);
    public static readonly Color LampGlass = new(0.95f, 0.95f, 0.85f);
    public static readonly Color TailRed = new(0.7f, 0.05f, 0.05f);

    /// <summary>A part with its own material of <paramref name="color"/>.</summary>
    public static Renderer Part(GameObject parent, string name, Color color, Action<MeshBuilder> shape) =>
        Part(parent, name, new Material(color, name), shape);

    /// <summary>A part drawn with <paramref name="material"/>, which other parts may share.</summary>
    public static Renderer Part(GameObject parent, string name, Material material, Action<MeshBuilder> shape)
    {
        var builder = new MeshBuilder { Color = Color.White };
        shape(builder);
        var go = new GameObject(name, parent.Transform);
        var renderer = go.AddComponent<Renderer>();
        renderer.Mesh = builder.Build(name);
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A box pitched by <paramref name="pitch"/> degrees (positive tips its front down), then rolled.</summary>
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, float pitch = 0f, float roll = 0f, float yaw = 0f)
    {
        b.Transform = Matrix4x4.CreateFromQuaternion(Rotations.Euler(pitch, yaw, roll)) * Matrix4x4.CreateTranslation(center);
        b.AddBox(Vector3.Zero, size);
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>A round tube from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static void Tube(MeshBuilder builder, Vector3 a, Vector3 b, float radius, int segments = 10)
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

    /// <summary>A tube through a row of points.</summary>
    public static void Bend(MeshBuilder b, float radius, params Vector3[] points)
    {
        for (var i = 0; i + 1 < points.Length; i++)
        {
            Tube(b, points[i], points[i + 1], radius);
            b.AddSphere(points[i + 1], radius, 10, 5);
        }
    }

    /// <summary>A squashed sphere: tanks, seats, fairings.</summary>
    public static void Blob(MeshBuilder b, Vector3 center, Vector3 radii, float pitch = 0f)
    {
        b.Transform = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(pitch, 0f, 0f))
                      * Matrix4x4.CreateTranslation(center);
        b.AddSphere(Vector3.Zero, 1f, 16, 9);
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>A ring standing round the wheel axis (x): tyres and rims.</summary>
    public static void Ring(MeshBuilder b, float majorRadius, float minorRadius, int segments = 32, int sides = 10)
    {
        b.Transform = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        b.AddTorus(Vector3.Zero, majorRadius, minorRadius, segments, sides);
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>A disc across the wheel axis (x) at <paramref name="x"/>.</summary>
    public static void Disc(MeshBuilder b, float x, float radius, float thickness = 0.008f) =>
        Tube(b, new Vector3(x - thickness * 0.5f, 0f, 0f), new Vector3(x + thickness * 0.5f, 0f, 0f), radius, 20);

    /// <summary>
    /// An off-road wheel: tall tyre with a ring of tread blocks, thin rim and laced spokes,
    /// turning about the visual's x axis. Returned as one object so a wheel set can be swapped.
    /// </summary>
    public static GameObject KnobbyWheel(GameObject parent, string name, float radius, float width, Material rim, float x = 0f)
    {
        var wheel = new GameObject(name, parent.Transform);
        wheel.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var carcass = radius - 0.025f;
        Part(wheel, "tyre", TyreBlack, b =>
        {
            Ring(b, carcass - width * 0.45f, width * 0.5f);
            // Tread blocks standing proud of the carcass, staggered across the tyre.
            const int blocks = 28;
            for (var i = 0; i < blocks; i++)
            {
                var angle = 2f * MathF.PI * i / blocks;
                var direction = new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
                var across = i % 2 == 0 ? -width * 0.22f : width * 0.22f;
                b.Transform = Matrix4x4.CreateFromQuaternion(Rotations.FromToRotation(Vector3.UnitY, direction))
                              * Matrix4x4.CreateTranslation(direction * (radius - 0.015f) + new Vector3(across, 0f, 0f));
                b.AddBox(Vector3.Zero, new Vector3(width * 0.42f, 0.03f, 0.035f));
            }

            b.Transform = Matrix4x4.Identity;
        });
        var rimRadius = carcass - width * 0.9f;
        Part(wheel, "rim", rim, b => Ring(b, rimRadius, 0.016f, 32, 6));
        Part(wheel, "spokes", Aluminium, b =>
        {
            Tube(b, new Vector3(-0.07f, 0f, 0f), new Vector3(0.07f, 0f, 0f), 0.04f);
            const int count = 24;
            for (var i = 0; i < count; i++)
            {
                var angle = 2f * MathF.PI * i / count;
                var direction = new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
                var side = i % 2 == 0 ? -0.05f : 0.05f;
                Tube(b, new Vector3(side, 0f, 0f) + direction * 0.04f, direction * (rimRadius - 0.01f), 0.003f, 4);
            }

            Disc(b, -0.07f, radius * 0.38f);
        });
        return wheel;
    }

    /// <summary>
    /// A road wheel: low, smooth, rounded tyre on a wide cast rim with five broad spokes.
    /// </summary>
    public static GameObject RoadWheel(GameObject parent, string name, float radius, float width, Material rim, float x = 0f,
        int spokes = 5)
    {
        var wheel = new GameObject(name, parent.Transform);
        wheel.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var section = width * 0.5f;
        Part(wheel, "tyre", TyreBlack, b => Ring(b, radius - section, section, 36, 12));
        var rimRadius = radius - section * 1.8f;
        Part(wheel, "rim", rim, b =>
        {
            Ring(b, rimRadius, 0.028f, 32, 8);
            Tube(b, new Vector3(-width * 0.4f, 0f, 0f), new Vector3(width * 0.4f, 0f, 0f), 0.05f, 16);
            for (var i = 0; i < spokes; i++)
            {
                var angle = 2f * MathF.PI * i / spokes;
                var direction = new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
                b.Transform = Matrix4x4.CreateFromQuaternion(Rotations.FromToRotation(Vector3.UnitY, direction))
                              * Matrix4x4.CreateTranslation(direction * rimRadius * 0.5f);
                b.AddBox(Vector3.Zero, new Vector3(0.03f, rimRadius, 0.055f));
            }

            b.Transform = Matrix4x4.Identity;
        });
        Part(wheel, "disc", Chrome, b => Disc(b, -width * 0.45f, rimRadius * 0.85f, 0.006f));
        return wheel;
    }

    /// <summary>A quad's balloon tyre: wide, with chevron lugs, on a small steel rim.</summary>
    public static GameObject BalloonWheel(GameObject parent, string name, float radius, float width, Material rim, float x)
    {
        var wheel = new GameObject(name, parent.Transform);
        wheel.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        Part(wheel, "tyre", TyreBlack, b =>
        {
            b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
            b.AddCylinder(Vector3.Zero, radius - 0.03f, width, 28);
            b.Transform = Matrix4x4.Identity;
            const int lugs = 18;
            for (var i = 0; i < lugs; i++)
            {
                var angle = 2f * MathF.PI * i / lugs;
                var direction = new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
                foreach (var side in new[] { -1f, 1f })
                {
                    b.Transform = Matrix4x4.CreateFromQuaternion(Rotations.FromToRotation(Vector3.UnitY, direction) * Rotations.Euler(0f, side * 25f, 0f))
                                  * Matrix4x4.CreateTranslation(direction * (radius - 0.02f) + new Vector3(side * width * 0.22f, 0f, 0f));
                    b.AddBox(Vector3.Zero, new Vector3(width * 0.45f, 0.035f, 0.04f));
                }
            }

            b.Transform = Matrix4x4.Identity;
        });
        Part(wheel, "rim", rim, b =>
        {
            var outer = x >= 0f ? 1f : -1f;
            Tube(b, new Vector3(outer * (width * 0.5f + 0.002f), 0f, 0f), new Vector3(outer * (width * 0.5f - 0.01f), 0f, 0f), radius * 0.55f, 20);
            Tube(b, new Vector3(-outer * 0.02f, 0f, 0f), new Vector3(outer * (width * 0.5f + 0.01f), 0f, 0f), 0.05f, 12);
        });
        return wheel;
    }
}
