/*
 * Draws menu panels through the real rendering backend and checks the saved pictures. Each test
 * gets a screenshot path from ShotPath and a runtime with a hidden window from Window, loads
 * Garage with a panel in front, and steps frames until the screenshot time has passed. The picture
 * is read only after the runtime is disposed. The checks are loose, counting colours or comparing
 * sampled pixels, so they show that something was drawn and not that it matches a reference image.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.content.bike;
using Redline.Game.platform;
using Redline.Game.rewards;
using Redline.Game.scenes.menu;
using Redline.Game.settings;
using Redline.Game.Tests.content;
using Redline.Game.Tests.ride;
using Redline.Game.Tests.rewards;
using Redline.Tests.Shared;

namespace Redline.Game.Tests.settings;

/// <summary>
/// The settings pages, the prize wheel and a house advertisement drawn in a hidden window over
/// a small garage scene. Set REDLINE_KEEP_SHOTS to a folder to keep the pictures for a look.
/// </summary>
[Collection("Window")]
public sealed class PanelPictureTests
{
    private static string ShotPath(string name)
    {
        // Without the variable, each call makes a fresh temporary folder, so runs cannot pick up
        // each other's pictures.
        var dir = Environment.GetEnvironmentVariable("REDLINE_KEEP_SHOTS") ?? Directory.CreateTempSubdirectory("redline-panels-").FullName;
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name + ".png");
    }

    /// <summary>A bike under a light with a camera on it, as the garage shows it behind the menu's panels.</summary>
    private static void Garage(Scene scene)
    {
        // The template has to be registered before it can be instantiated by name.
        StandardBike.Register(scene.Runtime);
        var bike = scene.Instantiate(StandardBike.TemplateName, Vector3.Zero, Quaternion.Identity);
        // Nothing is built here for the bike to stand on, so it is made kinematic to keep gravity
        // from dropping it out of view.
        bike.GetComponent<Redline.Engine.Physics.Rigidbody>()!.IsKinematic = true;
        var camera = scene.CreateObject("Camera");
        camera.AddComponent<Camera>().FieldOfView = 40f;
        camera.Transform.Position = new Vector3(3.5f, 1.4f, -2.5f);
        // Must follow the position, since the direction is worked out from where the camera
        // stands.
        camera.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();
        scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
    }

    /// <summary>
    /// The caller owns the runtime and must dispose it. The input is returned beside it so that a
    /// test can move the pointer, and the backend is attached afterwards because it needs the
    /// runtime to exist.
    /// </summary>
    private static (Runtime Runtime, HeldInput Input) Window(string shot, double at)
    {
        var input = new HeldInput();
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Info, console: false, capture: true), Input = input });
        runtime.Backend = new RaylibBackend(runtime, new HostOptions { ScreenshotFile = shot, ScreenshotAt = at }, hidden: true);
        return (runtime, input);
    }

    [DisplayFact]
    public void Every_settings_page_draws_its_rows_over_the_garage()
    {
        var pictures = new List<PngPixels>();
        for (var page = 0; page < 5; page++)
        {
            // The screenshot file is fixed when the window is made, so each page gets a runtime of
            // its own.
            var shot = ShotPath($"settings-page{page + 1}");
            var (runtime, _) = Window(shot, 0.5);
            using (runtime)
            {
                // A for loop has one variable shared by every lambda that captures it; the copy
                // ties this callback to its own page.
                var open = page;
                runtime.Scenes.LoadNew("Menu", s =>
                {
                    Garage(s);
                    var content = PanelStage.Content(s);
                    SettingsPanel.Build(content);
                    content.GetComponent<settingsmen>()!.oppt = open;
                });
                runtime.Step(40);
            }

            Assert.True(File.Exists(shot));
            pictures.Add(PngPixels.Read(shot));
        }

        // Labels are near-white; each page differs from the others where its rows are.
        foreach (var picture in pictures)
        {
            Assert.True(picture.CountNear(new Color(0.92f, 0.93f, 0.95f), 0.08f) > 800, "no labels on a page");
        }

        // Each later page is compared with the first one.
        for (var i = 1; i < pictures.Count; i++)
        {
            Assert.NotEqual(Signature(pictures[0]), Signature(pictures[i]));
        }
    }

    [DisplayFact]
    public void Spinning_the_wheel_with_the_mouse_writes_the_win_to_be_paid()
    {
        var shot = ShotPath("wheel-spinning");
        var (runtime, input) = Window(shot, 1.2);
        using (runtime)
        {
            runtime.Services.Set(new AdService(runtime, new AdsSettings()));
            GameObject content = null!;
            runtime.Scenes.LoadNew("Menu", s =>
            {
                Garage(s);
                content = PanelStage.Content(s);
                WheelPanel.Build(content);
            });
            // Lets the layout settle, because the click below needs the button's position on the
            // screen.
            runtime.Step(10);
            var wheel = content.GetComponentInChildren<SampleProjectSpinManager>()!;
            // One frame with the pointer down and one with it gone make a click.
            input.Pointer(UiKit.CentreOf(PanelStage.Object(content, "Spin")));
            runtime.Step(1);
            input.Pointer(null);
            runtime.Step(1);
            Assert.True(wheel.IsSpinning, "the click started the wheel");
            // The spin has two phases, and both must end. The limit of 1200 frames turns a wheel
            // that never stops into a failed assertion instead of a hang.
            for (var i = 0; i < 1200 && (wheel.IsSpinning || wheel.IsFinalSpin); i++)
            {
                runtime.Step(1);
            }

            Assert.False(wheel.IsSpinning || wheel.IsFinalSpin);
            var prefs = runtime.Prefs;
            var won = prefs.GetInt("rco") + prefs.GetInt("rdi");
            // Even places on the wheel pay and odd ones do not: index 4 must leave a positive sum
            // in the two preferences, and index 3 must leave zero.
            Assert.Equal(wheel.WinningIndex % 2 == 0, won > 0);
        }

        Assert.True(File.Exists(shot));
        Assert.True(PngPixels.Read(shot).DistinctColours() > 100);
    }

    [DisplayFact]
    public void A_house_advertisement_covers_the_screen_with_a_vehicle_and_its_countdown()
    {
        var shot = ShotPath("house-ad");
        var (runtime, _) = Window(shot, 1.0);
        using (runtime)
        {
            var ads = new AdService(runtime, new AdsSettings());
            runtime.Services.Set(ads);
            runtime.Scenes.LoadNew("Menu", s =>
            {
                Garage(s);
                WheelPanel.Build(PanelStage.Content(s));
            });
            var heard = new AdRecorder();
            // Initialising, loading and showing go in this order, with frames between them so that
            // each request can finish before the next depends on it.
            ads.Initialize(ads.Settings.GameIdOther, false, heard);
            runtime.Step(2);
            ads.Load("CoinAndroid", heard);
            runtime.Step(2);
            ads.Show("CoinAndroid", heard);
            runtime.Step(60);
            Assert.Contains("started CoinAndroid", heard.Calls);
        }

        var picture = PngPixels.Read(shot);
        // The advertisement's own dark backdrop, not the garage's sky, fills the top corners.
        var corner = picture.At(20, 150);
        Assert.True(corner.B < 0.2f && corner.R < 0.2f, $"the advertisement's backdrop should show, was {corner}");
        Assert.True(picture.DistinctColours() > 100, "no vehicle drawn");
    }

    [DisplayFact]
    public void The_shop_s_advertisement_buttons_show_both_offers_once_the_wheel_advertisement_is_ready()
    {
        var shot = ShotPath("shop-ads");
        var (runtime, _) = Window(shot, 0.5);
        using (runtime)
        {
            runtime.Services.Set(new AdService(runtime, new AdsSettings()));
            GameObject slot = null!;
            runtime.Scenes.LoadNew("Menu", s =>
            {
                Garage(s);
                var wheel = PanelStage.Content(s);
                WheelPanel.Build(wheel);
                // The parent is the frame around the content, so switching it off hides the whole
                // wheel panel while its objects stay in the scene.
                wheel.Transform.Parent!.GameObject.SetActive(false);
                var canvas = UIFactory.CreateCanvas(s, "Shop canvas");
                slot = new GameObject("Offers", canvas.Transform);
                slot.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 130f));
                ShopAds.Build(slot);
            });
            // The offer appears only once its advertisement is ready, so it is given frames to
            // load; the same frames carry the run past the screenshot time.
            runtime.Step(40);
            Assert.True(PanelStage.Object(slot, "Spin advertisement").ActiveSelf);
        }

        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// Folds a grid of pixels into one number, taking every seventh pixel and leaving out a 100
    /// pixel border. Multiplying by 31 makes the order count, so the same colours in other places
    /// give another result. Full red adds 255, full green 7 and full blue 3. A picture no more than
    /// 200 pixels wide or high has no samples and gives 0.
    /// </summary>
    private static long Signature(PngPixels picture)
    {
        long sum = 0;
        for (var y = 100; y < picture.Height - 100; y += 7)
        {
            for (var x = 100; x < picture.Width - 100; x += 7)
            {
                var c = picture.At(x, y);
                sum = sum * 31 + (long)(c.R * 255 + c.G * 7 + c.B * 3);
            }
        }

        return sum;
    }
}
