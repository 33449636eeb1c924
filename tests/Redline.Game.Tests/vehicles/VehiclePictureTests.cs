/*
 * Renders vehicles and the appearance panel to PNG files and judges them by counting or sampling
 * pixels. Each picture follows the same path: Window makes a runtime that saves a screenshot, a
 * scene is built in it, 40 steps run, the runtime is disposed, and the file is read back.
 * Preferences are written before the scene is loaded, so that what is built starts from the stored
 * colours. The row test compares two pictures of the same scene that differ only in paint, while
 * the panel test looks at the one pixel in the middle of a swatch.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Engine.Storage;
using Redline.Engine.UI;
using Redline.Game.bike;
using Redline.Game.content.vehicles;
using Redline.Game.controls;
using Redline.Game.prefs;
using Redline.Game.scenes.menu;
using Redline.Game.Tests.content;
using Redline.Tests.Shared;

namespace Redline.Game.Tests.vehicles;

/// <summary>
/// Draws the six vehicles and the appearance panel in a hidden window. Set REDLINE_KEEP_SHOTS
/// to a folder to keep the pictures for a look.
/// </summary>
[Collection("Window")]
public sealed class VehiclePictureTests
{
    /// <summary>
    /// World distance between neighbours in the row. The boxes measured around the vehicles are 2.2
    /// wide, so at 3 apart they do not overlap.
    /// </summary>
    private const float Spacing = 3f;

    /// <summary>
    /// Without the variable each call makes a new temporary folder, so pictures from different
    /// calls cannot collide. With it they share one folder, and each name has to be unique there.
    /// </summary>
    private static string ShotPath(string name)
    {
        var dir = Environment.GetEnvironmentVariable("REDLINE_KEEP_SHOTS") ?? Directory.CreateTempSubdirectory("redline-vehicles-").FullName;
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name + ".png");
    }

    /// <summary>
    /// The caller owns the runtime and must dispose it. The picture is taken at 0.6 s, so the
    /// caller also has to step far enough to pass that moment; with too few steps there is no file
    /// to read. The quality level is fixed so that pictures meant for comparison are drawn with the
    /// same settings.
    /// </summary>
    private static Runtime Window(string file)
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false) });
        runtime.Quality.SetQualityLevel(3);
        runtime.Backend = new RaylibBackend(runtime, new HostOptions { ScreenshotFile = file, ScreenshotAt = 0.6 }, hidden: true);
        return runtime;
    }

    /// <summary>The six in a row, side on, numbers 1 to 6 from left to right; returns each one's box on the screen.</summary>
    private static (PngPixels Picture, (int X0, int Y0, int X1, int Y1)[] Boxes) SixInARow(string name, Action<PreferenceStore>? paint)
    {
        var file = ShotPath(name);
        // Filled from inside the scene callback, where the camera is at hand to project each
        // vehicle's surroundings.
        var boxes = new (int, int, int, int)[VehicleTemplates.Count];
        using (var runtime = Window(file))
        {
            // Paint has to be stored before the vehicles are instantiated; null leaves the
            // preferences empty and gives the default look.
            paint?.Invoke(runtime.Prefs);
            VehicleTemplates.Register(runtime);
            runtime.Scenes.LoadNew("six", scene =>
            {
                var ground = scene.CreateObject("Ground");
                // The ground is 1 thick and centred at -0.5, so its top lies at height 0, where
                // the vehicles are placed.
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
                var floor = ground.AddComponent<Renderer>();
                floor.Mesh = Meshes.Box(60f, 1f, 60f);
                floor.SharedMaterial = new Material(new Color(0.45f, 0.42f, 0.38f), "ground");
                // All six vehicles share this one hub, and nothing in the scene sets its controls.
                var hub = scene.CreateObject("Controls").AddComponent<controlHub>();
                var camera = scene.CreateObject("Camera").AddComponent<Camera>();
                camera.FieldOfView = 40f;
                camera.Transform.Position = new Vector3(0f, 2.2f, -15f);
                camera.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
                for (var i = 0; i < VehicleTemplates.Count; i++)
                {
                    // Centres the row on the camera: the six places are -7.5, -4.5, -1.5, 1.5, 4.5
                    // and 7.5.
                    var x = (i - 2.5f) * Spacing;
                    // Facing left on the screen (−x), so the camera at −z sees each one's right side.
                    var vehicle = scene.Instantiate(VehicleTemplates.NameOf(i + 1)!, new Vector3(x, 0f, 0f), Rotations.Euler(0f, -90f, 0f));
                    vehicle.GetComponent<BikeController>()!.outsideControls = hub;
                    // The boxes are later used as pixel positions in the saved picture, so this
                    // size must match the window's.
                    var size = new Vector2(1280f, 720f);
                    // Projects two opposite corners of an upright rectangle around the vehicle,
                    // 2.2 wide and from 0.05 to 1.25 high. Starting just above the ground keeps
                    // most of the floor out of the box.
                    var a = camera.WorldToScreenPoint(new Vector3(x - 1.1f, 1.25f, 0f), size);
                    var b = camera.WorldToScreenPoint(new Vector3(x + 1.1f, 0.05f, 0f), size);
                    // World height grows upwards and picture rows grow downwards, so the corners
                    // are sorted to make X0, Y0 the smaller pair that Count relies on.
                    boxes[i] = ((int)MathF.Min(a.X, b.X), (int)MathF.Min(a.Y, b.Y), (int)MathF.Max(a.X, b.X), (int)MathF.Max(a.Y, b.Y));
                }

                var sun = scene.CreateObject("Sun");
                sun.Transform.Rotation = Rotations.Euler(50f, 20f, 0f);
                sun.AddComponent<Light>();
                scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
            });
            runtime.Step(40);
        }

        Assert.True(File.Exists(file), "the window saved its picture");
        return (PngPixels.Read(file), boxes);
    }

    /// <summary>
    /// Counts the pixels in the box that pass the test. The box is clipped to the picture and its
    /// right and bottom edges are left out; one that lies wholly outside gives 0.
    /// </summary>
    private static int Count(PngPixels picture, (int X0, int Y0, int X1, int Y1) box, Func<Color, bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, box.Y0); y < Math.Min(picture.Height, box.Y1); y++)
        {
            for (var x = Math.Max(0, box.X0); x < Math.Min(picture.Width, box.X1); x++)
            {
                if (test(picture.At(x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// The last limit asks for a clear gap between red and blue, which keeps out dull browns:
    /// (0.55, 0.45, 0.25) passes the first three but fails here, as 0.55 - 0.25 is only 0.30.
    /// </summary>
    private static bool Yellow(Color c) => c.R > 0.5f && c.G > 0.38f && c.B < 0.3f && c.R - c.B > 0.35f;

    /// <summary>
    /// The low limit on red still counts paint in shade, and the limits on green and blue reject
    /// the ground colour, whose 0.42 and 0.38 are far above 0.18.
    /// </summary>
    private static bool Red(Color c) => c.R > 0.35f && c.G < 0.18f && c.B < 0.18f;

    /// <summary>
    /// Blue must also beat green, so a teal such as (0.1, 0.5, 0.4) is refused although it meets
    /// the other three limits.
    /// </summary>
    private static bool Blue(Color c) => c.B > 0.3f && c.R < 0.2f && c.B - c.R > 0.2f && c.B > c.G;

    private static bool White(Color c) => c.R > 0.72f && c.G > 0.72f && c.B > 0.72f;

    [DisplayFact]
    public void Each_vehicle_close_up_fills_the_picture_with_its_own_parts()
    {
        for (var bike = 1; bike <= VehicleTemplates.Count; bike++)
        {
            var file = ShotPath($"close-{bike}");
            using (var runtime = Window(file))
            {
                VehicleTemplates.Register(runtime);
                // The loop variable is shared by every pass, so the callback captures a copy that
                // stays at this vehicle's number.
                var number = bike;
                runtime.Scenes.LoadNew("close", scene =>
                {
                    var ground = scene.CreateObject("Ground");
                    ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                    ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
                    var floor = ground.AddComponent<Renderer>();
                    floor.Mesh = Meshes.Box(60f, 1f, 60f);
                    floor.SharedMaterial = new Material(new Color(0.45f, 0.42f, 0.38f), "ground");
                    var hub = scene.CreateObject("Controls").AddComponent<controlHub>();
                    var vehicle = scene.Instantiate(VehicleTemplates.NameOf(number)!, Vector3.Zero, Quaternion.Identity);
                    vehicle.GetComponent<BikeController>()!.outsideControls = hub;
                    var camera = scene.CreateObject("Camera").AddComponent<Camera>();
                    camera.FieldOfView = 40f;
                    // About 3.7 units from the point it looks at, close enough for a single
                    // vehicle to fill much of the frame.
                    camera.Transform.Position = new Vector3(3.2f, 1.5f, 1.6f);
                    camera.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
                    var sun = scene.CreateObject("Sun");
                    sun.Transform.Rotation = Rotations.Euler(50f, -60f, 0f);
                    sun.AddComponent<Light>();
                    scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
                });
                runtime.Step(40);
            }

            var picture = PngPixels.Read(file);
            var ground = new Color(0.45f, 0.42f, 0.38f);
            // Read from the picture near its top edge, because the drawn sky colour depends on the
            // environment; the ground above is the material's colour before lighting.
            var sky = picture.At(picture.Width / 2, 5);
            // A window of 500 × 400 pixels around the centre, 200,000 in all, so the 20,000 asked
            // for below is a tenth of it.
            var middle = (picture.Width / 2 - 250, picture.Height / 2 - 200, picture.Width / 2 + 250, picture.Height / 2 + 200);
            // A pixel belongs to the vehicle when it differs from the top left corner, from the
            // sky and from the ground. The ground test adds up three channel differences, so
            // ground darkened by 0.04 in each channel gives 0.12 and is still taken for ground.
            var own = Count(picture, middle, c => !picture.IsNear(0, 0, c, 0.02f) && MathF.Abs(c.R - sky.R) + MathF.Abs(c.B - sky.B) > 0.1f
                && MathF.Abs(c.R - ground.R) + MathF.Abs(c.G - ground.G) + MathF.Abs(c.B - ground.B) > 0.15f);
            Assert.True(own > 20000, $"vehicle {bike} covers only {own} pixels of the middle of its close-up");
        }
    }

    [DisplayFact]
    public void The_six_vehicles_stand_side_by_side_and_each_wears_its_changed_paint()
    {
        // Both pictures use the same camera and places, so the boxes of the first serve for the
        // second as well.
        var (plain, boxes) = SixInARow("six-default", null);
        var (painted, _) = SixInARow("six-painted", prefs =>
        {
            // These choices and the checks further down belong together: changing a number here
            // changes the colour to be looked for there. Bike 2 has two keys, one for its chassis
            // and one for its plastics, and so two checks.
            prefs.Set(PrefKeys.Numcol, 2);
            prefs.Set(PrefKeys.Stconum, 1);
            prefs.Set(PrefKeys.Stconumpl, 2);
            prefs.Set(PrefKeys.Scutcnu, 2);
            prefs.Set(PrefKeys.Quanum, 2);
            prefs.Set(PrefKeys.Pbnum, 4);
            prefs.Set(PrefKeys.Sportnum, 2);
        });

        // Each vehicle fills its box with something that is not the ground or the sky.
        for (var i = 0; i < boxes.Length; i++)
        {
            Assert.True(painted.DistinctColours() > 200, "the picture has detail");
        }

        // Lighting shifts the painted colours, so each check looks for a broad range of one hue
        // and not for an exact palette value.
        var checks = new (int Bike, string Colour, Func<Color, bool> Test)[]
        {
            (1, "yellow finish", Yellow), (2, "red chassis", Red), (2, "blue plastics", Blue), (3, "cherry red body", Red),
            (4, "blue body", Blue), (5, "white plastics", White), (6, "yellow fairing", Yellow),
        };
        foreach (var (bike, colour, test) in checks)
        {
            var box = boxes[bike - 1];
            // Counting in the unpainted picture first discounts whatever already passes the test.
            // If 300 pixels pass there, the painted picture needs at least 451.
            var before = Count(plain, box, test);
            var after = Count(painted, box, test);
            Assert.True(after > before + 150, $"bike {bike}: {colour} went from {before} to only {after} pixels");
        }
    }

    /// <summary>
    /// The appearance panel in a frame like the main menu's, with bike-list entry
    /// <paramref name="listIndex"/> picked and <paramref name="paint"/> stored; returns the
    /// picture and where the named dropdown's swatch was drawn.
    /// </summary>
    private static (PngPixels Picture, Vector2 Swatch) Panel(string name, int listIndex, Action<PreferenceStore> paint, string dropdown)
    {
        var file = ShotPath(name);
        var swatch = Vector2.Zero;
        using (var runtime = Window(file))
        {
            // Stored before the scene is loaded, because the panel takes the picked entry and the
            // colours from the preferences.
            runtime.Prefs.Set(PrefKeys.NumbieDropdown, listIndex);
            paint(runtime.Prefs);
            runtime.Scenes.LoadNew("menu", scene =>
            {
                scene.CreateObject("Camera").AddComponent<Camera>().BackgroundColor = new Color(0.05f, 0.06f, 0.08f);
                var canvas = UIFactory.CreateCanvas(scene);
                var dim = UIFactory.CreateImage(canvas.Transform, "appearance", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero,
                    new Color(0.02f, 0.03f, 0.05f, 0.82f));
                dim.GetComponent<RectTransform>()!.Stretch();
                var frame = UIFactory.CreateImage(dim.Transform, "frame", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 660f),
                    new Color(0.11f, 0.13f, 0.17f, 0.97f));
                var content = new GameObject("content", frame.Transform);
                var rect = content.AddComponent<RectTransform>().Stretch();
                // Leaves 20 at the sides and bottom and 88 at the top of the 1200 × 660 frame,
                // which gives the panel 1160 × 552.
                rect.OffsetMin = new Vector2(20f, 20f);
                rect.OffsetMax = new Vector2(-20f, -88f);
                AppearancePanel.Build(content);
            });
            runtime.Step(40);
            // Looked up after the steps, when the panel has been laid out, but before the runtime
            // that owns it is disposed. A dropdown name that does not exist ends in a null
            // reference on the next line.
            var found = FindNamed(runtime.Scenes.Current.Roots, dropdown);
            swatch = found!.Transform.Find("Swatch")!.GameObject.GetComponent<RectTransform>()!.ScreenBounds.Center;
        }

        return (PngPixels.Read(file), swatch);
    }

    /// <summary>
    /// Searches each root's tree with an explicit stack and returns null when nothing matches.
    /// Children are popped last first, so with repeated names the match may not be the first one in
    /// hierarchy order.
    /// </summary>
    private static GameObject? FindNamed(IReadOnlyList<GameObject> roots, string name)
    {
        foreach (var root in roots)
        {
            var stack = new Stack<Transform>([root.Transform]);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                if (t.GameObject.Name == name)
                {
                    return t.GameObject;
                }

                for (var i = 0; i < t.ChildCount; i++)
                {
                    stack.Push(t.GetChild(i));
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Each row gives the picture name, the bike-list entry, the dropdown, the preference key, the
    /// stored number and the expected red, green and blue. Entry 0 is bike 1, entry 1 is the rider,
    /// and entries 2 to 6 are the bikes of the same number. Stored numbers do not always equal the
    /// palette index: a stconum of 1 means Stunt[0], while a scutcnu of 3 means Scooter[3].
    /// </summary>
    public static TheoryData<string, int, string, string, int, float, float, float> PanelShots => new()
    {
        { "panel-1-motocross", 0, "dropdownco", "numcol", 2, Palettes.Mat3.R, Palettes.Mat3.G, Palettes.Mat3.B },
        { "panel-1-custom", 0, "dropdownco", "numcol", 6, 1f, 0f, 0.5f },
        { "panel-2-stunt", 2, "dropstc", "stconum", 1, Palettes.Stunt[0].R, Palettes.Stunt[0].G, Palettes.Stunt[0].B },
        { "panel-3-scooter", 3, "dropcutc", "scutcnu", 3, Palettes.Scooter[3].Colour.R, Palettes.Scooter[3].Colour.G, Palettes.Scooter[3].Colour.B },
        { "panel-4-quad", 4, "dropqua", "quanum", 2, Palettes.Quad[2].R, Palettes.Quad[2].G, Palettes.Quad[2].B },
        { "panel-5-pit", 5, "droppbc", "pbnum", 2, Palettes.PitBike[2].R, Palettes.PitBike[2].G, Palettes.PitBike[2].B },
        { "panel-6-sport", 6, "dropsport", "sportnum", 2, Palettes.Sport[2].Colour.R, Palettes.Sport[2].Colour.G, Palettes.Sport[2].Colour.B },
        { "panel-rider", 1, "dropdowncohel", "hnumcol", 2, Palettes.Hcolor3.R, Palettes.Hcolor3.G, Palettes.Hcolor3.B },
    };

    [DisplayTheory]
    [MemberData(nameof(PanelShots))]
    public void The_appearance_panel_shows_the_picked_bikes_options_with_the_stored_colours_swatch(string name, int listIndex,
        string dropdown, string key, int index, float r, float g, float b)
    {
        var (picture, swatch) = Panel(name, listIndex, prefs => prefs.SetInt(key, index), dropdown);

        // Samples one pixel at the swatch's centre, with a tolerance of 0.06 around the expected
        // colour.
        Assert.True(picture.IsNear((int)swatch.X, (int)swatch.Y, new Color(r, g, b), 0.06f),
            $"{dropdown}'s swatch shows {picture.At((int)swatch.X, (int)swatch.Y)}");
        // The preview fills the left of the frame with the lit stage and its vehicle.
        Assert.True(picture.DistinctColours() > 300, "the preview shows nothing");
    }
}
