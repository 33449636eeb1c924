/*
 * Sends a backend the requests a hostile client would send and checks that they are refused with
 * the right status, a readable message and no change to the balance. The suite is abstract: a
 * concrete subclass passes in the fixture, so the same tests can run against different stores.
 * Tests that need special limits start their own host and a TestApi on it, while the others use
 * the inherited Api. Time-based limits are crossed by advancing the fixture's clock, not by
 * waiting.
 */
using System.Diagnostics;
using System.Net;
using Redline.Backend.Contracts;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

/// <summary>A hostile client and a hostile crowd: self-granted money, login storms, strings that break stores and screens, timing.</summary>
public abstract class AbuseSuite(BackendFixture backend) : ServiceSuite(backend)
{
    [StoreFact]
    public async Task Grants_past_the_budget_are_refused_counted_and_allowed_again_a_window_later()
    {
        // Coins and diamonds have separate budgets here. The short status interval makes the log
        // line awaited at the end appear soon.
        await using var host = await Backend.StartHostAsync(o => (o.MaxGrantedCoinsPerWindow, o.MaxGrantedDiamondsPerWindow, o.StatusInterval) = (10_000, 30, TimeSpan.FromMilliseconds(50)));
        using var http = Backend.NewHttp(host);
        var api = new TestApi(http);
        var player = await api.GuestAsync();

        var first = await api.PostAsync("/economy/currency/add", new { currency = "CO", amount = 6000 }, player.Ticket);
        var upToBudget = await api.PostAsync("/economy/currency/add", new { currency = "CO", amount = 4000 }, player.Ticket);
        // 6000 + 4000 fills the 10,000 budget exactly and is allowed, so a single coin more is the
        // smallest grant that must fail.
        var over = await api.PostAsync("/economy/currency/add", new { currency = "CO", amount = 1 }, player.Ticket);
        var diamonds = await api.PostAsync("/economy/currency/add", new { currency = "DI", amount = 30 }, player.Ticket);
        var spent = await api.PostAsync("/economy/currency/subtract", new { currency = "CO", amount = 5000 }, player.Ticket);
        // Spending does not give budget back: the balance is down to 5000, but 10,000 coins have
        // still been granted in this window.
        var stillOver = await api.PostAsync("/economy/currency/add", new { currency = "CO", amount = 1 }, player.Ticket);
        // One second past the hour puts the next grant clearly outside the 60-minute window.
        Backend.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        var nextWindow = await api.PostAsync("/economy/currency/add", new { currency = "CO", amount = 9000 }, player.Ticket);

        Assert.All(new[] { first, upToBudget, diamonds, spent, nextWindow }, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.All(new[] { over, stillOver }, r =>
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, r.Status);
            Assert.Equal("Grant limit reached, the amount was not added", r.ErrorMessage);
            Assert.Contains("at most 10000 coins may be granted per 60 minutes", r.ErrorReport);
        });
        // 10,000 granted - 5000 spent + 9000 in the next window = 14,000, so neither refused coin
        // was added.
        Assert.Equal(14_000, await api.BalanceAsync(player, "CO"));
        Assert.Equal(2, host.Counters.GrantsRefusedOverBudget);
        await WaitForLogAsync(l => l.Contains("Status: 2 grants refused over budget"));
    }

    [StoreFact]
    public async Task Concurrent_grants_never_pass_the_budget_together()
    {
        await using var host = await Backend.StartHostAsync(o => o.MaxGrantedCoinsPerWindow = 10_000);
        using var http = Backend.NewHttp(host);
        var api = new TestApi(http);
        var player = await api.GuestAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => api.PostAsync("/economy/currency/add", new { currency = "CO", amount = 1000 }, player.Ticket)));

        // 24 requests of 1000 compete for 10,000, so exactly 10 may pass and 14 must be refused.
        // If the budget were read and updated in separate steps, two requests could both see room
        // for the last 1000. The balance check then shows that accepted grants were neither lost
        // nor doubled.
        Assert.Equal(10, replies.Count(r => r.Status == HttpStatusCode.OK));
        Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.TooManyRequests, r.Status));
        Assert.Equal(10_000, await api.BalanceAsync(player, "CO"));
    }

    [StoreFact]
    public async Task A_login_storm_past_the_hashing_bound_is_told_to_come_back()
    {
        // One hash may run and one may wait. The high iteration count keeps the running hash slow
        // enough for the other logins to arrive meanwhile and find both places taken.
        await using var host = await Backend.StartHostAsync(o => (o.MaxConcurrentPasswordHashes, o.PasswordHashQueue, o.PasswordIterations) = (1, 1, 400_000));
        using var http = Backend.NewHttp(host);
        var api = new TestApi(http);
        var player = await api.RegisterAsync();

        var storm = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => api.PostAsync("/auth/login-email", new { email = player.Email, password = player.Password })));
        var buyer = await api.GuestAsync();
        // This login starts after the storm has been answered, so the same credentials must work
        // again: the refusal is temporary and does not lock the account.
        var afterwards = await api.PostAsync("/auth/login-email", new { email = player.Email, password = player.Password });

        var busy = storm.Where(r => r.Status == HttpStatusCode.TooManyRequests).ToList();
        Assert.NotEmpty(busy);
        // How many get through depends on timing, so the test asks only for at least one refusal
        // and one success, then compares the counter with the refusals seen.
        Assert.Contains(storm, r => r.Status == HttpStatusCode.OK);
        Assert.All(busy, r => Assert.Equal("The server is busy signing players in, please try again in a moment", r.ErrorMessage));
        Assert.Equal(HttpStatusCode.OK, afterwards.Status);
        Assert.Equal(busy.Count, host.Counters.RefusedWhileHashingBusy);
        Assert.NotNull(buyer);
    }

    public static TheoryData<string, string> TextFields => new()
    {
        { "/economy/purchase", """{"catalogVersion":"Upgrades","itemId":"eng2\u0000","currency":"CO","price":25000}""" },
        { "/economy/purchase", """{"catalogVersion":"Upg\u0000rades","itemId":"eng2","currency":"CO","price":25000}""" },
        { "/economy/currency/add", """{"currency":"CO\u0000","amount":5}""" },
        { "/player/display-name", """{"displayName":"Rider\u001b[31m"}""" },
        { "/player/profile", """{"playerId":"\u0000"}""" },
        { "/auth/login-custom-id", """{"customId":"dev\u0000ice","createAccount":true}""" },
        { "/auth/login-email", """{"email":"a\u0000@example.com","password":"secret-1"}""" },
        { "/auth/register", """{"email":"rider@example.com","password":"sec\u0000ret"}""" },
        { "/auth/recovery", """{"email":"rider@example.com","titleId":"REDLINE\u0085"}""" },
    };

    [StoreTheory]
    [MemberData(nameof(TextFields))]
    public async Task Control_characters_in_any_text_field_get_a_400(string path, string body)
    {
        var player = await Api.GuestAsync();
        // 30,000 covers the price of 25,000, so a purchase that slipped through would show in the
        // balance checked at the end.
        await Api.GrantAsync(player, "CO", 30_000);

        var reply = await Api.PostRawAsync(path, body, player.Ticket);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("Text with control characters is not accepted", reply.ErrorMessage);
        Assert.Equal(30_000, await Api.BalanceAsync(player, "CO"));
    }

    /// <summary>
    /// What counts is the value, not the spelling: 0.5e1 is 5 and passes, while 5e-1 is 0.5 and
    /// fails. 3e9 has no fraction but exceeds the largest 32-bit integer, 2,147,483,647. A quoted
    /// "5" is a string, not a number.
    /// </summary>
    [StoreTheory]
    [InlineData("5", 200)]
    [InlineData("5.0", 200)]
    [InlineData("5e0", 200)]
    [InlineData("0.5e1", 200)]
    [InlineData("5.5", 400)]
    [InlineData("5e-1", 400)]
    [InlineData("3e9", 400)]
    [InlineData("\"5\"", 400)]
    public async Task An_integer_is_any_json_number_without_a_fraction_as_the_document_says(string amount, int status)
    {
        var player = await Api.GuestAsync();

        // The amount goes into the body as written; serializing a C# number would lose spellings
        // such as 5.0 and 5e0.
        var reply = await Api.PostRawAsync("/economy/currency/add", $$"""{"currency":"CO","amount":{{amount}}}""", player.Ticket);

        Assert.Equal(status, reply.Code);
        Assert.Equal(status == 200 ? 5 : 0, await Api.BalanceAsync(player, "CO"));
    }

    [StoreTheory]
    [InlineData("X-Note: caf\u00C3\u00A9")]
    [InlineData("X-Note: \u00FF")]
    [InlineData("Authorization: Bearer \u00E9t\u00E9")]
    public async Task A_header_with_a_byte_outside_ascii_gets_the_json_error_answer(string header)
    {
        // A raw socket is used because HttpClient refuses to send header values with characters
        // outside ASCII by default.
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(Backend.Host.BaseAddress.Host, Backend.Host.BaseAddress.Port);
        var stream = tcp.GetStream();
        // Latin-1 turns each character up to U+00FF into the one byte with the same number. The
        // first case therefore sends C3 A9, which is valid UTF-8, and the second a lone FF, which
        // is not; both must be refused. Connection: close makes the server end the stream, which
        // the read to the end below depends on.
        await stream.WriteAsync(System.Text.Encoding.Latin1.GetBytes($"GET /economy/inventory HTTP/1.1\r\nHost: x\r\n{header}\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(30));

        var answer = await reader.ReadToEndAsync(wait.Token);

        Assert.StartsWith("HTTP/1.1 400", answer, StringComparison.Ordinal);
        Assert.Contains("Content-Type: application/json", answer, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("\"error\":\"InvalidHeader\"", answer, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first two names have four or more characters but none that can be seen, so they fail on
    /// length. A direction control is refused wherever it stands. The last group shows that unseen
    /// characters are refused even beside enough visible ones: "Ana" alone would meet the minimum
    /// of three.
    /// </summary>
    [StoreTheory]
    [InlineData("\u200B\u200B\u200B\u200B", "Display name too short: use at least 3 visible characters")]
    [InlineData("\u200B \u200D\uFEFF\u2060", "Display name too short: use at least 3 visible characters")]
    [InlineData("Rider\u202Egnp.exe", "Display name cannot contain text-direction controls")]
    [InlineData("\u2067Rider\u2069", "Display name cannot contain text-direction controls")]
    [InlineData("Ri\u200Fder", "Display name cannot contain text-direction controls")]
    [InlineData("\u3164\u3164\u3164", "Display name has characters that cannot be seen")]
    [InlineData("\u2800\u2800\u2800", "Display name has characters that cannot be seen")]
    [InlineData("\uFEFFAna", "Display name has characters that cannot be seen")]
    [InlineData("Ana\uFFA0\u115F", "Display name has characters that cannot be seen")]
    [InlineData("Ana\u2061\u2062", "Display name has characters that cannot be seen")]
    [InlineData("Ana\U000E0041", "Display name has characters that cannot be seen")]
    public async Task Invisible_and_direction_turning_names_are_refused(string displayName, string message)
    {
        var player = await Api.GuestAsync();

        var reply = await Api.PostAsync("/player/display-name", new { displayName }, player.Ticket);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(message, reply.ErrorMessage);
    }

    [StoreFact]
    public async Task Known_and_unknown_addresses_are_answered_before_any_work_that_tells_them_apart()
    {
        // The lookup, the token and the mail wait an hour here: whatever the answer took, it did the same
        // for both addresses, because everything that differs has not run yet.
        await using var host = await Backend.StartHostAsync(o => o.RecoveryWorkDelay = TimeSpan.FromHours(1));
        using var http = Backend.NewHttp(host);
        var api = new TestApi(http);
        var known = await api.RegisterAsync();

        var knownReply = await api.PostAsync("/auth/recovery", new { email = known.Email, titleId = "REDLINE" });
        var unknownReply = await api.PostAsync("/auth/recovery", new { email = TestApi.NewEmail(), titleId = "REDLINE" });

        Assert.Equal(HttpStatusCode.OK, knownReply.Status);
        Assert.Equal(HttpStatusCode.OK, unknownReply.Status);
        // The whole body is compared, so a difference in any field would give away which address
        // has an account.
        Assert.Equal(knownReply.Body, unknownReply.Body);
        // With the delay still running, no mail may have been written for the known address
        // either.
        Assert.Empty(Outbox.Files(host.OutboxDirectory));
    }

    /// <summary>
    /// Polls the fixture's log until a line matches. The deadline uses real time, not the fixture's
    /// clock, because the test is really waiting for the host to write; after 30 seconds the
    /// assertion fails instead of looping on.
    /// </summary>
    private async Task WaitForLogAsync(Func<string, bool> match)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!Backend.Log.Lines.Any(match))
        {
            Assert.True(DateTime.UtcNow < deadline, "the status line is logged");
            await Task.Delay(20);
        }
    }
}
