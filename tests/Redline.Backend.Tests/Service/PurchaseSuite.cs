/*
 * Exercises the shop over HTTP against the store that a derived class's fixture supplies. Each
 * test creates its own guest, grants it just enough currency for the case, buys, and then reads
 * the inventory back, so a reply is checked against what was stored. The host is shared between
 * tests but the wallets are not, which keeps the expected balances exact. Retries go through a
 * helper that adds an idempotency key.
 */
using System.Net;
using Redline.Backend.Contracts;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public abstract class PurchaseSuite(BackendFixture backend) : ServiceSuite(backend)
{
    // The garage's price list as the game shows it, written out here so a wrong seed cannot pass.
    public static TheoryData<string, string, int> Catalogue => new()
    {
        { "eng2", "CO", 25000 }, { "eng3", "CO", 50000 }, { "eng4", "CO", 100000 }, { "eng5", "DI", 250 }, { "eng6", "DI", 500 },
        { "ecu2", "CO", 10000 }, { "ecu3", "CO", 20000 }, { "ecu4", "CO", 40000 }, { "ecu5", "DI", 60 }, { "ecu6", "DI", 80 },
        { "bra2", "CO", 60000 }, { "bra3", "CO", 70000 }, { "bra4", "CO", 80000 }, { "bra5", "DI", 90 }, { "bra6", "DI", 100 },
        { "tyre2", "CO", 60000 }, { "tyre3", "CO", 70000 }, { "tyre4", "CO", 80000 }, { "tyre5", "DI", 90 }, { "tyre6", "DI", 100 },
        { "bik2", "DI", 100 }, { "bik3", "DI", 100 }, { "bik4", "DI", 100 }, { "bik5", "DI", 100 }, { "bik6", "DI", 100 },
        { "susp", "DI", 100 },
    };

    [StoreTheory]
    [MemberData(nameof(Catalogue))]
    public async Task Every_catalogue_item_sells_for_exactly_its_price(string itemId, string currency, int price)
    {
        var player = await Api.GuestAsync();
        // Granting exactly the price pins the charge from both sides: charging less would leave a
        // remainder, and charging more would be refused for lack of funds.
        await Api.GrantAsync(player, currency, price);

        var bought = await Api.BuyAsync(player, itemId, currency, price);

        Assert.Equal(HttpStatusCode.OK, bought.Status);
        Assert.Equal(0, bought.As<PurchaseResponse>().Balance);
        var inventory = await Api.InventoryAsync(player);
        var item = Assert.Single(inventory.Items);
        Assert.Equal((itemId, "Upgrades", currency, price), (item.ItemId, item.CatalogVersion, item.Currency, item.Price));
        Assert.Equal(0, inventory.Balances[currency]);
    }

    [StoreFact]
    public async Task A_purchase_sent_again_with_its_key_after_a_lost_answer_charges_once()
    {
        var player = await Api.GuestAsync();
        await Api.GrantAsync(player, "CO", 60000);

        var first = await BuyWithKeyAsync(player, "eng2", 25000, "buy-eng2-1");
        var retried = await BuyWithKeyAsync(player, "eng2", 25000, "buy-eng2-1");
        // The same key with a different item is a conflict, not a retry. Only 35000 is left and
        // eng3 costs 50000, so getting 422 and not the 409 for missing funds shows that the key
        // decides first.
        var otherItem = await BuyWithKeyAsync(player, "eng3", 50000, "buy-eng2-1");

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(HttpStatusCode.OK, retried.Status);
        Assert.Equal(first.As<PurchaseResponse>(), retried.As<PurchaseResponse>());
        Assert.Equal((422, "IdempotencyKeyReused"), (otherItem.Code, otherItem.Json.GetProperty("error").GetString()));
        var inventory = await Api.InventoryAsync(player);
        Assert.Single(inventory.Items);
        // 60000 less one charge of 25000; a second charge would leave 10000.
        Assert.Equal(35000, inventory.Balances["CO"]);
    }

    [StoreFact]
    public async Task A_refused_purchase_repeats_its_refusal_under_its_key_and_a_new_key_buys()
    {
        var player = await Api.GuestAsync();
        await Api.GrantAsync(player, "CO", 24999);
        var refused = await BuyWithKeyAsync(player, "eng2", 25000, "short-1");
        // The wallet now holds 24999 + 1 = 25000, so eng2 is affordable. The repeat is still
        // refused because the outcome belongs to its key, and only the new key gets a fresh
        // decision.
        await Api.GrantAsync(player, "CO", 1);

        var repeat = await BuyWithKeyAsync(player, "eng2", 25000, "short-1");
        var fresh = await BuyWithKeyAsync(player, "eng2", 25000, "short-2");

        Assert.Equal((409, 409, 200), (refused.Code, repeat.Code, fresh.Code));
        Assert.Equal(0, await Api.BalanceAsync(player, "CO"));
    }

    /// <summary>
    /// Builds the request by hand so that it can carry the Idempotency-Key header. The currency is
    /// fixed to CO, so callers must pass items that are priced in coins.
    /// </summary>
    private async Task<Reply> BuyWithKeyAsync(Session player, string itemId, int price, string key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/economy/purchase")
        {
            Content = System.Net.Http.Json.JsonContent.Create(new { catalogVersion = "Upgrades", itemId, currency = "CO", price }),
        };
        request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        return await Api.SendAsync(request, player.Ticket);
    }

    [StoreFact]
    public async Task One_coin_short_buys_nothing()
    {
        var player = await Api.GuestAsync();
        await Api.GrantAsync(player, "CO", 24999);

        var reply = await Api.BuyAsync(player, "eng2", "CO", 25000);

        Assert.Equal(HttpStatusCode.Conflict, reply.Status);
        Assert.Equal("Insufficient funds", reply.ErrorMessage);
        var inventory = await Api.InventoryAsync(player);
        Assert.Empty(inventory.Items);
        Assert.Equal(24999, inventory.Balances["CO"]);
    }

    /// <summary>
    /// Each row changes one field of the valid purchase (Upgrades, eng2, CO, 25000), so the
    /// expected message can only come from that field. The ENG2 row shows that item ids are
    /// case-sensitive.
    /// </summary>
    [StoreTheory]
    [InlineData("Upgrades", "eng2", "CO", 1, 409, "Price does not match the catalog")]
    [InlineData("Upgrades", "eng2", "CO", 25001, 409, "Price does not match the catalog")]
    [InlineData("Upgrades", "eng2", "DI", 25000, 409, "Currency does not match the catalog")]
    [InlineData("Upgrades", "eng7", "CO", 25000, 404, "Item not found in catalog")]
    [InlineData("Upgrades", "ENG2", "CO", 25000, 404, "Item not found in catalog")]
    [InlineData("Extras", "eng2", "CO", 25000, 404, "Catalog not found")]
    [InlineData("Upgrades", "eng2", "GO", 25000, 400, "Unknown currency")]
    public async Task Purchases_off_the_catalogue_are_refused_and_cost_nothing(string catalog, string itemId, string currency, int price, int status, string message)
    {
        var player = await Api.GuestAsync();
        await Api.GrantAsync(player, "CO", 30000);
        // Both wallets hold more than any price in the rows, so no refusal here can be caused by
        // missing funds.
        await Api.GrantAsync(player, "DI", 30000);

        var reply = await Api.BuyAsync(player, itemId, currency, price, catalog);

        Assert.Equal(status, reply.Code);
        Assert.Equal(message, reply.ErrorMessage);
        var inventory = await Api.InventoryAsync(player);
        Assert.Empty(inventory.Items);
        Assert.Equal(new Dictionary<string, int> { ["CO"] = 30000, ["DI"] = 30000 }, inventory.Balances);
    }

    /// <summary>
    /// 700 diamonds at 100 each pay for seven of the fifty simultaneous requests. An unguarded
    /// read-then-write of the balance would let more through.
    /// </summary>
    [StoreFact]
    public async Task Fifty_concurrent_purchases_with_funds_for_seven_sell_seven()
    {
        var player = await Api.GuestAsync();
        await Api.GrantAsync(player, "DI", 700);

        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => Api.BuyAsync(player, "bik3", "DI", 100)));

        Assert.Equal(7, replies.Count(r => r.Status == HttpStatusCode.OK));
        Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal("Insufficient funds", r.ErrorMessage));
        var inventory = await Api.InventoryAsync(player);
        Assert.Equal(7, inventory.Items.Count(i => i.ItemId == "bik3"));
        Assert.Equal(0, inventory.Balances["DI"]);
        // The seven successful replies must report 600, 500, down to 0, each once. Two sales
        // working from the same starting balance would report the same figure and make the set
        // smaller.
        Assert.Equal(Enumerable.Range(0, 7).Select(n => 600 - (100 * n)).ToHashSet(),
            replies.Where(r => r.Status == HttpStatusCode.OK).Select(r => r.As<PurchaseResponse>().Balance).ToHashSet());
    }

    [StoreFact]
    public async Task The_same_item_can_be_owned_twice()
    {
        var player = await Api.GuestAsync();
        await Api.GrantAsync(player, "DI", 200);

        await Api.BuyAsync(player, "bik4", "DI", 100);
        await Api.BuyAsync(player, "bik4", "DI", 100);

        var items = (await Api.InventoryAsync(player)).Items;
        Assert.Equal(["bik4", "bik4"], items.Select(i => i.ItemId));
        // Equal item ids still need separate instance ids, otherwise two owned copies could not be
        // told apart.
        Assert.Equal(2, items.Select(i => i.InstanceId).Distinct().Count());
    }
}
