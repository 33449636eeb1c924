using System.Net;
using Redline.Backend.Contracts;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public abstract class WalletSuite(BackendFixture backend) : ServiceSuite(backend)
{
    [StoreFact]
    public async Task Grants_and_subtractions_move_each_currency_on_its_own()
    {
        var player = await Api.GuestAsync();

        var added = (await Api.PostAsync("/economy/currency/add", new { currency = "CO", amount = 500 }, player.Ticket)).As<CurrencyChangeResponse>();
        var taken = (await Api.PostAsync("/economy/currency/subtract", new { currency = "CO", amount = 200 }, player.Ticket)).As<CurrencyChangeResponse>();
        await Api.GrantAsync(player, "DI", 7);

        Assert.Equal(new CurrencyChangeResponse("CO", 500, 500), added);
        Assert.Equal(new CurrencyChangeResponse("CO", 300, -200), taken);
        Assert.Equal(new Dictionary<string, int> { ["CO"] = 300, ["DI"] = 7 }, (await Api.InventoryAsync(player)).Balances);
    }

    [StoreFact]
    public async Task Subtracting_more_than_the_balance_is_refused_and_changes_nothing()
    {
        var player = await Api.GuestAsync();
        await Api.GrantAsync(player, "DI", 10);

        var reply = await Api.PostAsync("/economy/currency/subtract", new { currency = "DI", amount = 11 }, player.Ticket);

        Assert.Equal(HttpStatusCode.Conflict, reply.Status);
        Assert.Equal("Insufficient funds", reply.ErrorMessage);
        Assert.Equal(10, await Api.BalanceAsync(player, "DI"));
    }

    [StoreTheory]
    [InlineData("/economy/currency/add", "CO", 0, "Amount must be positive")]
    [InlineData("/economy/currency/add", "CO", -5, "Amount must be positive")]
    [InlineData("/economy/currency/subtract", "CO", -5, "Amount must be positive")]
    [InlineData("/economy/currency/add", "CO", 1_000_001, "Amount too large")]
    [InlineData("/economy/currency/add", "XX", 5, "Unknown currency")]
    [InlineData("/economy/currency/add", "co", 5, "Unknown currency")]
    [InlineData("/economy/currency/subtract", "", 5, "Unknown currency")]
    public async Task Bad_amounts_and_currencies_are_refused(string route, string currency, int amount, string message)
    {
        var player = await Api.GuestAsync();
        await Api.GrantAsync(player, "CO", 100);

        var reply = await Api.PostAsync(route, new { currency, amount }, player.Ticket);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(message, reply.ErrorMessage);
        Assert.Equal(100, await Api.BalanceAsync(player, "CO"));
    }

    [StoreFact]
    public async Task A_balance_never_passes_the_32_bit_limit()
    {
        await using var uncapped = await Backend.StartHostAsync(o => o.MaxAmountPerRequest = int.MaxValue);
        using var http = Backend.NewHttp(uncapped);
        var api = new TestApi(http);
        var player = await api.GuestAsync();
        await api.GrantAsync(player, "CO", int.MaxValue - 10);

        var over = await api.PostAsync("/economy/currency/add", new { currency = "CO", amount = 11 }, player.Ticket);
        var exact = await api.PostAsync("/economy/currency/add", new { currency = "CO", amount = 10 }, player.Ticket);
        var beyond = await api.PostAsync("/economy/currency/add", new { currency = "CO", amount = 1 }, player.Ticket);

        Assert.Equal(HttpStatusCode.Conflict, over.Status);
        Assert.Equal("Balance limit reached", over.ErrorMessage);
        Assert.Equal(int.MaxValue, exact.As<CurrencyChangeResponse>().Balance);
        Assert.Equal(HttpStatusCode.Conflict, beyond.Status);
        Assert.Equal(int.MaxValue, await api.BalanceAsync(player, "CO"));
    }

    [StoreFact]
    public async Task Amounts_beyond_32_bits_are_malformed_not_wrapped()
    {
        var player = await Api.GuestAsync();

        var reply = await Api.PostRawAsync("/economy/currency/add", """{"currency":"CO","amount":4294967297}""", player.Ticket);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("Malformed request body", reply.ErrorMessage);
        Assert.Equal(0, await Api.BalanceAsync(player, "CO"));
    }

    [StoreFact]
    public async Task Concurrent_random_grants_and_subtractions_lose_and_double_nothing()
    {
        const int start = 1000;
        var player = await Api.GuestAsync();
        await Api.GrantAsync(player, "CO", start);

        var accepted = await Task.WhenAll(Enumerable.Range(0, 64).Select(async worker =>
        {
            var random = new Random(worker);
            var sum = 0L;
            for (var i = 0; i < 8; i++)
            {
                var add = random.Next(2) == 0;
                var amount = random.Next(1, 400);
                var reply = await Api.PostAsync(add ? "/economy/currency/add" : "/economy/currency/subtract", new { currency = "CO", amount }, player.Ticket);
                if (reply.Status == HttpStatusCode.OK)
                {
                    var change = reply.As<CurrencyChangeResponse>();
                    Assert.True(change.Balance >= 0);
                    sum += change.Change;
                }
                else
                {
                    Assert.False(add, reply.ToString());
                    Assert.Equal("Insufficient funds", reply.ErrorMessage);
                }
            }

            return sum;
        }));

        Assert.Equal(start + accepted.Sum(), await Api.BalanceAsync(player, "CO"));
    }

    [StoreFact]
    public async Task Changes_reach_only_the_ticket_holder()
    {
        var alice = await Api.GuestAsync();
        var bob = await Api.GuestAsync();

        await Api.GrantAsync(alice, "DI", 40);
        await Api.PostAsync("/economy/currency/subtract", new { currency = "DI", amount = 15 }, alice.Ticket);
        await Api.BuyAsync(alice, "ecu5", "DI", 60);

        Assert.Equal(25, await Api.BalanceAsync(alice, "DI"));
        var untouched = await Api.InventoryAsync(bob);
        Assert.Empty(untouched.Items);
        Assert.Equal(new Dictionary<string, int> { ["CO"] = 0, ["DI"] = 0 }, untouched.Balances);
    }
}
