/*
 * Fills a scene with fixed content for rendering tests: a camera, a sun, fog, coloured solids on a
 * ground plane, and a canvas with text, a button, a slider and a gauge. Build places everything in
 * world coordinates and hands each solid to Add, which creates the object and gives it a mesh and
 * a material. The published colours and pixel position describe the resulting picture, so they
 * hold only as long as the camera and the objects stay where Build puts them.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Engine.Tests.Rendering;

/// <summary>A small lit scene with a canvas: ground, a few shapes, sun, camera and widgets.</summary>
internal static class DemoScene
{
    public static readonly Color Sky = new(0.45f, 0.66f, 0.92f);
    public static readonly Color Grass = new(0.3f, 0.55f, 0.22f);

    /// <summary>A pixel on the red box's face, centre-left in a 1280 × 720 picture.</summary>
    public static readonly (int X, int Y) RedBoxPixel = (470, 370);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 3f, -9f);
        // LookAt works from the current position, so the camera must be moved first.
        camera.Transform.LookAt(new Vector3(0f, 1f, 2f));
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = Sky;
        cam.FieldOfView = 60f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(new Vector3(50f, 30f, 0f));
        sun.AddComponent<Light>();
        var env = scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
        env.FogStart = 40f;
        env.FogEnd = 200f;

        Add(scene, "Ground", Meshes.Plane(200f, 4), new Material(Grass, "Grass"), Vector3.Zero);
        // Heights are half the object's own height, here 0.75 for a 1.5 box, so the solids stand
        // on the ground at y = 0. Moving this box or the camera shifts what RedBoxPixel hits.
        Add(scene, "Box", Meshes.Box(1.5f, 1.5f, 1.5f), new Material(new Color(0.8f, 0.2f, 0.15f), "Red"), new Vector3(-3f, 0.75f, 2f));
        Add(scene, "Ball", Meshes.Sphere(0.8f), new Material(new Color(0.95f, 0.85f, 0.2f), "Yellow"), new Vector3(0f, 0.8f, 3f));
        Add(scene, "Pillar", Meshes.Cylinder(0.5f, 2.5f), new Material(new Color(0.6f, 0.6f, 0.65f), "Stone"), new Vector3(3f, 1.25f, 2f));
        var tyre = Add(scene, "Tyre", Meshes.Tyre(0.6f, 0.22f), new Material(new Color(0.1f, 0.1f, 0.1f), "Rubber"), new Vector3(1.5f, 0.6f, 0.5f));
        tyre.Transform.Rotation = Rotations.Euler(new Vector3(0f, 30f, 0f));
        Add(scene, "Capsule", Meshes.Capsule(0.4f, 1.6f), new Material(new Color(0.2f, 0.4f, 0.9f), "Blue"), new Vector3(-1.5f, 0.8f, 0f));
        // The profile is a right triangle 3 long and 1.2 high whose lower edge is already at y =
        // 0, so unlike the centred solids the ramp needs no lift.
        var ramp = Add(scene, "Ramp", Meshes.Extrusion([new Vector2(0f, 0f), new Vector2(3f, 0f), new Vector2(3f, 1.2f)], 2f),
            new Material(new Color(0.55f, 0.4f, 0.25f), "Wood"), new Vector3(-6f, 0f, 6f));
        ramp.Transform.Rotation = Rotations.Euler(new Vector3(0f, 90f, 0f));
        // An alpha of 0.4 makes this the one transparent material in the scene. The pane stands
        // between the camera at z = -9 and the ball at z = 3, so blending over solid objects shows
        // in the picture.
        Add(scene, "Glass", Meshes.Box(2f, 2f, 0.1f), new Material(new Color(0.6f, 0.9f, 1f, 0.4f), "Glass"), new Vector3(0f, 1f, 0f));

        var canvas = UIFactory.CreateCanvas(scene);
        // The anchor (0, 1) is the top left corner of the canvas, and Y points up here, so the
        // offset (24, -20) moves the title inwards. The button at (1, 0) is likewise pulled in
        // from the bottom right by (-40, 40).
        var title = UIFactory.CreateText(canvas.Transform, "Title", "<b>Redline</b> <color=#FFD21A>demo</color>", new Vector2(0f, 1f),
            new Vector2(24f, -20f), new Vector2(600f, 60f), 44f);
        title.Color = Color.White;
        UIFactory.CreateButton(canvas.Transform, "Play", "PLAY", new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(220f, 70f), 30f);
        UIFactory.CreateSlider(canvas.Transform, "Volume", new Vector2(0f, 0f), new Vector2(40f, 60f), new Vector2(300f, 16f), 0f, 1f, 0.6f);
        var gauge = UIFactory.CreateImage(canvas.Transform, "Gauge", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(120f, 120f),
            new Color(1f, 0.4f, 0.1f), ImageShape.Circle);
        gauge.FillMethod = FillMethod.Radial;
        // A radial fill of 0.7 covers 252 of the circle's 360 degrees.
        gauge.FillAmount = 0.7f;
        gauge.RingThickness = 16f;
    }

    /// <summary>
    /// Returns the object so that the caller can still rotate it, as the tyre and the ramp need.
    /// </summary>
    private static GameObject Add(Scene scene, string name, MeshData mesh, Material material, Vector3 position)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<Renderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return go;
    }
}
