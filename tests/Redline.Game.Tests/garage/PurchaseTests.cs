/*
 * Drives the garage's buying and equipping through its own pages against a real backend on
 * loopback, then checks what the player sees, what the prefs hold and what the backend recorded.
 * Each test opens a WalletWorld with a set balance, opens the garage on that world through
 * GarageFixture, and then clicks buttons or calls the managers directly. Answers come over HTTP
 * and are handled while frames run, so the tests wait with FramesUntil, which fails after thirty
 * seconds, before reading state. A LosingHandler goes between game and backend where an answer
 * must get lost or the Idempotency-Key of a purchase matters.
 */
using Redline.Engine.UI;
using Redline.Game.account;
using Redline.Game.garage;
using Redline.Game.prefs;

namespace Redline.Game.Tests.garage;

[Collection(WalletCollection.Name)]
public sealed class PurchaseTests
{
    /// <summary>
    /// The two balances sit on either side of the limit: 25000 equals the price and buys, 24999 is
    /// one coin short.
    /// </summary>
    [Theory]
    [InlineData(25000, true)]
    [InlineData(24999, false)]
    public void Engine_2_is_buyable_from_exactly_its_price_and_turns_owned_on_screen(int coins, bool buyable)
    {
        using var wallet = new WalletWorld(coins: coins);
        var world = wallet.World;
        GarageFixture.Open(world);
        var money = GarageFixture.Find<ViewMoney>(world);
        // The buy button's state is asserted below, so the balance has to reach the screen first.
        wallet.FramesUntil(() => money.coins == coins, "the balance");

        GarageFixture.Click(world, "Entry ENGINE");
        GarageFixture.Click(world, "Level 2");
        var engine = GarageFixture.Find<EngineManager>(world);
        var buy = engine.buybt!.GetComponent<Button>()!;
        Assert.Equal(2, engine.engnum);
        Assert.Equal("25 000", engine.precio!.Value);
        Assert.Equal(buyable, buy.Interactable);

        // The click is sent in both cases; with 24999 coins it lands on a button that is not
        // interactable and must do nothing.
        GarageFixture.Click(world, "buybt");
        if (buyable)
        {
            // 25000 - 25000 leaves 0, so ownership and the new balance must both have arrived.
            wallet.FramesUntil(() => engine.buy2 && money.coins == 0, "the slot to turn owned and the balance to drop");
            world.PhysicsFrame();
            Assert.True(wallet.Logged("NewItem!"));
            Assert.True(engine.equipbt!.ActiveSelf);
            Assert.False(engine.buybt.ActiveSelf);
        }
        else
        {
            // There is no event to wait for when nothing should happen, so 30 frames give a wrong
            // purchase time to show; Inventory() then asks the backend itself.
            world.Frame(30);
            Assert.False(engine.buy2);
            Assert.Empty(wallet.Inventory().Items);
        }
    }

