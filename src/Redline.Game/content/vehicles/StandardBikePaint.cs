/*
 * Turns an already built standard bike into one whose look can be switched at run time. Apply
 * looks up the bike's children by name, hides the tank and plastics, builds new meshes beside them
 * and hands the objects and materials to three components: colores, ruedas and strokeonof.
 * Alternatives exist side by side and are chosen by activating objects, so Apply also sets the
 * starting state. VehicleTemplates calls IsPainted first, and Apply only if that is false.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;
using Redline.Game.appearance;
using static Redline.Game.content.vehicles.Shapes;

namespace Redline.Game.content.vehicles;

/// <summary>
/// Makes the standard bike's template paintable: one bodywork part (tank, shrouds and rear
/// fender) for the finish, graphics overlays for the free colour, a knobby and a road wheel
/// set, a four-stroke and a two-stroke engine top, and the painters that pick among them.
/// </summary>
internal static class StandardBikePaint
{
    /// <summary>
    /// Apply adds colores, so its presence marks a finished bike; a second Apply would add the
    /// parts and components again.
    /// </summary>
    public static bool IsPainted(GameObject bike) => bike.GetComponent<colores>() is not null;

    public static void Apply(GameObject bike)
    {
        // These three children must exist: a missing one throws here, before the bike has been
        // changed.
        var steering = bike.Transform.Find("steeringWheel")!.GameObject;
        var frontVisual = bike.Transform.Find("coll_front_wheel/meshFrontWheel")!.GameObject;
        var rearVisual = bike.Transform.Find("coll_rear_wheel/meshRearWheel")!.GameObject;

        // The order matters: index 0 becomes mat1 and so on up to mat7, and index 0 is also the
        // finish the bike starts with.
        var finishes = new[]
        {
            new Material(Palettes.Mat1, "mat1"), new Material(Palettes.Mat2, "mat2"), new Material(Palettes.Mat3, "mat3"),
            new Material(Palettes.Mat4, "mat4"), new Material(Palettes.Mat5, "mat5"), new Material(Palettes.Mat6, "mat6"),
            new Material(Palettes.Mat7, "mat7"),
        };

        // The tank and the plastics become one painted body; the old separate parts stop drawing.
        Hide(bike, "tank");
        Hide(bike, "plastics");
        var moto = Part(bike, "moto", finishes[0], b =>
        {
            b.AddBox(new Vector3(0f, 0.93f, 0.27f), new Vector3(0.28f, 0.18f, 0.42f));
            foreach (var x in new[] { -0.17f, 0.17f })
            {
                Box(b, new Vector3(x, 0.78f, 0.32f), new Vector3(0.03f, 0.3f, 0.36f), 8f);
            }

            Box(b, new Vector3(0f, 0.95f, -0.75f), new Vector3(0.2f, 0.025f, 0.5f), -14f);
        }).GameObject;
        // Free-colour graphics: a sweep down each shroud and a stripe along the tank and fender.
        var motocc = Part(bike, "motocc", new Material(Color.White, "motocc"), b =>
        {
            foreach (var x in new[] { -0.19f, 0.19f })
            {
                // The shroud's outer face is at 0.17 + 0.015 = 0.185 and this strip spans 0.184 to
                // 0.196, so it is rooted in the shroud yet stands clear of its surface.
                Box(b, new Vector3(x, 0.8f, 0.3f), new Vector3(0.012f, 0.16f, 0.3f), 8f);
            }

            // The tank's top is at 0.93 + 0.09 = 1.02; the stripe spans 1.019 to 1.025, so the two
            // top faces never coincide and flicker.
            b.AddBox(new Vector3(0f, 1.022f, 0.27f), new Vector3(0.08f, 0.006f, 0.4f));
            Box(b, new Vector3(0f, 0.968f, -0.75f), new Vector3(0.08f, 0.006f, 0.46f), -14f);
        }).GameObject;
        motocc.SetActive(false);

        var front = steering.Transform.Find("front plastics")!.GameObject;
        // Unit normal of the number plate, pitched by the same -15 degrees as the overlay box
        // below, so the 0.012 offset lifts the overlay straight off the plate. Change both angles
        // together.
        var plateNormal = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(-15f, 0f, 0f));
        var facecc = Part(steering, "facecc", new Material(Color.White, "facecc"), b =>
        {
            Box(b, new Vector3(0f, 0.47f, 0.08f) + plateNormal * 0.012f, new Vector3(0.2f, 0.18f, 0.004f), -15f);
            Box(b, new Vector3(0f, 0.416f, 0.12f), new Vector3(0.06f, 0.006f, 0.48f), -6f);
        }).GameObject;
        facecc.SetActive(false);
        var fork = steering.Transform.Find("fork upper")!.GameObject;

        var paint = bike.AddComponent<colores>();
        (paint.moto, paint.motocc, paint.face, paint.facecc, paint.susp) = (moto, motocc, front, facecc, fork);
        (paint.mat1, paint.mat2, paint.mat3, paint.mat4, paint.mat5, paint.mat6, paint.mat7) =
            (finishes[0], finishes[1], finishes[2], finishes[3], finishes[4], finishes[5], finishes[6]);
        // Front plastics and fork keep their own meshes and share one material instance with the
        // new body, so a change to that material shows on all three.
        front.GetComponent<Renderer>()!.SharedMaterial = finishes[0];
        fork.GetComponent<Renderer>()!.SharedMaterial = finishes[0];

        var wheels = bike.AddComponent<ruedas>();
        wheels.fmx = Knobby(frontVisual, "fmx");
        wheels.bmx = Knobby(rearVisual, "bmx");
        var rim = new Material(new Color(0.12f, 0.12f, 0.14f), "road rim");
        wheels.fsm = RoadWheel(frontVisual, "fsm", 0.33f, 0.11f, rim);
        wheels.bsm = RoadWheel(rearVisual, "bsm", 0.33f, 0.16f, rim);
        // The bike starts on the knobby set; both road wheels wait inactive.
        wheels.fsm.SetActive(false);
        wheels.bsm.SetActive(false);

        var stroke = bike.AddComponent<strokeonof>();
        stroke.s4t = FourStrokeTop(bike);
        stroke.s2t = TwoStrokeTop(bike);
        stroke.s2t.SetActive(false);

        // The new body parts sit where the bike's own do, however far its chassis sits from the origin.
        var chassis = bike.Transform.Find("tank")?.LocalPosition ?? Vector3.Zero;
        // Runs last because all four objects must exist. Their meshes are laid out around a zero
        // origin, so taking over the tank's local position lines them up; without a tank they stay
        // at zero. Parts under the steering and wheels already follow their parents.
        foreach (var part in new[] { moto, motocc, stroke.s4t, stroke.s2t })
        {
            part.Transform.LocalPosition = chassis;
        }
    }

    private static void Hide(GameObject bike, string part)
    {
        // Only drawing stops: the object stays in place, and Apply still reads the hidden tank's
        // position afterwards. A missing child or renderer is skipped silently.
        if (bike.Transform.Find(part)?.GameObject.GetComponent<Renderer>() is { } renderer)
        {
            renderer.Enabled = false;
        }
    }

    /// <summary>The bike's own tyre, rim and spokes gathered as the motocross set, with tread blocks added.</summary>
    private static GameObject Knobby(GameObject visual, string name)
    {
        // One parent for the whole set, so a single SetActive switches tyre, rim, spokes and knobs
        // together.
        var set = new GameObject(name, visual.Transform);
        var tyreWidth = 0.09f;
        foreach (var partName in new[] { "tyre", "rim", "spokes" })
        {
            if (visual.Transform.Find(partName) is { } part)
            {
                if (partName == "tyre" && part.GameObject.GetComponent<Renderer>()?.Mesh is { } mesh)
                {
                    // The axle runs along X, so the mesh's X extent is the tyre's width; 0.09
                    // stands in when there is no tyre mesh.
                    tyreWidth = mesh.Bounds.Size.X;
                }

                part.SetParent(set.Transform, false);
            }
        }

        Part(set, "knobs", TyreBlack, b =>
        {
            // Keep this even: blocks alternate sides, and an odd count would put the last and
            // first on the same side.
            const int blocks = 30;
            for (var i = 0; i < blocks; i++)
            {
                var angle = 2f * MathF.PI * i / blocks;
                var direction = new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
                var across = i % 2 == 0 ? -tyreWidth * 0.2f : tyreWidth * 0.2f;
                // The rotation comes first, turning the block's thin Y side outward, then the move
                // to the rim; reversed, the offset would be rotated too. Blocks sit 12 degrees
                // apart and reach from 0.308 to 0.336 from the axle.
                b.Transform = Matrix4x4.CreateFromQuaternion(Rotations.FromToRotation(Vector3.UnitY, direction))
                              * Matrix4x4.CreateTranslation(direction * 0.322f + new Vector3(across, 0f, 0f));
                b.AddBox(Vector3.Zero, new Vector3(tyreWidth * 0.45f, 0.028f, 0.034f));
            }

            // Clears the last block's placement so it cannot carry over to anything built
            // afterwards.
            b.Transform = Matrix4x4.Identity;
        });
        return set;
    }

    /// <summary>Four-stroke: a tall cam cover on the head and a single fat header out of its front.</summary>
    private static GameObject FourStrokeTop(GameObject bike)
    {
        var top = new GameObject("s4t", bike.Transform);
        Part(top, "cam cover", Aluminium, b =>
        {
            Box(b, new Vector3(0f, 0.77f, 0.14f), new Vector3(0.17f, 0.08f, 0.2f), 12f);
            Tube(b, new Vector3(-0.09f, 0.77f, 0.1f), new Vector3(0.09f, 0.77f, 0.1f), 0.035f);
        });
        Part(top, "oil cooler", new Color(0.85f, 0.2f, 0.1f), b => Box(b, new Vector3(0.1f, 0.66f, 0.26f), new Vector3(0.04f, 0.1f, 0.06f), 12f));
        return top;
    }

    /// <summary>Two-stroke: a finned barrel and the bulging expansion chamber sweeping round the frame.</summary>
    private static GameObject TwoStrokeTop(GameObject bike)
    {
        var top = new GameObject("s2t", bike.Transform);
        Part(top, "fins", new Color(0.15f, 0.15f, 0.16f), b =>
        {
            // Fin centres climb from 0.6 to 0.728 in steps of 0.032, well over the 0.012
            // thickness, which leaves visible gaps.
            for (var i = 0; i < 5; i++)
            {
                Box(b, new Vector3(0f, 0.6f + i * 0.032f, 0.12f), new Vector3(0.3f, 0.012f, 0.26f), 12f);
            }
        });
        Part(top, "expansion chamber", Chrome, b =>
        {
            var path = new[]
            {
                new Vector3(0f, 0.6f, 0.26f), new Vector3(-0.05f, 0.5f, 0.36f), new Vector3(-0.12f, 0.34f, 0.3f),
                new Vector3(-0.17f, 0.36f, 0.05f), new Vector3(-0.18f, 0.5f, -0.15f),
            };
            // One radius per path point; keep both arrays the same length.
            var radii = new[] { 0.03f, 0.05f, 0.065f, 0.06f, 0.035f };
            for (var i = 0; i + 1 < path.Length; i++)
            {
                // Each tube has a constant radius, the mean of its two ends: the first is (0.03 +
                // 0.05) / 2 = 0.04. Five points give four tubes.
                Tube(b, path[i], path[i + 1], (radii[i] + radii[i + 1]) * 0.5f, 14);
                // A ball at the far end of each tube rounds the bend where the next one starts at
                // another angle and radius.
                b.AddSphere(path[i + 1], radii[i + 1], 14, 7);
            }
        });
        return top;
    }
}
