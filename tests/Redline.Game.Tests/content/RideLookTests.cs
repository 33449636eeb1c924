/*
 * Renders small scenes in a hidden window, reads the saved picture back and judges it by its
 * pixels. Shoot runs one scene at a chosen quality level and returns its picture. The shadow test
 * compares two patches of ground through Mean, which uses the camera from Probe to find where a
 * ground point lands in the picture. The pattern test counts colours with Distinct, once with the
 * ground textures and once without. Camera position, aim and picture size are shared constants,
 * since Probe's projection must match the scene's.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Game.bike;
using Redline.Game.content.bike;
using Redline.Game.content.maps;
using Redline.Game.content.rider;
using Redline.Game.controls;
using Redline.Tests.Shared;

namespace Redline.Game.Tests.content;

/// <summary>
/// What the ride's look changes in a hidden window's picture: the bike's shadow on the ground and
/// the ground's own patterns. Set REDLINE_KEEP_SHOTS to a folder to keep the pictures.
/// </summary>
[Collection("Window")]
public sealed class RideLookTests
{
    /// <summary>
    /// Has to equal the size of the saved picture, as Mean uses the projected coordinates directly
    /// as pixel positions.
    /// </summary>
    private static readonly Vector2 Screen = new(1280f, 720f);
    private static readonly Vector3 CameraAt = new(0f, 4.5f, -5f);
    private static readonly Vector3 LookAt = new(0.6f, 0f, 0f);

    private static PngPixels Shoot(string name, int quality, Action<Scene> build, double at = 0.3)
    {
        // When the variable is set the pictures go there and stay; otherwise they go to a new
        // temporary folder that is deleted at the end, even if the test fails.
        var keep = Environment.GetEnvironmentVariable("REDLINE_KEEP_SHOTS");
        var dir = keep ?? Directory.CreateTempSubdirectory("redline-look-").FullName;
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, name + ".png");
        try
        {
            // Being declared inside the try, the runtime is disposed before the finally block
            // runs, so the window is gone by the time the folder is deleted.
            using var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false) });
            runtime.Quality.SetQualityLevel(quality);
            runtime.Backend = new RaylibBackend(runtime, new HostOptions { ScreenshotFile = file, ScreenshotAt = at }, hidden: true);
            // Both registrations must come before LoadNew, because the build callback may
            // instantiate the bike and rider by template name.
            StandardBike.Register(runtime);
            RiderTemplates.Register(runtime);
            runtime.Scenes.LoadNew(name, build);
            // Runs a few steps past the moment of the picture so that it has been taken: 0.3 s
            // gives 18 + 3 = 21 steps, and 0.1 s gives 9.
            runtime.Step((int)(at * 60) + 3);
            Assert.True(File.Exists(file), "the window saved its picture");
            return PngPixels.Read(file);
        }
        finally
        {
            if (keep is null)
            {
                Directory.Delete(dir, true);
            }
        }
    }

    /// <summary>The mounted bike on plain grey ground, the sun 50 degrees up shining towards +x.</summary>
    private static void BikeOnPlainGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.AddComponent<Renderer>().Mesh = Meshes.Plane(120f, 2);
        ground.GetComponent<Renderer>()!.SharedMaterial = new Material(new Color(0.6f, 0.6f, 0.6f), "Grey");
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(120f, 1f, 120f);
        floor.Center = new Vector3(0f, -0.5f, 0f);

        var hub = scene.CreateObject("Controls").AddComponent<controlHub>();
        var bike = scene.Instantiate(StandardBike.TemplateName, Vector3.Zero, Quaternion.Identity);
        bike.GetComponent<BikeController>()!.outsideControls = hub;
        RiderMount.Attach(scene.Instantiate(RiderTemplates.Rider, Vector3.Zero, Quaternion.Identity), bike, hub);

        scene.CreateObject("Camera").AddComponent<Camera>().FieldOfView = 50f;
        // Roots[^1] is the object created last, here the camera. Creating another root object
        // between these lines would move that one instead.
        scene.Roots[^1].Transform.Position = CameraAt;
        scene.Roots[^1].Transform.LookAt(LookAt);
        var sun = scene.CreateObject("Sun");
        // At 50° a point 1 m up throws its shadow about 0.84 m sideways, which falls inside the
        // strip from 0.6 to 1.4 m that the test samples.
        sun.Transform.Rotation = Rotations.Euler(50f, 90f, 0f);
        sun.AddComponent<Light>();
        scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
    }

    [DisplayFact]
    public void At_medium_quality_the_ground_is_darker_under_the_bike_than_beside_it_and_at_the_lowest_it_is_not()
    {
        var medium = Shoot("bike-shadow-medium", 2, BikeOnPlainGround);
        var lowest = Shoot("bike-shadow-lowest", 0, BikeOnPlainGround);

        // The sun shines towards +x: the bike and rider throw their shadow onto the ground on
        // their +x side; the same patch on the -x side stays in the sun.
        var (shadeMedium, sunMedium) = (Mean(medium, 0.6f, 1.4f), Mean(medium, -1.4f, -0.6f));
        var (shadeLowest, sunLowest) = (Mean(lowest, 0.6f, 1.4f), Mean(lowest, -1.4f, -0.6f));

        // The shaded patch is judged against the sunlit one in the same picture, so overall
        // brightness cancels out. At medium it must be over 20% darker; at the lowest level a
        // difference under 7% counts as no shadow.
        Assert.True(shadeMedium < sunMedium * 0.8f, $"under the bike {shadeMedium:F2}, beside it {sunMedium:F2}");
        Assert.True(shadeLowest > sunLowest * 0.93f, $"a shadow at the lowest level: {shadeLowest:F2} against {sunLowest:F2}");
    }

    /// <summary>Mean brightness of the ground pixels over x0…x1 (metres), z −0.6…0.6.</summary>
    private static float Mean(PngPixels image, float x0, float x1)
    {
        var camera = Probe();
        var (sum, count) = (0f, 0);
        for (var i = 0; i <= 4; i++)
        {
            for (var j = 0; j <= 4; j++)
            {
                // Spreads 25 samples evenly over the patch: from 0.6 to 1.4 they lie 0.2 m apart
                // in x, and 0.3 m apart in z.
                var world = new Vector3(x0 + (x1 - x0) * i / 4f, 0f, -0.6f + 1.2f * j / 4f);
                var p = camera.WorldToScreenPoint(world, Screen);
                var c = image.At((int)p.X, (int)p.Y);
                // The three channels are added and not averaged, so the result runs from 0 to 3.
                // That does no harm as callers only compare one mean with another.
                sum += c.R + c.G + c.B;
                count++;
            }
        }

        return sum / count;
    }

    /// <summary>
    /// Builds a camera outside any scene, only for its projection. Its position, aim and 50° field
    /// of view repeat those of BikeOnPlainGround; a change to one side alone would make Mean read
    /// the wrong pixels.
    /// </summary>
    private static Camera Probe()
    {
        var go = new GameObject("probe");
        go.Transform.Position = CameraAt;
        go.Transform.LookAt(LookAt);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        return camera;
    }

    [DisplayFact]
    public void The_ground_shows_its_patterns_many_more_colours_than_plain_vertex_colours()
    {
        var map = MapTemplates.Build(6).Root;
        void Ride(Scene scene, bool patterns)
        {
            var copy = scene.Instantiate(map);
            if (!patterns)
            {
                var renderers = new List<Renderer>();
                copy.GetComponentsInChildren(renderers, includeInactive: true);
                foreach (var renderer in renderers)
                {
                    // The material is cloned before its texture is removed because it may be
                    // shared with the map that the second shot instantiates. Editing it in place
                    // would strip the patterns there too.
                    var plain = renderer.SharedMaterial!.Clone();
                    plain.DetailTexture = null;
                    renderer.SharedMaterial = plain;
                }
            }

            var camera = scene.CreateObject("Camera");
            camera.Transform.Position = new Vector3(0f, 2.2f, -6f);
            camera.Transform.LookAt(new Vector3(0f, 0f, 14f));
            camera.AddComponent<Camera>().FieldOfView = 60f;
            MapAtmosphere.Apply(scene, 6);
        }

        var plain = Shoot("ground-plain", 2, s => Ride(s, false), at: 0.1);
        var patterned = Shoot("ground-patterned", 2, s => Ride(s, true), at: 0.1);

        // The lower half is ground only.
        var (before, after) = (Distinct(plain, 360), Distinct(patterned, 360));
        // The ratio shows that the textures make the difference, and the fixed minimum below
        // guards against both pictures being poor in colours.
        Assert.True(after > before * 2, $"{after} colours with the ground patterns against {before} without");
        Assert.True(after > 8000, $"only {after} colours on the patterned ground");
    }

    private static int Distinct(PngPixels image, int fromRow)
    {
        var seen = new HashSet<int>();
        for (var y = fromRow; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = image.At(x, y);
                // Packs the colour into one integer, a byte per channel, so the set can compare it
                // cheaply. Adding 0.5 rounds to the nearest step: red 1, green 0.5 and blue 0
                // become 255, 128 and 0.
                seen.Add((int)(c.R * 255f + 0.5f) << 16 | (int)(c.G * 255f + 0.5f) << 8 | (int)(c.B * 255f + 0.5f));
            }
        }

        return seen.Count;
    }
}