    [Fact]
    public void A_refused_purchase_shows_a_notice_and_logs_the_backend_message()
    {
        using var wallet = new WalletWorld(coins: 24999);
        var world = wallet.World;
        GarageFixture.Open(world);
        GarageFixture.Click(world, "Entry ENGINE");
        GarageFixture.Click(world, "Level 2");
        var engine = GarageFixture.Find<EngineManager>(world);
        var buyer = GarageFixture.Find<UpgradesBuy>(world);

        // Called directly because the button is not interactable at 24999 coins; this way the
        // request goes out and the backend is the one to refuse it.
        engine.BuyEngine();

        wallet.FramesUntil(() => buyer.notice!.GameObject.ActiveSelf, "the notice");
        // The player reads a short text of the game's own, while the backend's wording goes only
        // to the log.
        Assert.Equal("Not enough coins", buyer.notice!.Value);
        Assert.True(wallet.Logged("Error: Insufficient funds"));
        Assert.False(engine.buy2);
        // Turns the notice's lifetime into frames at 60 a second, with 5 to spare: a notice of 2
        // seconds would get 125 frames.
        world.Frame((int)(UpgradesBuy.NoticeSeconds * 60) + 5);
        Assert.False(buyer.notice.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_double_press_buys_once_and_the_button_waits_for_the_answer()
    {
        // Enough for two engines at 25000, so a second purchase would not be stopped by a lack of
        // coins and would show in the balance.
        using var wallet = new WalletWorld(coins: 60000);
        var world = wallet.World;
        GarageFixture.Open(world);
        var money = GarageFixture.Find<ViewMoney>(world);
        wallet.FramesUntil(() => money.coins == 60000, "the balance");
        GarageFixture.Click(world, "Entry ENGINE");
        GarageFixture.Click(world, "Level 2");
        var engine = GarageFixture.Find<EngineManager>(world);
        var buy = engine.buybt!.GetComponent<Button>()!;

        // No frame runs between the two calls, so the second comes while the first is still
        // unanswered.
        engine.BuyEngine();
        engine.BuyEngine();
        world.PhysicsFrame();
        Assert.False(buy.Interactable);

        // One charge leaves 60000 - 25000 = 35000; two would leave 10000.
        wallet.FramesUntil(() => engine.buy2 && money.coins == 35000, "the purchase");
        Assert.Single(wallet.Inventory().Items, i => i.ItemId == "eng2");
    }

    [Fact]
    public void After_a_lost_purchase_answer_the_garage_reads_back_the_item_and_the_balance_before_offering_it_again()
    {
        // The backend carries out the first purchase and takes the coins, but the game sees only a
        // connection error.
        using var lossy = new LosingHandler(("/economy/purchase", 1));
        using var wallet = new WalletWorld(coins: 60000, handler: lossy);
        var world = wallet.World;
        GarageFixture.Open(world);
        var money = GarageFixture.Find<ViewMoney>(world);
        wallet.FramesUntil(() => money.coins == 60000, "the balance");
        GarageFixture.Click(world, "Entry ENGINE");
        GarageFixture.Click(world, "Level 2");
        var engine = GarageFixture.Find<EngineManager>(world);
        var buyer = GarageFixture.Find<UpgradesBuy>(world);

        engine.BuyEngine();

        wallet.FramesUntil(() => wallet.Logged("Error: "), "the lost answer");
        // IsBuying has to stay true until the read-back is over, which is what keeps the item from
        // being offered too early.
        wallet.FramesUntil(() => !buyer.IsBuying("eng2"), "the read-back");
        world.PhysicsFrame();
        // Item and balance are asserted without another wait: they must already be in place when
        // IsBuying turns false. Waiting for them here would hide a wrong order.
        Assert.True(engine.buy2);
        Assert.Equal(35000, money.coins);
        Assert.True(engine.equipbt!.ActiveSelf);
        Assert.False(engine.buybt!.ActiveSelf);
    }

    [Fact]
    public void Buying_again_after_a_lost_answer_resends_its_key_and_charges_once()
    {
        // The purchase's answer and the read-back after it are both lost: the garage still offers the item.
        using var lossy = new LosingHandler(("/economy/purchase", 1), ("/economy/inventory", 3));
        // The handler also carries the test's own calls, so the three inventory losses must be
        // used up before wallet.Inventory() is called below, or that call would lose its answer
        // too.
        using var wallet = new WalletWorld(coins: 60000, handler: lossy);
        var world = wallet.World;
        GarageFixture.Open(world);
        GarageFixture.Click(world, "Entry ENGINE");
        GarageFixture.Click(world, "Level 2");
        var engine = GarageFixture.Find<EngineManager>(world);
        var buyer = GarageFixture.Find<UpgradesBuy>(world);
        var money = GarageFixture.Find<ViewMoney>(world);
        engine.BuyEngine();
        // The key count shows that the request went out, and IsBuying that the game has finished
        // with it; the count alone turns 1 before the answer is lost.
        wallet.FramesUntil(() => !buyer.IsBuying("eng2") && lossy.PurchaseKeys.Count == 1, "the lost purchase");

        engine.BuyEngine();

        wallet.FramesUntil(() => engine.buy2 && money.coins == 35000, "the second try's answer");
        Assert.True(wallet.Logged("NewItem!"));
        Assert.Single(wallet.Inventory().Items, i => i.ItemId == "eng2");
        // Read from the backend rather than the screen: two requests arrived, yet only 25000 of
        // the 60000 coins are gone.
        Assert.Equal(35000, wallet.Inventory().Balances["CO"]);
        Assert.Equal(2, lossy.PurchaseKeys.Count);
        // Two missing keys would also compare equal, so the first must be shown to exist.
        Assert.NotNull(lossy.PurchaseKeys[0]);
        Assert.Equal(lossy.PurchaseKeys[0], lossy.PurchaseKeys[1]);
    }

    [Fact]
    public void A_refused_purchase_gets_a_new_key_next_time()
    {
        // Without routes it loses nothing and serves only to record the keys.
        using var lossy = new LosingHandler();
        using var wallet = new WalletWorld(coins: 24999, handler: lossy);
        var world = wallet.World;
        GarageFixture.Open(world);
        var engine = GarageFixture.Find<EngineManager>(world);
        var buyer = GarageFixture.Find<UpgradesBuy>(world);
        GarageFixture.Click(world, "Entry ENGINE");
        GarageFixture.Click(world, "Level 2");
        engine.BuyEngine();
        wallet.FramesUntil(() => !buyer.IsBuying("eng2") && wallet.Logged("Error: Insufficient funds"), "the refusal");
        // 24999 + 1 is exactly the price. Grant returns only after the backend has answered, so
        // the coin is there before the next try.
        wallet.Grant(1, 0);

        engine.BuyEngine();

        wallet.FramesUntil(() => engine.buy2, "the purchase");
        // A refusal ends the attempt, unlike a lost answer: reusing the first key would leave one
        // distinct value here.
        Assert.Equal(2, lossy.PurchaseKeys.Distinct().Count());
    }

    [Fact]
    public void Equipping_an_owned_level_writes_the_key_and_recolours_the_page()
    {
        using var wallet = new WalletWorld(coins: 75000);
        // Both levels are bought through the client before the garage opens, using up 25000 +
        // 50000 = 75000 coins, so the page can learn of them only from the inventory.
        wallet.Buy("eng2", "CO", 25000);
        wallet.Buy("eng3", "CO", 50000);
        var world = wallet.World;
        GarageFixture.Open(world);
        GarageFixture.Click(world, "Entry ENGINE");
        var engine = GarageFixture.Find<EngineManager>(world);
        wallet.FramesUntil(() => engine.buy3, "the inventory");

        GarageFixture.Click(world, "Level 3");
        Assert.True(engine.eqbt!.ActiveSelf);
        GarageFixture.Click(world, "eqbt");

        Assert.Equal(3, world.Runtime.Prefs.Get(PrefKeys.Engine));
        Assert.False(engine.eqbt.ActiveSelf);
        Assert.Equal(engine.equipa, engine.b3!.Color);
        Assert.Equal(engine.normal, engine.b1!.Color);
        var fills = new[] { (2, engine.red), (3, engine.purple), (4, engine.green) };
        foreach (var (level, colour) in fills)
        {
            GarageFixture.Click(world, "Level " + level);
            Assert.Equal(colour, engine.fill1!.Color);
            Assert.Equal(colour, engine.fill2!.Color);
            // Level 4 was not bought, yet eqbt is expected active there: its own flag follows
            // which level is equipped, not which are owned.
            Assert.Equal(level != 3, engine.eqbt.ActiveSelf);
        }
    }

    [Fact]
    public void The_inventory_sets_one_flag_per_catalogue_id_and_ignores_the_rest()
    {
        using var wallet = new WalletWorld(coins: 50000, diamonds: 300);
        wallet.Buy("eng3", "CO", 50000);
        wallet.Buy("bik4", "DI", 100);
        // The second copy checks that a duplicate item still just sets the flag; the three diamond
        // purchases use up all 300.
        wallet.Buy("bik4", "DI", 100);
        wallet.Buy("susp", "DI", 100);
        var world = wallet.World;
        GarageFixture.Open(world);
        var bikes = GarageFixture.Find<BikeManager>(world);
        var engine = GarageFixture.Find<EngineManager>(world);
        var lockSusp = GarageFixture.Find<LockSusp>(world);

        wallet.FramesUntil(() => bikes.buy4 && engine.buy3 && lockSusp.buy1, "the inventory");

        // Bike 1 counts as owned although it was not bought; of the others only bike 4 may be set.
        Assert.Equal([true, false, false, true, false, false], new[] { bikes.buy1, bikes.buy2, bikes.buy3, bikes.buy4, bikes.buy5, bikes.buy6 });
        Assert.False(engine.buy2 || engine.buy4 || engine.buy5 || engine.buy6);
        Assert.DoesNotContain(wallet.World.Log.Lines, l => l.StartsWith("Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Bikes_step_without_wrapping_and_bike_one_never_shows_a_price()
    {
        using var wallet = new WalletWorld(diamonds: 100);
        var world = wallet.World;
        GarageFixture.Open(world);
        var bikes = GarageFixture.Find<BikeManager>(world);
        var money = GarageFixture.Find<ViewMoney>(world);
        wallet.FramesUntil(() => money.diamonds == 100, "the balance");

        GarageFixture.Click(world, "PrevBike");
        Assert.Equal(1, bikes.bikenum);
        Assert.False(bikes.buybt!.ActiveSelf);
        // Five clicks go from bike 1 to bike 6; the last two push against the end and must change
        // nothing.
        for (var i = 0; i < 7; i++)
        {
            GarageFixture.Click(world, "NextBike");
        }

        Assert.Equal(6, bikes.bikenum);
        Assert.Equal("100", bikes.precio!.Value);
        // The 100 diamonds match the price exactly, which is enough.
        Assert.True(bikes.buybt.GetComponent<Button>()!.Interactable);
        Assert.True(bikes.bik6!.ActiveSelf);
        Assert.False(bikes.bik1!.ActiveSelf);
        GarageFixture.Click(world, "buybt");
        wallet.FramesUntil(() => bikes.buy6, "the bike");
        world.PhysicsFrame();
        GarageFixture.Click(world, "eqbt");
        Assert.Equal(6, world.Runtime.Prefs.Get(PrefKeys.Bike));
    }
}
