/*
 * Checks the advertising service by itself: the order of its callbacks, and the error given at
 * each stage that can fail. The required order is Initialize, Load, Show, and one recorder is
 * passed to all three so their answers form one sequence. Answers to Initialize and Load arrive on
 * a later frame, which is why the tests run a frame between a call and its check. Ready brings a
 * test to the point where the service has started, and the tests then work the advertisement on
 * screen by clicks, keys and passing time.
 */
using Redline.Engine.UI;
using Redline.Game.platform;
using Redline.Game.Tests.ride;
using Redline.Game.Tests.settings;

namespace Redline.Game.Tests.rewards;

public sealed class AdServiceTests
{
    private const string Coin = "CoinAndroid";

    /// <summary>
    /// The frame at the end delivers the answer to Initialize, so the recorder already holds
    /// "initialised" on return and each expected list begins with it. The caller has to dispose the
    /// world.
    /// </summary>
    private static (TestWorld World, AdService Ads, AdRecorder Heard) Ready(AdsSettings? settings = null)
    {
        var world = new TestWorld();
        world.Build(s => UiKit.Canvas(s));
        var ads = new AdService(world.Runtime, settings ?? new AdsSettings());
        world.Runtime.Services.Set(ads);
        var heard = new AdRecorder();
        ads.Initialize(ads.Settings.GameIdOther, false, heard);
        world.Frame();
        return (world, ads, heard);
    }

    private static HouseAdPlayer Showing(TestWorld world) => world.Scene.FindComponent<HouseAdPlayer>()
        ?? throw new InvalidOperationException("No advertisement on screen.");

    [Fact]
    public void A_watched_advertisement_reports_start_then_completion_after_its_close_button()
    {
        var (world, ads, heard) = Ready();
        using var _ = world;
        ads.Load(Coin, heard);
        // Nothing new is heard straight after Load, because its answer waits for the next frame. A
        // caller may not show the advertisement right after asking for it.
        Assert.Equal(["initialised"], heard.Calls);
        world.Frame();
        Assert.True(ads.IsLoaded(Coin));
        ads.Show(Coin, heard);
        world.Frame(2);
        var player = Showing(world);

        // Before the skip time the button is a countdown and does nothing.
        PanelStage.Click(world, player.CloseButton.GameObject);
        Assert.Equal("Skip in 5", player.CloseButton.GetComponentInChildren<Text>()!.Value);
        // After 16 seconds the button reads "Close  X" and closing counts as Completed. The next
        // test stops at 6 seconds, when the button offers a skip and the same closing counts as
        // Skipped.
        world.Runtime.StepSeconds(16);
        Assert.Equal("Close  X", player.CloseButton.GetComponentInChildren<Text>()!.Value);
        PanelStage.Click(world, player.CloseButton.GameObject);

        Assert.Equal(["initialised", $"loaded {Coin}", $"started {Coin}", $"complete {Coin} Completed"], heard.Calls);
        Assert.False(ads.IsShowing);
        // A showing uses up the load, so the placement has to be loaded again before the next
        // Show.
        Assert.False(ads.IsLoaded(Coin));
        world.Frame();
        Assert.Null(world.Scene.FindComponent<HouseAdPlayer>());
    }

    [Fact]
    public void Skipping_after_a_few_seconds_reports_a_skip_and_a_click_on_the_picture_is_reported()
    {
        var (world, ads, heard) = Ready();
        using var _ = world;
        ads.Load(Coin, heard);
        world.Frame();
        ads.Show(Coin, heard);
        world.Frame(2);
        var player = Showing(world);
        // The click lands on the picture, is reported at once and does not end the advertisement.
        // Escape then does the work of the skip button, so "clicked" comes before "complete".
        PanelStage.ClickAt(world, new System.Numerics.Vector2(640f, 360f));
        world.Runtime.StepSeconds(6);
        Assert.Equal("Skip  >>", player.CloseButton.GetComponentInChildren<Text>()!.Value);
        world.Tap(Redline.Engine.Input.Key.Escape);

        Assert.Equal(["initialised", $"loaded {Coin}", $"started {Coin}", $"clicked {Coin}", $"complete {Coin} Skipped"], heard.Calls);
    }

    /// <summary>
    /// An empty list of house advertisements fails with the same NoFill as the FailLoads switch,
    /// while a placement the service does not know gives InvalidArgument. In each row the later
    /// Show must then answer NotReady.
    /// </summary>
    public static TheoryData<string, AdsSettings, string> LoadFailures => new()
    {
        { Coin, new AdsSettings { FailLoads = true }, $"load failed {Coin} NoFill" },
        { Coin, new AdsSettings { HouseAds = [] }, $"load failed {Coin} NoFill" },
        { "Banner", new AdsSettings(), "load failed Banner InvalidArgument" },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void A_load_that_cannot_be_filled_fails_and_a_show_of_it_fails_too(string placement, AdsSettings settings, string failure)
    {
        var (world, ads, heard) = Ready(settings);
        using var _ = world;
        ads.Load(placement, heard);
        world.Frame();
        ads.Show(placement, heard);
        world.Frame();

        Assert.Equal(["initialised", failure, $"show failed {placement} NotReady"], heard.Calls);
        Assert.Null(world.Scene.FindComponent<HouseAdPlayer>());
    }

    [Fact]
    public void A_show_the_service_cannot_play_fails_and_one_over_another_is_refused()
    {
        // FailShows leaves loading alone, so the failure appears only at Show, after a normal
        // "loaded".
        var (world, ads, heard) = Ready(new AdsSettings { FailShows = true });
        using var _ = world;
        ads.Load(Coin, heard);
        world.Frame();
        ads.Show(Coin, heard);
        world.Frame();
        Assert.Equal(["initialised", $"loaded {Coin}", $"show failed {Coin} InternalError"], heard.Calls);

        var (world2, ads2, heard2) = Ready();
        using var _2 = world2;
        ads2.Load(Coin, heard2);
        // Two placements can be loaded side by side, but only one can be on screen. The second
        // Show is refused with AlreadyShowing even though its own load succeeded.
        ads2.Load("SpinAndroid", heard2);
        world2.Frame();
        ads2.Show(Coin, heard2);
        ads2.Show("SpinAndroid", heard2);
        world2.Frame();
        Assert.Contains("show failed SpinAndroid AlreadyShowing", heard2.Calls);
    }

    [Fact]
    public void Loads_wait_for_the_start_and_a_service_never_started_refuses_them()
    {
        using var world = new TestWorld();
        world.Build(s => UiKit.Canvas(s));
        var ads = new AdService(world.Runtime, new AdsSettings());
        var heard = new AdRecorder();
        ads.Load(Coin, heard);
        world.Frame();
        Assert.Equal([$"load failed {Coin} Initialization"], heard.Calls);

        // This id is not among those in the settings, so the start is refused. The refusal is not
        // final: the same service starts below with a valid id.
        ads.Initialize("9999999", false, heard);
        world.Frame();
        Assert.Equal("initialisation failed InvalidArgument", heard.Calls[^1]);

        heard.Calls.Clear();
        ads.Initialize(ads.Settings.GameIdIos, false, heard);
        // Asked for before the start has been answered, this load is held back, not refused. The
        // first frame brings "initialised" and the second "loaded", one answer per frame.
        ads.Load(Coin, heard);
        world.Frame();
        Assert.Equal(["initialised"], heard.Calls);
        world.Frame();
        Assert.Equal(["initialised", $"loaded {Coin}"], heard.Calls);
    }
}
