using System.Numerics;
using Raylib_cs;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;
using Redline.Game.bike;
using Redline.Game.content.bike;
using Redline.Game.content.maps;
using Redline.Game.content.rider;
using Redline.Game.controls;

namespace Redline.Game.Tests.content;

/// <summary>
/// Draws the mounted rider in a hidden window. Set REDLINE_KEEP_SHOTS to a folder to keep the
/// pictures for a look.
/// </summary>
[Collection("Window")]
public sealed class RiderPictureTests
{
    private static string Shoot(string name, Vector3 cameraAt, bool riderShown, Action<Scene>? extra = null)
    {
        var keep = Environment.GetEnvironmentVariable("REDLINE_KEEP_SHOTS");
        var dir = keep ?? Directory.CreateTempSubdirectory("redline-rider-").FullName;
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, name + ".png");
        using var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false) });
        runtime.Quality.SetQualityLevel(3);
        runtime.Backend = new RaylibBackend(runtime, new HostOptions { ScreenshotFile = file, ScreenshotAt = 0.6 }, hidden: true);
        StandardBike.Register(runtime);
        RiderTemplates.Register(runtime);
        runtime.Templates.Register("mapa1", MapTemplates.Build(1).Root);
        runtime.Scenes.LoadNew("picture", scene =>
        {
            scene.Instantiate("mapa1", Vector3.Zero, Quaternion.Identity);
            var hub = scene.CreateObject("Controls").AddComponent<controlHub>();
            var bike = scene.Instantiate(StandardBike.TemplateName, Vector3.Zero, Quaternion.Identity);
            bike.GetComponent<BikeController>()!.outsideControls = hub;
            var rider = scene.Instantiate(RiderTemplates.Rider, Vector3.Zero, Quaternion.Identity);
            RiderMount.Attach(rider, bike, hub);
            rider.GetComponent<RiderRig>()!.cuerpo!.SetActive(riderShown);
            var camera = scene.CreateObject("Camera");
            camera.AddComponent<Camera>().FieldOfView = 40f;
            camera.Transform.Position = cameraAt;
            camera.Transform.LookAt(new Vector3(0f, 0.95f, 0f));
            var sun = scene.CreateObject("Sun");
            sun.Transform.Rotation = Rotations.Euler(50f, 30f, 0f);
            sun.AddComponent<Light>();
            scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
            extra?.Invoke(scene);
        });
        runtime.Step(40);
        Assert.True(File.Exists(file), "the window saved its picture");
        return file;
    }

    private static Color32[] Pixels(string file, out int width, out int height)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            (width, height) = (image.Width, image.Height);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Color32[width * height];
            unsafe
            {
                var data = (byte*)image.Data;
                for (var i = 0; i < pixels.Length; i++)
                {
                    pixels[i] = new Color32(data[i * 4], data[i * 4 + 1], data[i * 4 + 2]);
                }
            }

            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private readonly record struct Color32(byte R, byte G, byte B);

    [DisplayFact]
    public void The_rider_is_drawn_on_the_bike_where_the_camera_looks()
    {
        var side = new Vector3(3.6f, 1.3f, 0.3f);
        var with = Pixels(Shoot("rider-side", side, riderShown: true), out var w, out var h);
        var without = Pixels(Shoot("bike-side", side, riderShown: false), out _, out _);
        _ = Shoot("ragdoll", new Vector3(4f, 1.6f, 5f), riderShown: false, scene =>
        {
            var template = scene.Runtime.Templates.Get(RiderTemplates.Ragdoll);
            template.Transform.LocalScale = new Vector3(1.16f);
            var ragdoll = scene.Instantiate(template, new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
            ragdoll.GetComponent<RagdollLauncher>()!.Launch(new Vector3(0f, 1f, 4f));
        });

        // The rider covers the upper middle of the side view: many pixels there change, and
        // red jersey pixels appear above the bike.
        var changed = 0;
        var red = 0;
        for (var y = h / 5; y < h * 3 / 5; y++)
        {
            for (var x = w / 3; x < w * 2 / 3; x++)
            {
                var a = with[y * w + x];
                var b = without[y * w + x];
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 40)
                {
                    changed++;
                }

                if (a.R > 120 && a.R > 2 * a.G && a.R > 2 * a.B)
                {
                    red++;
                }
            }
        }

        Assert.True(changed > w * h / 60, $"only {changed} pixels show the rider");
        Assert.True(red > 400, $"only {red} jersey-red pixels");
    }
}
