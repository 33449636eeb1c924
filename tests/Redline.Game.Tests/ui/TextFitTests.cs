/*
 * Brings up the menu, ride and login screens at 1280x720 and 1920x1080 and fails with a list of
 * the texts that do not fit. Each test sets the size and the text measurer first, then reaches its
 * screen, runs a few frames for the layout and calls AssertFits, which leaves the measuring to
 * TextFit. Menu screens are known by names that OpenMenuScreen and Garage turn into clicks, so a
 * name added to the table needs a branch there.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.Tests.menus;
using Redline.Game.Tests.ride;
using M = Redline.Game.Tests.menus.MenuWorld;

namespace Redline.Game.Tests.ui;

/// <summary>Every screen at the two common window sizes, its texts measured with the window's own fonts against their boxes.</summary>
public sealed class TextFitTests
{
    public static readonly TheoryData<string, int, int> MenuScreens = Table(
        "main menu", "map selection", "garage bikes", "garage engine", "garage ecu", "garage brakes", "garage tyres",
        "garage gears", "garage suspension", "garage paint", "garage rider", "appearance", "settings 1", "settings 2",
        "settings 3", "settings 4", "settings 5", "shop coins", "shop diamonds", "shop maps", "prize wheel", "profile");

    public static readonly TheoryData<string, int, int> RideScreens = Table("riding", "paused", "crashed", "lap traces");

    /// <summary>
    /// Adds two rows for each screen name, one per window size, so the four ride screens make eight
    /// cases.
    /// </summary>
    private static TheoryData<string, int, int> Table(params string[] screens)
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in screens)
        {
            data.Add(screen, 1280, 720);
            data.Add(screen, 1920, 1080);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(MenuScreens))]
    public void Every_text_of_a_menu_screen_fits_its_box_and_the_window(string screen, int width, int height)
    {
        // The size is set before the screen is opened, so whatever the clicks build is laid out
        // for that window.
        using var world = M.Open();
        Size(world, width, height);
        OpenMenuScreen(world, screen);
        world.Frame(3);
        AssertFits(world, width, height);
    }

    [Theory]
    [MemberData(nameof(RideScreens))]
    public void Every_text_of_a_ride_screen_fits_its_box_and_the_window(string screen, int width, int height)
    {
        using var ride = new RideScene();
        Size(ride.World, width, height);
        ride.World.Frame(2);
        // "riding" has no case, as the scene already shows it once started.
        switch (screen)
        {
            case "paused":
                ride.World.Tap(Key.Escape);
                break;
            case "crashed":
                ride.Object("killc").SetActive(true);
                break;
            case "lap traces":
                // The lap traces are reached from the pause menu, so Escape has to come before L.
                ride.World.Tap(Key.Escape);
                ride.World.Tap(Key.L);
                break;
        }

        ride.World.Frame(3);
        AssertFits(ride.World, width, height);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_login_screens_texts_fit_with_the_backends_longest_message_showing(int width, int height)
    {
        using var world = new TestWorld();
        Size(world, width, height);
        world.Build(Redline.Game.scenes.LoginSceneBuilder.Build, "Login");
        world.Frame(2);
        // Put in after the scene has run its first frames and followed by more, so the message is
        // laid out before it is measured.
        M.Named(world, "messageText").GetComponent<Text>()!.Value = "Text with control characters is not accepted";
        world.Frame(2);
        AssertFits(world, width, height);
    }

    /// <summary>
    /// Must come before the screen is opened. It also gives the UI the same measurer AssertFits
    /// uses; with two different ones, the layout would wrap and shrink text by other widths than
    /// the check assumes.
    /// </summary>
    private static void Size(TestWorld world, int width, int height)
    {
        // The window's size is the backend's to set; a headless runtime keeps the reference size unless told here.
        typeof(DisplaySettings).GetProperty(nameof(DisplaySettings.Size))!.SetValue(world.Runtime.Display, new Vector2(width, height));
        world.Runtime.UI.TextMeasurer = FontAdvances.Installed;
    }

    private static void AssertFits(TestWorld world, int width, int height)
    {
        var problems = TextFit.Problems(world.Scene, FontAdvances.Installed, new Vector2(width, height));
        // The problems are joined into one message, so a single failing run names all the texts
        // found on that screen.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Whole names are matched first, then the "settings ", "shop " and "garage " prefixes, whose
    /// remainder picks the tab or page. A name that matches nothing throws, so a misspelt row
    /// cannot pass by measuring the main menu.
    /// </summary>
    private static void OpenMenuScreen(TestWorld world, string screen)
    {
        void Click(string name) => M.Click(world, name);
        switch (screen)
        {
            case "main menu":
                break;
            case "map selection":
                Click("RIDE OFFLINE");
                break;
            case "appearance":
                Click("APPEARANCE");
                break;
            case "prize wheel":
                Click("PRIZE WHEEL");
                break;
            case "profile":
                Click("PROFILE");
                // The backend's refusal of a short new name, as the profile shows it.
                M.Named(world, "profile").GetComponentInChildren<Redline.Game.account.AccountConfig>()!.OnError(new Redline.Game.platform.BackendError(
                    "InvalidDisplayName", "Display name too short: use at least 3 visible characters", "", 400));
                break;
            case var s when s.StartsWith("settings ", StringComparison.Ordinal):
                Click("SETTINGS");
                // "settings 3" leaves "3" after the nine-character prefix, and the public method
                // stp3 is then called by reflection. The compiler does not see that link, so
                // renaming such a method breaks this at run time.
                var tab = int.Parse(s[9..], System.Globalization.CultureInfo.InvariantCulture);
                M.Named(world, "conf").GetComponentInChildren<Redline.Game.settings.settingsmen>()!.GetType()
                    .GetMethod("stp" + tab)!.Invoke(M.Named(world, "conf").GetComponentInChildren<Redline.Game.settings.settingsmen>(), null);
                break;
            case var s when s.StartsWith("shop ", StringComparison.Ordinal):
                Click("SHOP");
                // "shop coins" clicks "Coins": the letter at index 5 is raised and the rest is
                // kept.
                Click(char.ToUpperInvariant(s[5]) + s[6..]);
                world.Runtime.StepSeconds(1);
                break;
            case var s when s.StartsWith("garage ", StringComparison.Ordinal):
                Click("GARAGE");
                Garage(world, s[7..]);
                break;
            default:
                throw new ArgumentException(screen);
        }
    }

    /// <summary>
    /// Picks a page once the garage is open. The remaining names, such as "ecu", become a click on
    /// the entry in capitals, "Entry ECU".
    /// </summary>
    private static void Garage(TestWorld world, string page)
    {
        void Click(string name) => M.Click(world, name);
        switch (page)
        {
            // The garage opens on the bikes, so nothing more is clicked.
            case "bikes":
                break;
            case "paint":
                Click("Open paint");
                break;
            case "rider":
                Click("Rider tab");
                world.Runtime.StepSeconds(1);
                break;
            // Gears and suspension share the TUNING page, which shows the gears first; suspension
            // needs one more click on its tab.
            case "gears":
                Click("Entry TUNING");
                break;
            case "suspension":
                Click("Entry TUNING");
                Click("Suspension tab");
                break;
            default:
                Click("Entry " + page.ToUpperInvariant());
                break;
        }
    }
}
