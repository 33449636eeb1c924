/*
 * Checks that currency balances stay correct over HTTP: limits, refusals, parallel changes and
 * repeated requests. Each test makes its own guest players, changes their balance and then reads
 * it back, so that a refusal is also shown to have changed nothing. The later tests go through
 * ChangeAsync, which adds an Idempotency-Key and reports whether the server replayed an earlier
 * answer. The class is abstract, and a derived class supplies the backend.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Net;
using Redline.Backend.Contracts;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public abstract class WalletSuite(BackendFixture backend) : ServiceSuite(backend)
{
    /// <summary>
    /// The response carries the new balance and then the signed change, so taking 200 from 500
    /// gives 300 and -200. The DI grant must leave CO alone.
    /// </summary>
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

    /// <summary>
    /// Asks for 11 with 10 in the wallet, the smallest overdraft possible, and expects no partial
    /// subtraction.
    /// </summary>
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

    /// <summary>
    /// Codes must match exactly, so "co" is as unknown as "XX". Negative amounts are refused on
    /// both routes, since subtracting -5 would otherwise add 5.
    /// </summary>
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
        // A balance other than zero makes a wrongly applied change visible in either direction.
        await Api.GrantAsync(player, "CO", 100);

        var reply = await Api.PostAsync(route, new { currency, amount }, player.Ticket);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(message, reply.ErrorMessage);
        Assert.Equal(100, await Api.BalanceAsync(player, "CO"));
    }

    /// <summary>
    /// From 10 below int.MaxValue, adding 11 is refused, adding 10 lands exactly on the limit, and
    /// 1 more is refused again. That the 10 still fits also shows that the refused 11 left nothing
    /// behind.
    /// </summary>
    [StoreFact]
    public async Task A_balance_never_passes_the_32_bit_limit()
    {
        // The usual cap per request would refuse the huge first grant, so this host raises it to
        // reach the balance limit.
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

    /// <summary>
    /// 4294967297 is 2^32 + 1 and would become 1 if cut to 32 bits. The final balance of 0 rules
    /// that out.
    /// </summary>
    [StoreFact]
    public async Task Amounts_beyond_32_bits_are_malformed_not_wrapped()
    {
        var player = await Api.GuestAsync();

        var reply = await Api.PostRawAsync("/economy/currency/add", """{"currency":"CO","amount":4294967297}""", player.Ticket);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("Malformed request body", reply.ErrorMessage);
        Assert.Equal(0, await Api.BalanceAsync(player, "CO"));
    }

    /// <summary>
    /// Sends 64 × 8 = 512 changes to one wallet in parallel. Whatever the order, the final balance
    /// must equal the start plus the changes the server reported as accepted; a lost or doubled
    /// update breaks that sum.
    /// </summary>
    [StoreFact]
    public async Task Concurrent_random_grants_and_subtractions_lose_and_double_nothing()
    {
        const int start = 1000;
        var player = await Api.GuestAsync();
        await Api.GrantAsync(player, "CO", start);

        var accepted = await Task.WhenAll(Enumerable.Range(0, 64).Select(async worker =>
        {
            // Seeding with the worker number gives the same amounts in each run; only the
            // interleaving differs.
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
                    // Change is negative for a subtraction, so adding it up covers both routes.
                    sum += change.Change;
                }
                else
                {
                    // Only a subtraction may fail. Even 512 grants of at most 399 stay far below
                    // the 32-bit limit, so a refused grant is an error.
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
        // Alice has 40 - 15 = 25 DI left, too little for 60, so the balance must still be 25
        // afterwards.
        await Api.BuyAsync(alice, "ecu5", "DI", 60);

        Assert.Equal(25, await Api.BalanceAsync(alice, "DI"));
        var untouched = await Api.InventoryAsync(bob);
        Assert.Empty(untouched.Items);
        Assert.Equal(new Dictionary<string, int> { ["CO"] = 0, ["DI"] = 0 }, untouched.Balances);
    }

    /// <summary>
    /// Only the same key joins two requests. The repeat leaves the balance at 5,000, a new key
    /// takes it to 10,000, and an identical request without a key is applied again, giving 15,000.
    /// </summary>
    [StoreFact]
    public async Task A_grant_repeated_with_its_key_is_applied_once_and_answered_alike()
    {
        var player = await Api.GuestAsync();
        var key = Guid.NewGuid().ToString();

        var first = await ChangeAsync(player, "add", "CO", 5000, key);
        var repeat = await ChangeAsync(player, "add", "CO", 5000, key);
        var other = await ChangeAsync(player, "add", "CO", 5000, Guid.NewGuid().ToString());
        var unkeyed = await ChangeAsync(player, "add", "CO", 5000, null);

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (first.Status, repeat.Status));
        Assert.Equal(first.Body, repeat.Body);
        Assert.Equal((false, true), (first.Replayed, repeat.Replayed));
        Assert.Equal(10_000, other.Reply.As<CurrencyChangeResponse>().Balance);
        Assert.Equal(15_000, unkeyed.Reply.As<CurrencyChangeResponse>().Balance);
        Assert.Equal(15_000, await Api.BalanceAsync(player, "CO"));
    }

    /// <summary>
    /// Each of the 4 keys is sent 12 times at once. One request per key does the work, and the
    /// other 11 must get the same body marked as replayed.
    /// </summary>
    [StoreFact]
    public async Task Concurrent_repeats_of_one_key_apply_once_and_all_get_the_first_answer()
    {
        var player = await Api.GuestAsync();
        var keys = Enumerable.Range(0, 4).Select(_ => Guid.NewGuid().ToString()).ToArray();

        // The amount is derived from the key's index, so a key always comes with the same request.
        // With varying amounts the server would answer 422 instead of replaying.
        var replies = await Task.WhenAll(Enumerable.Range(0, 48).Select(i => ChangeAsync(player, "add", "DI", 10 + (i % 4), keys[i % 4])));

        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        // Task.WhenAll returns results in the order of its tasks, so the index leads back to the
        // key that was used.
        foreach (var group in replies.Select((r, i) => (Reply: r, Key: i % 4)).GroupBy(x => x.Key))
        {
            Assert.Single(group.Select(x => x.Reply.Body).Distinct());
            Assert.Single(group, x => !x.Reply.Replayed);
        }

        Assert.Equal(10 + 11 + 12 + 13, await Api.BalanceAsync(player, "DI"));
    }

    /// <summary>
    /// A stored refusal is replayed even when the request could now succeed: the balance of 1,000
    /// would cover the 300, but the repeat still gets 409. Using the key with another amount or
    /// route is an error of its own, 422, and changes nothing either.
    /// </summary>
    [StoreFact]
    public async Task A_refusal_is_the_first_answer_too_and_a_key_names_one_change()
    {
        var player = await Api.GuestAsync();
        var key = Guid.NewGuid().ToString();

        var refused = await ChangeAsync(player, "subtract", "CO", 300, key);
        await Api.GrantAsync(player, "CO", 1000);
        var repeat = await ChangeAsync(player, "subtract", "CO", 300, key);
        var otherAmount = await ChangeAsync(player, "subtract", "CO", 200, key);
        var otherRoute = await ChangeAsync(player, "add", "CO", 300, key);

        Assert.Equal(HttpStatusCode.Conflict, refused.Status);
        Assert.Equal("Insufficient funds", refused.Reply.ErrorMessage);
        Assert.Equal((refused.Status, refused.Reply.ErrorMessage), (repeat.Status, repeat.Reply.ErrorMessage));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, otherAmount.Status);
        Assert.Equal("Idempotency-Key already used for another request", otherAmount.Reply.ErrorMessage);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, otherRoute.Status);
        Assert.Equal(1000, await Api.BalanceAsync(player, "CO"));
    }

    /// <summary>
    /// A bad key must stop the change altogether. Ignoring it and applying the request without a
    /// key would lose the protection the client asked for.
    /// </summary>
    [StoreTheory]
    [InlineData("")]
    [InlineData("has space")]
    [InlineData("x\u0001y")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123X")]
    public async Task Malformed_keys_are_refused_and_change_nothing(string key)
    {
        var player = await Api.GuestAsync();

        var reply = await ChangeAsync(player, "add", "CO", 5, key);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("Invalid Idempotency-Key header", reply.Reply.ErrorMessage);
        Assert.Equal(0, await Api.BalanceAsync(player, "CO"));
    }

    /// <summary>
    /// Both players send the same key and body. Bob's request must be applied to his own wallet,
    /// not answered with Alice's stored reply.
    /// </summary>
    [StoreFact]
    public async Task Keys_belong_to_their_player()
    {
        var alice = await Api.GuestAsync();
        var bob = await Api.GuestAsync();
        var key = Guid.NewGuid().ToString();

        await ChangeAsync(alice, "add", "CO", 40, key);
        var forBob = await ChangeAsync(bob, "add", "CO", 40, key);

        Assert.False(forBob.Replayed);
        Assert.Equal((40, 40), (await Api.BalanceAsync(alice, "CO"), await Api.BalanceAsync(bob, "CO")));
    }

    /// <summary>
    /// Builds the request itself because the tests need a response header as well as the body. The
    /// route is the last path segment, "add" or "subtract", and a null key sends no
    /// Idempotency-Key. The extra Reply gives callers ErrorMessage and As.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body, bool Replayed, Reply Reply)> ChangeAsync(Session player, string route, string currency, int amount, string? key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/economy/currency/" + route)
        {
            Content = new StringContent(JsonSerializer.Serialize(new { currency, amount }), Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Ticket);
        if (key is not null)
        {
            // Skips the client's own header checks, so that malformed keys reach the server and
            // are refused there.
            request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        }

        using var response = await Api.Http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        // An absent header means the answer is new. Single throws if the header carries more than
        // one value.
        var replayed = response.Headers.TryGetValues("Idempotent-Replayed", out var values) && values.Single() == "true";
        return (response.StatusCode, body, replayed, new Reply(response.StatusCode, body, response.Content.Headers.ContentType?.MediaType));
    }
}
