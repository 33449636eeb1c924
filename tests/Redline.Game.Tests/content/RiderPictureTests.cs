/*
 * Renders a small riding scene to a PNG and judges it by counting pixels. Shoot builds a fresh
 * runtime and scene, steps it past the screenshot time and returns the file path. Each test shoots
 * the same view twice with one thing different, then passes the decoded pictures to Changed and
 * CountRed. The limits for changed pixels grow with the picture size, while the red limits are
 * fixed counts, so a new window size or camera distance means choosing the red limits again.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;
using Redline.Game.bike;
using Redline.Game.content.bike;
using Redline.Game.content.maps;
using Redline.Game.content.rider;
using Redline.Game.controls;
using Redline.Tests.Shared;

namespace Redline.Game.Tests.content;

/// <summary>
/// Draws the mounted rider in a hidden window. Set REDLINE_KEEP_SHOTS to a folder to keep the
/// pictures for a look.
/// </summary>
[Collection("Window")]
public sealed class RiderPictureTests
{
    /// <summary>
    /// The name becomes the file name, so two shots in one test need different names or the second
    /// would overwrite the first when a keep folder is set. The extra callback adds to the scene
    /// without a second copy of this setup.
    /// </summary>
    private static string Shoot(string name, Vector3 cameraAt, bool riderShown, Action<Scene>? extra = null)
    {
        var keep = Environment.GetEnvironmentVariable("REDLINE_KEEP_SHOTS");
        var dir = keep ?? Directory.CreateTempSubdirectory("redline-rider-").FullName;
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, name + ".png");
        using var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false) });
        runtime.Quality.SetQualityLevel(3);
        runtime.Backend = new RaylibBackend(runtime, new HostOptions { ScreenshotFile = file, ScreenshotAt = 0.6 }, hidden: true);
        // Templates are registered before the scene loads because the scene callback instantiates
        // them by name.
        StandardBike.Register(runtime);
        RiderTemplates.Register(runtime);
        runtime.Templates.Register("mapa1", MapTemplates.Build(1).Root);
        runtime.Scenes.LoadNew("picture", scene =>
        {
            scene.Instantiate("mapa1", Vector3.Zero, Quaternion.Identity);
            var hub = scene.CreateObject("Controls").AddComponent<controlHub>();
            var bike = scene.Instantiate(StandardBike.TemplateName, Vector3.Zero, Quaternion.Identity);
            // The bike and the rider mount below share this one hub, so both follow the same
            // control record.
            bike.GetComponent<BikeController>()!.outsideControls = hub;
            var rider = scene.Instantiate(RiderTemplates.Rider, Vector3.Zero, Quaternion.Identity);
            RiderMount.Attach(rider, bike, hub);
            // The rider is mounted even when hidden. Switching off the body alone keeps the rest
            // of the scene the same in both shots, so a pixel difference comes from the body.
            rider.GetComponent<RiderRig>()!.cuerpo!.SetActive(riderShown);
            var camera = scene.CreateObject("Camera");
            camera.AddComponent<Camera>().FieldOfView = 40f;
            camera.Transform.Position = cameraAt;
            camera.Transform.LookAt(new Vector3(0f, 0.95f, 0f));
            var sun = scene.CreateObject("Sun");
            sun.Transform.Rotation = Rotations.Euler(50f, 30f, 0f);
            sun.AddComponent<Light>();
            scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
            // Runs last, when the bike, camera and light already exist.
            extra?.Invoke(scene);
        });
        // The steps have to carry the run past the screenshot time of 0.6 set above, otherwise no
        // file exists for the assertion.
        runtime.Step(40);
        Assert.True(File.Exists(file), "the window saved its picture");
        return file;
    }

    [DisplayFact]
    public void The_rider_is_drawn_on_the_bike_where_the_camera_looks()
    {
        var side = new Vector3(3.6f, 1.3f, 0.3f);
        var with = PngPixels.Read(Shoot("rider-side", side, riderShown: true));
        var without = PngPixels.Read(Shoot("bike-side", side, riderShown: false));
        var (w, h) = (with.Width, with.Height);

        // The rider covers the upper middle of the side view: many pixels there change, and
        // red jersey pixels appear above the bike.
        var changed = Changed(with, without, w / 3, h / 5, w * 2 / 3, h * 3 / 5);
        var red = CountRed(with, w / 3, h / 5, w * 2 / 3, h * 3 / 5);

        // The region is a third of the width by two fifths of the height, or 2/15 of the picture.
        // The limit of 1/60 therefore asks for more than an eighth of that region to change.
        Assert.True(changed > w * h / 60, $"only {changed} pixels show the rider");
        Assert.True(red > 400, $"only {red} jersey-red pixels");
    }

    [DisplayFact]
    public void A_launched_ragdoll_lies_in_the_picture_beside_the_riderless_bike()
    {
        var camera = new Vector3(4f, 1.6f, 5f);
        var empty = PngPixels.Read(Shoot("ragdoll-empty", camera, riderShown: false));
        var ragdoll = PngPixels.Read(Shoot("ragdoll", camera, riderShown: false, scene =>
        {
            var template = scene.Runtime.Templates.Get(RiderTemplates.Ragdoll);
            // The scale is set on the template before it is instantiated, so the body is created
            // at that size. The change stays in this shot's runtime, because Shoot makes a new one
            // per call.
            template.Transform.LocalScale = new Vector3(1.16f);
            var body = scene.Instantiate(template, new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
            body.GetComponent<RagdollLauncher>()!.Launch(new Vector3(0f, 1f, 4f));
        }));
        var (w, h) = (ragdoll.Width, ragdoll.Height);

        // Launched towards the camera, the body lands in the lower half: red jersey and the
        // white helmet show there where the empty picture has only ground.
        var changed = Changed(ragdoll, empty, 0, h / 2, w, h);
        // Red that the scene shows without the ragdoll is subtracted, so the limit counts what the
        // body adds.
        var red = CountRed(ragdoll, 0, h / 2, w, h) - CountRed(empty, 0, h / 2, w, h);
        Assert.True(changed > w * h / 100, $"only {changed} pixels show the ragdoll");
        Assert.True(red > 300, $"only {red} more jersey-red pixels with the ragdoll");
    }

    /// <summary>
    /// Counts differing pixels in a rectangle whose x1 and y1 are exclusive. Both pictures must
    /// cover the rectangle, since the same coordinates are read from each.
    /// </summary>
    private static int Changed(PngPixels a, PngPixels b, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                // The three channel differences are summed before the test, so small shifts add
                // up: steps of 20, 15 and 10 out of 255 make 45 and count, while 10, 10 and 10
                // make 30 and do not.
                n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40f / 255f ? 1 : 0;
            }
        }

        return n;
    }

    private static int CountRed(PngPixels image, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = image.At(x, y);
                // Red must be bright and more than twice both other channels. In steps of 255,
                // (200, 60, 50) counts, (200, 110, 50) fails because twice 110 is 220, and white
                // fails because its channels are equal.
                n += c.R > 120f / 255f && c.R > 2f * c.G && c.R > 2f * c.B ? 1 : 0;
            }
        }

        return n;
    }
}
