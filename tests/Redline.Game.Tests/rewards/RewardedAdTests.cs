/*
 * Checks rewarded advertisements from the button to the reward: a spin of the wheel, or 5000 coins
 * paid through the backend. Menu builds the wheel panel and the shop's buttons in one scene over a
 * real AdService, and its AdStation links the advertisements to them. Frames have to pass first
 * for the service to start and the spin placement to load. A test then shows an advertisement,
 * lets 6 seconds pass for a skip or 16 for a full view, closes it and looks at the log, the wheel
 * and the buttons. The log is the main evidence, so the exact wording of its lines matters here.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.platform;
using Redline.Game.rewards;
using Redline.Game.scenes.menu;
using Redline.Game.Tests.ride;
using Redline.Game.Tests.settings;

namespace Redline.Game.Tests.rewards;

public sealed class RewardedAdTests
{
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// The service and the platform flag are set before the scene is built and the station is
        /// made, so both are in place for code that reads them while starting. World can be used
        /// from the first line because property initialisers run before the constructor's body.
        /// </summary>
        public Menu(AdsSettings? settings = null, bool ios = false)
        {
            World.Runtime.Services.Set(new AdService(World.Runtime, settings ?? new AdsSettings()));
            DevicePlatform.Of(World.Runtime).IsIOS = ios;
            World.Build(s =>
            {
                var wheel = PanelStage.Content(s);
                WheelPanel.Build(wheel);
                Wheel = wheel.GetComponentInChildren<SampleProjectSpinManager>(includeInactive: true)!;
                Advert = PanelStage.Object(wheel, "botonanun");
                // The shop's buttons in the screen's top-left corner, clear of the wheel panel.
                Shop = new GameObject("Shop ads", wheel.Transform.Parent!.Parent);
                Shop.AddComponent<RectTransform>().Place(new System.Numerics.Vector2(0f, 1f), System.Numerics.Vector2.Zero,
                    new System.Numerics.Vector2(320f, 126f));
                ShopAds.Build(Shop);
            }, "Menu");
            Station = AdStation.Ensure(World.Scene);
        }

        public TestWorld World { get; } = new();

        public SampleProjectSpinManager Wheel { get; private set; } = null!;

        public GameObject Advert { get; private set; } = null!;

        public GameObject Shop { get; private set; } = null!;

        public AdStation Station { get; }

        public IReadOnlyList<string> Lines => World.Log.Lines;

        public HouseAdPlayer Player => World.Scene.FindComponent<HouseAdPlayer>() ?? throw new InvalidOperationException("No advertisement on screen.");

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Compares only the end of a line, since the log may put text in front of the message.
    /// </summary>
    private static bool Logged(Menu menu, string line) => menu.Lines.Any(l => l.EndsWith(line, StringComparison.Ordinal));

    private static int Count(Menu menu, string line) => menu.Lines.Count(l => l.EndsWith(line, StringComparison.Ordinal));

    [Fact]
    public void The_wheel_advertisement_button_shows_after_the_first_load_and_a_watched_one_spins_the_wheel_and_loads_the_next()
    {
        using var menu = new Menu();
        Assert.False(menu.Advert.ActiveSelf);
        // Three frames leave time for the start to be answered, the load to be requested and
        // answered, and the button to appear. Until then it stays hidden, so a player cannot ask
        // for an advertisement that is not there.
        menu.World.Frame(3);
        Assert.True(Logged(menu, "Ads initialization complete."));
        Assert.True(menu.Advert.ActiveSelf);
        Assert.True(Logged(menu, "Loading Ad: SpinAndroid"));

        PanelStage.Click(menu.World, menu.Advert);
        // The button goes away with the click itself, with no frame in between, so it cannot be
        // pressed twice for one advertisement.
        Assert.False(menu.Advert.ActiveSelf);
        Assert.True(Logged(menu, "Showing Ad: SpinAndroid"));
        menu.World.Frame();
        menu.World.Runtime.StepSeconds(16);
        PanelStage.Click(menu.World, menu.Player.CloseButton.GameObject);

        Assert.True(Logged(menu, "Spin the wheel"));
        Assert.True(menu.Wheel.IsSpinning);
        menu.World.Frame(3);
        Assert.True(menu.Advert.ActiveSelf, "the next advertisement is offered");
        // Counts the requests of the whole run, including those made before the click, so one load
        // too many fails the test as surely as a missing one.
        Assert.Equal(3, Count(menu, "Loading Ad: SpinAndroid"));
    }

    [Fact]
    public void A_wheel_advertisement_ending_while_the_wheel_turns_adds_no_spin_and_the_next_still_loads()
    {
        using var menu = new Menu();
        menu.World.Frame(3);
        // A draw of 0 falls in slice 0, which pays 5 into "rdi" and logs "001". Both are checked
        // at the end.
        menu.Wheel.Random = new FixedRandom(0);
        // Long enough to be turning still when the advertisement is skipped.
        menu.Wheel.SpinDuration = 10f;
        menu.Station.Link.MostrarAnuncio();
        menu.World.Frame();
        // Starts the wheel directly while the advertisement is on screen. The 6 seconds below are
        // enough for a skip but fewer than the 10 of SpinDuration, so the reward arrives while the
        // wheel is turning.
        menu.Station.Link.GoSpin();
        menu.World.Runtime.StepSeconds(6);
        menu.Player.Close();
        menu.World.Frame(2);

        Assert.True(Logged(menu, "Spin the wheel"));
        Assert.True(menu.Wheel.IsSpinning);
        Assert.True(menu.Advert.ActiveSelf);
        for (var i = 0; i < 2000 && (menu.Wheel.IsSpinning || menu.Wheel.IsFinalSpin); i++)
        {
            menu.World.Frame();
        }

        // A second spin would need time to finish and pay, so the test runs on before counting.
        // The single "001" shows that only one took place.
        menu.World.Frame(400);
        Assert.Equal(1, Count(menu, "001"));
        Assert.Equal(5, menu.World.Runtime.Prefs.GetInt("rdi"));
    }

    [Theory]
    [InlineData(false, "CoinAndroid")]
    [InlineData(true, "CoiniOS")]
    public void A_skipped_coin_advertisement_still_pays_5000_coins(bool ios, string placement)
    {
        using var menu = new Menu(ios: ios);
        var stub = new StubBackend();
        using var backend = new BackendClient(new Uri("http://backend.test/"), menu.World.Runtime.MainThread, stub);
        var loggedIn = false;
        // Login is started and awaited before anything is shown, so the coin payment is made by a
        // signed-in client. A refused login throws here, which gives a clearer failure than a
        // payment that never comes.
        backend.LoginWithEmail("rider@example.com", "secret-password", _ => loggedIn = true, e => throw new InvalidOperationException(e.ErrorMessage));
        menu.World.Runtime.Services.Set(backend);
        Wait(menu.World, () => loggedIn);
        menu.World.Frame(3);

        PanelStage.Click(menu.World, PanelStage.Object(menu.Shop, "Coin advertisement"));
        // One press leads to both steps: two frames later the log must hold the load and the
        // showing of the platform's coin placement.
        menu.World.Frame(2);
        Assert.True(Logged(menu, "Loading Ad: " + placement));
        Assert.True(Logged(menu, "Showing Ad: " + placement));
        // Only a skip is possible after 6 seconds, and the coins are paid all the same: the reward
        // depends on the advertisement ending, not on its being watched to the end.
        menu.World.Runtime.StepSeconds(6);
        PanelStage.Click(menu.World, menu.Player.CloseButton.GameObject);
        Wait(menu.World, () => Logged(menu, "Transaction completed!"));

        // The log shows only that a transaction ended. The request itself is searched for the
        // currency and the amount, to prove that 5000 of "CO" were asked for.
        Assert.Contains(stub.Requests, r => r.Contains("/economy/currency/add", StringComparison.Ordinal)
            && r.Contains("\"currency\":\"CO\"", StringComparison.Ordinal) && r.Contains("\"amount\":5000", StringComparison.Ordinal));
    }

    [Fact]
    public void The_spin_placement_is_the_ios_one_on_ios()
    {
        using var menu = new Menu(ios: true);
        menu.World.Frame(3);
        Assert.True(Logged(menu, "Loading Ad: SpiniOS"));
        Assert.Equal(new AdsSettings().GameIdIos, menu.Station.Init._gameId);
    }

    [Fact]
    public void Failures_are_logged_with_the_error_kind_and_message_and_leave_the_button_hidden()
    {
        using (var menu = new Menu(new AdsSettings { FailLoads = true }))
        {
            menu.World.Frame(3);
            Assert.True(Logged(menu, "Error loading Ad Unit: SpinAndroid - NoFill - No advertisement is available right now."));
            Assert.False(menu.Advert.ActiveSelf);
        }

        // Here the load succeeds and the button appears, so the failure comes after the click. The
        // button hidden by that click must not return, and the wheel must not spin for an
        // advertisement that never played.
        using (var menu = new Menu(new AdsSettings { FailShows = true }))
        {
            menu.World.Frame(3);
            PanelStage.Click(menu.World, menu.Advert);
            menu.World.Frame(2);
            Assert.True(Logged(menu, "Error showing Ad Unit SpinAndroid: InternalError - The advertisement could not be shown."));
            Assert.False(menu.Advert.ActiveSelf);
            Assert.False(menu.Wheel.IsSpinning);
        }

        using (var menu = new Menu(new AdsSettings { FailInitialization = true }))
        {
            menu.World.Frame(3);
            Assert.True(Logged(menu, "Ads initialization failed: InternalError - The advertising service is switched off in this build."));
        }
    }

    [Fact]
    public void The_shop_offers_the_wheel_spin_only_while_one_is_loaded_and_its_keys_press_both_buttons()
    {
        using var menu = new Menu();
        var spin = PanelStage.Object(menu.Shop, "Spin advertisement");
        // One frame is too early for a loaded advertisement, so the shop's button is still hidden.
        // Three more bring it out.
        menu.World.Frame();
        Assert.False(spin.ActiveSelf);
        menu.World.Frame(3);
        Assert.True(spin.ActiveSelf);

        menu.World.Tap(Redline.Engine.Input.Key.V);
        Assert.True(Logged(menu, "Showing Ad: SpinAndroid"));
        // The shop and the wheel panel offer the same loaded advertisement, so using it from the
        // shop hides the panel's button too.
        Assert.False(menu.Advert.ActiveSelf);
        menu.World.Runtime.StepSeconds(6);
        menu.Player.Close();
        menu.World.Frame(3);
        Assert.True(Logged(menu, "Spin the wheel"));

        menu.World.Tap(Redline.Engine.Input.GamepadButtons.West);
        Assert.True(Logged(menu, "Loading Ad: CoinAndroid"));
    }

    /// <summary>Runs frames until the backend's answer has come back over the network stand-in.</summary>
    private static void Wait(TestWorld world, Func<bool> done)
    {
        // The answer comes back on another thread in real time, so each pass sleeps 5 ms and then
        // runs a frame to let the main thread handle it. The limit of 3000 passes is at least 15
        // seconds of waiting, after which the assertion fails and prints the whole log.
        for (var i = 0; i < 3000 && !done(); i++)
        {
            Thread.Sleep(5);
            world.Frame();
        }

        Assert.True(done(), string.Join("\n", world.Log.Lines));
    }
}
