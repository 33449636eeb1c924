using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;
using Redline.Tests.Shared;

namespace Redline.Engine.Tests.Rendering;

/// <summary>What the sky and the anti-aliasing change in a real window's picture.</summary>
[Collection(WindowCollection.Name)]
public sealed class SkyAndEdgeTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    /// <summary>A camera looking level along +z, a sun low ahead of it, a clear sky and no ground.</summary>
    private static void SkyAhead(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 2f, 0f);
        camera.Transform.LookAt(new Vector3(0f, 3.5f, 10f));
        camera.AddComponent<Camera>().FieldOfView = 60f;
        var sun = scene.CreateObject("Sun");
        // Light travelling towards the camera and down: the sun stands ahead, 12 degrees up, a little right.
        sun.Transform.Rotation = Rotations.Euler(12f, 195f, 0f);
        sun.AddComponent<Light>();
        var sky = scene.CreateObject("Sky").AddComponent<Sky>();
        sky.CloudCover = 0f;
    }

    [DisplayFact]
    public void The_sky_is_a_gradient_brightest_round_the_sun()
    {
        var image = WindowedRenderTests.Shoot(2, build: SkyAhead, name: "-sky");
        var (sunX, sunY) = SunPixel();

        var atSun = Brightness(image.At(sunX, sunY));
        var beside = Brightness(image.At(sunX > 640 ? sunX - 500 : sunX + 500, sunY));
        var high = image.At(640, 10);
        var low = image.At(200, 430);

        Assert.True(atSun > beside + 0.35f, $"the sun ({atSun:F2}) is not brighter than the sky beside it ({beside:F2})");
        Assert.True(atSun > 2.6f, $"the sun disc is only {atSun:F2} bright");
        // Deep blue overhead, paler towards the horizon.
        Assert.True(high.B > high.R + 0.2f, $"the top of the sky is {high}");
        Assert.True(Brightness(low) > Brightness(high) + 0.2f, $"no gradient: {low} low, {high} high");
    }

    [DisplayFact]
    public void Without_a_sky_the_camera_background_fills_the_view()
    {
        var image = WindowedRenderTests.Shoot(2, build: scene =>
        {
            SkyAhead(scene);
            // Objects are not active yet while a scene is being built: look them up among the roots.
            scene.Roots.First(r => r.Name == "Sky").GetComponent<Sky>()!.Enabled = false;
            scene.Roots.First(r => r.Name == "Camera").GetComponent<Camera>()!.BackgroundColor = new Color(0.2f, 0.6f, 0.3f);
        }, name: "-nosky");
        var (sunX, sunY) = SunPixel();

        Assert.True(image.IsNear(sunX, sunY, new Color(0.2f, 0.6f, 0.3f), 0.03f), $"{image.At(sunX, sunY)}");
        Assert.True(image.IsNear(640, 10, new Color(0.2f, 0.6f, 0.3f), 0.03f), $"{image.At(640, 10)}");
    }

    /// <summary>Black shapes with slanted edges on white, unlit and unfogged: only the edges' steps can differ.</summary>
    private static void SlantedEdges(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -6f);
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = Color.White;
        scene.CreateObject("Environment").AddComponent<RenderEnvironment>().Fog = false;
        var black = new Material(Color.Black, "Ink") { Unlit = true };
        for (var i = 0; i < 3; i++)
        {
            var box = scene.CreateObject("Box" + i);
            box.Transform.Position = new Vector3(-3f + 3f * i, 0f, 0f);
            box.Transform.Rotation = Rotations.Euler(0f, 0f, 17f + 19f * i);
            var renderer = box.AddComponent<Renderer>();
            renderer.Mesh = Meshes.Box(1.6f, 1.6f, 0.2f);
            renderer.SharedMaterial = black;
        }
    }

    [DisplayFact]
    public void Anti_aliasing_leaves_fewer_jagged_steps_on_slanted_edges()
    {
        var jaggedOff = HardSteps(WindowedRenderTests.Shoot(2, build: SlantedEdges, antiAliasing: false, name: "-aliased"));
        var jaggedOn = HardSteps(WindowedRenderTests.Shoot(2, build: SlantedEdges, antiAliasing: true, name: "-antialiased"));

        Assert.True(jaggedOff > 400, $"the test scene shows only {jaggedOff} hard steps without anti-aliasing");
        Assert.True(jaggedOn < jaggedOff / 3, $"{jaggedOn} hard steps with anti-aliasing against {jaggedOff} without");
    }

    /// <summary>Neighbouring pixels that jump straight from ink to paper, with no shade between.</summary>
    private static int HardSteps(PngPixels image)
    {
        var steps = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x + 1 < image.Width; x++)
            {
                var (a, b) = (Brightness(image.At(x, y)), Brightness(image.At(x + 1, y)));
                steps += (a < 0.3f && b > 2.7f) || (a > 2.7f && b < 0.3f) ? 1 : 0;
            }
        }

        return steps;
    }

    private static (int X, int Y) SunPixel()
    {
        // Where the sun's direction lands on screen, worked out the way the scene's camera sees it.
        using var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false) });
        var scene = runtime.Scenes.LoadNew("probe", SkyAhead);
        var camera = scene.FindComponent<Camera>()!;
        var toSun = -scene.FindComponent<Light>()!.Direction;
        var p = camera.WorldToScreenPoint(camera.Transform.Position + toSun * 100f, Screen);
        return ((int)p.X, (int)p.Y);
    }

    private static float Brightness(Color c) => c.R + c.G + c.B;
}
