/*
 * Renders scenes through the Raylib backend in a hidden window, saves a screenshot and judges its
 * pixels. Shoot does this for one quality level and returns the decoded picture; other test
 * classes use it too. Tests compare single pixels with expected colours, or count the pixels that
 * differ between two shots. Thresholds leave room for shading and smoothing, so they are not exact
 * matches.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Rendering;
using Redline.Tests.Shared;

namespace Redline.Engine.Tests.Rendering;

/// <summary>Draws a real scene in a hidden window and reads the picture back.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowedRenderTests
{
    /// <summary>
    /// The build action replaces the demo scene, while tweak runs after whichever scene was built
    /// and so can find its objects. Shots of the same quality need different names to sit side by
    /// side in a kept folder; otherwise the later one overwrites the earlier.
    /// </summary>
    internal static PngPixels Shoot(int quality, Action<Scene>? tweak = null, bool antiAliasing = true, Action<Scene>? build = null, string name = "")
    {
        // When this variable is set, the pictures go to that folder and stay there for inspection.
        var keep = Environment.GetEnvironmentVariable("REDLINE_KEEP_SHOTS");
        var dir = keep ?? Directory.CreateTempSubdirectory("redline-render-").FullName;
        try
        {
            var file = Path.Combine(dir, $"quality-{quality}{name}.png");
            using var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false) });
            runtime.Quality.SetQualityLevel(quality);
            runtime.Display.AntiAliasing = antiAliasing;
            runtime.Backend = new RaylibBackend(runtime, new HostOptions { ScreenshotFile = file, ScreenshotAt = 0.05 }, hidden: true);
            runtime.Scenes.LoadNew("Demo", scene =>
            {
                (build ?? DemoScene.Build)(scene);
                tweak?.Invoke(scene);
            });
            // The frames must carry the runtime past ScreenshotAt, or no picture is written and
            // the File.Exists check fails.
            runtime.Step(6);

            Assert.True(File.Exists(file));
            return PngPixels.Read(file);
        }
        finally
        {
            // Only the temporary folder made above is deleted, never one named by the variable.
            // The runtime is declared inside the try block, so it is disposed before this runs.
            if (keep is null)
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [DisplayTheory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void Lit_scene_with_text_shows_sky_above_ground_below_and_the_red_box_centre_left(int quality)
    {
        var image = Shoot(quality);

        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.IsNear(640, 40, DemoScene.Sky, 0.12f), $"sky was {image.At(640, 40)}");
        var ground = image.At(640, 650);
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground was {ground}");
        var box = image.At(DemoScene.RedBoxPixel.X, DemoScene.RedBoxPixel.Y);
        // Compares channels with each other rather than with a fixed colour, because lighting
        // changes the face's brightness between quality levels.
        Assert.True(box.R > 0.35f && box.R > 2f * box.G && box.R > 2f * box.B, $"the red box's face was {box}");
        Assert.True(image.DistinctColours() > 200, "expected shading and text, got a flat picture");
    }

    [DisplayFact]
    public void Medium_quality_casts_sun_shadows_and_very_low_draws_the_scene_coarser_but_the_ui_as_sharp()
    {
        var veryLow = Shoot(0);
        // Both this shot and the next use level 2; they differ only in the sun's shadows, so a
        // change between them comes from shadows alone.
        var medium = Shoot(2, name: "-unshadowed", tweak: scene => scene.Roots.First(r => r.Name == "Sun").GetComponent<Light>()!.Shadows = false);
        var high = Shoot(2);

        // The same level with and without the sun's shadows: the ground under the shapes darkens and nothing brightens.
        var (darker, lighter) = (0, 0);
        // Samples every second pixel of the lower half, where the ground is: 180 rows of 640, or
        // 115,200 samples.
        for (var y = 360; y < 720; y += 2)
        {
            for (var x = 0; x < 1280; x += 2)
            {
                var delta = Brightness(high.At(x, y)) - Brightness(medium.At(x, y));
                darker += delta < -0.1f ? 1 : 0;
                lighter += delta > 0.1f ? 1 : 0;
            }
        }

        Assert.True(darker > 500, $"only {darker} sampled pixels fell into shadow at High");
        // Allows a few stray pixels: with 600 darker samples, fewer than 60 may be lighter.
        Assert.True(lighter < darker / 10, $"{lighter} pixels got lighter with shadows on ({darker} darker)");

        // Very Low renders the 3-D view at half size: the shapes' edges change, the title text does not.
        Assert.True(Differing(veryLow, medium, 380, 250, 900, 480) > 200, "the 3-D view looks the same at Very Low");
        Assert.True(Differing(veryLow, medium, 24, 20, 400, 80) < 20, "the UI text changed with the 3-D resolution");
    }

    private static float Brightness(Color c) => c.R + c.G + c.B;

    /// <summary>
    /// Counts differing pixels in a rectangle whose right and bottom limits are excluded. Channel
    /// differences are added as absolute values, so a change of hue counts even at equal
    /// brightness: pure red against pure green gives 2, where Brightness would see no change.
    /// </summary>
    private static int Differing(PngPixels a, PngPixels b, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 0.15f ? 1 : 0;
            }
        }

        return n;
    }

    [DisplayFact]
    public void Widgets_draw_where_they_are_laid_out()
    {
        var dir = Directory.CreateTempSubdirectory("redline-widgets-");
        try
        {
            var file = Path.Combine(dir.FullName, "widgets.png");
            using var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false) });
            runtime.Backend = new RaylibBackend(runtime, new HostOptions { ScreenshotFile = file, ScreenshotAt = 0.05 }, hidden: true);
            runtime.Scenes.LoadNew("Widgets", WidgetDemo.Build);
            runtime.Step(6);

            var image = PngPixels.Read(file);
            // The wheel (420 across, 60 from the right edge, centred vertically) shows its first slice
            // just clockwise of the pointer at the top and the last just anticlockwise of it.
            var centre = new System.Numerics.Vector2(1280f - 60f - 210f, 360f);
            // The point 40 right and 150 up is about 155 from the centre, inside the radius of
            // 210, and 15 degrees clockwise of the top. Eight equal slices span 45 degrees each,
            // so it falls well within the first.
            Assert.True(image.IsNear((int)centre.X + 40, (int)centre.Y - 150, WidgetDemo.SliceColors[0], 0.1f), $"{image.At((int)centre.X + 40, (int)centre.Y - 150)}");
            // The mirrored point falls in slice 7, whose colour is entry 3.
            Assert.True(image.IsNear((int)centre.X - 40, (int)centre.Y - 150, WidgetDemo.SliceColors[3], 0.1f), $"{image.At((int)centre.X - 40, (int)centre.Y - 150)}");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
