/*
 * Follows a password reset from the recovery request, through the mail in the outbox directory, to
 * the HTML form and the login afterwards. Tests take the link from the mail, read the token from
 * the link or the form's hidden field, and post it back with PostFormAsync. Expiry is tested by
 * moving the shared test clock, while waiting for mail runs on real time. Tests that change
 * options or count mails start a host of their own; the others use the fixture's host and keep
 * apart by registering new players.
 */
using System.Net;
using System.Text.RegularExpressions;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public abstract partial class RecoverySuite(BackendFixture backend) : ServiceSuite(backend)
{
    /// <summary>
    /// Recovery requests must carry this id; a different one is refused, while a difference in case
    /// is accepted.
    /// </summary>
    private const string TitleId = "REDLINE";

    [StoreFact]
    public async Task Mailed_link_resets_the_password_once()
    {
        var player = await Api.RegisterAsync(password: "old-secret");
        // This ticket predates the reset and is tried again afterwards, to show that changing the
        // password ends existing sessions.
        var oldSession = player.Ticket;

        var request = await Api.PostAsync("/auth/recovery", new { email = player.Email, titleId = TitleId });
        Assert.Equal(HttpStatusCode.OK, request.Status);
        // The mail is waited for, because the reply to the request does not promise that its file
        // is already written.
        var mail = await Outbox.WaitForMailToAsync(Backend.Host.OutboxDirectory, player.Email);
        var link = Outbox.ResetLink(mail);
        Assert.StartsWith(Backend.Host.BaseAddress.ToString(), link);
        // The log must name the outbox directory and the .eml file, so that whoever runs the host
        // can find the mail.
        Assert.Contains(Backend.Log.Lines, l => l.Contains(Backend.Host.OutboxDirectory) && l.Contains(".eml"));

        var page = await Api.GetAsync(link);
        Assert.Equal(HttpStatusCode.OK, page.Status);
        Assert.Equal("text/html", page.ContentType);
        // The token comes from the form, as a browser would send it, so this also proves that the
        // page passes it on.
        var token = HiddenToken(page.Body);

        var done = await PostFormAsync(token, "new-secret", "new-secret");
        Assert.Equal(HttpStatusCode.OK, done.Status);
        Assert.Contains("Password changed", done.Body);

        var withNew = await Api.PostAsync("/auth/login-email", new { email = player.Email, password = "new-secret" });
        var withOld = await Api.PostAsync("/auth/login-email", new { email = player.Email, password = "old-secret" });
        Assert.Equal(HttpStatusCode.OK, withNew.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, withOld.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.GetAsync("/economy/inventory", oldSession)).Status);

        // A used token is refused both when posted and when its link is opened. The login with
        // "third-secret" then shows that the refused form changed nothing.
        var reused = await PostFormAsync(token, "third-secret", "third-secret");
        Assert.Equal(HttpStatusCode.Conflict, reused.Status);
        Assert.Contains("This link has already set a new password; log in with it", reused.Body);
        Assert.Equal(HttpStatusCode.Conflict, (await Api.GetAsync(link)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PostAsync("/auth/login-email", new { email = player.Email, password = "third-secret" })).Status);
    }

    [StoreFact]
    public async Task Answer_is_the_same_for_unknown_addresses_and_no_mail_leaves()
    {
        // A host of its own has its own outbox, so the count of mails below covers these two
        // requests only.
        await using var quiet = await Backend.StartHostAsync();
        using var http = Backend.NewHttp(quiet);
        var api = new TestApi(http);
        var known = await api.RegisterAsync();

        var forUnknown = await api.PostAsync("/auth/recovery", new { email = TestApi.NewEmail(), titleId = TitleId });
        var forKnown = await api.PostAsync("/auth/recovery", new { email = known.Email, titleId = TitleId });
        // The host is stopped before its outbox is read, so no mail can still be on its way when
        // the files are counted. The await using disposes it a second time, so disposal must be
        // repeatable.
        await quiet.DisposeAsync();

        // Status and body must both match, or the answer would reveal which addresses have an
        // account.
        Assert.Equal((forKnown.Status, forKnown.Body), (forUnknown.Status, forUnknown.Body));
        var mails = Outbox.Files(quiet.OutboxDirectory);
        Assert.Single(mails);
        Assert.Contains(known.Email, await File.ReadAllTextAsync(mails[0]));
    }

    [StoreFact]
    public async Task Recovery_names_this_game_by_its_title_id()
    {
        var player = await Api.RegisterAsync();

        var reply = await Api.PostAsync("/auth/recovery", new { email = player.Email, titleId = "SOMEONE-ELSE" });
        // The lower-case id must pass, so the comparison ignores case.
        var otherCase = await Api.PostAsync("/auth/recovery", new { email = player.Email, titleId = "redline" });

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("Invalid title id", reply.ErrorMessage);
        Assert.Equal(HttpStatusCode.OK, otherCase.Status);
    }

    [StoreFact]
    public async Task Link_expires()
    {
        var player = await Api.RegisterAsync();
        await Api.PostAsync("/auth/recovery", new { email = player.Email, titleId = TitleId });
        var link = Outbox.ResetLink(await Outbox.WaitForMailToAsync(Backend.Host.OutboxDirectory, player.Email));
        // The token has to be read while the page still shows the form; once the link has expired
        // there is only an error page.
        var token = HiddenToken((await Api.GetAsync(link)).Body);

        // One second past the default lifetime of an hour. Opening the link and posting a form
        // loaded earlier must both fail, and the old password stays valid.
        Backend.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));

        Assert.Equal(HttpStatusCode.BadRequest, (await Api.GetAsync(link)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await PostFormAsync(token, "new-secret", "new-secret")).Status);
        Assert.Equal(HttpStatusCode.OK, (await Api.PostAsync("/auth/login-email", new { email = player.Email, password = player.Password })).Status);
    }

    /// <summary>
    /// The first row is five characters, one under the minimum of six. The second differs only in
    /// the case of its last letter, so the two entries are compared exactly.
    /// </summary>
    [StoreTheory]
    [InlineData("12345", "12345", "Password too short")]
    [InlineData("new-secret", "new-secreT", "do not match")]
    public async Task Refused_form_keeps_the_link_usable(string password, string confirm, string problem)
    {
        var player = await Api.RegisterAsync();
        await Api.PostAsync("/auth/recovery", new { email = player.Email, titleId = TitleId });
        var link = Outbox.ResetLink(await Outbox.WaitForMailToAsync(Backend.Host.OutboxDirectory, player.Email));
        var token = HiddenToken((await Api.GetAsync(link)).Body);

        var refused = await PostFormAsync(token, password, confirm);

        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.Contains(problem, refused.Body);
        // The token is used up by a successful change, not by an attempt, so a typing mistake does
        // not cost the player a new mail.
        Assert.Equal(HttpStatusCode.OK, (await PostFormAsync(token, "good-secret", "good-secret")).Status);
    }

    [StoreFact]
    public async Task Reset_page_escapes_what_it_echoes()
    {
        // The token decodes to a script element. If the page repeats it, the markup must be
        // escaped so that no script tag appears in the HTML.
        var page = await Api.GetAsync("/account/reset?token=%3Cscript%3Ealert(1)%3C%2Fscript%3E");

        Assert.Equal(HttpStatusCode.BadRequest, page.Status);
        Assert.DoesNotContain("<script>", page.Body);
    }

    /// <summary>
    /// The rows cover too many fields, multipart bodies that are malformed, cut off or lack a
    /// boundary, and content types that are not forms. They must all end in the same readable page.
    /// </summary>
    [StoreTheory]
    [InlineData("application/x-www-form-urlencoded", "a&a&a")]
    [InlineData("multipart/form-data; boundary=zz", "hello")]
    [InlineData("multipart/form-data", "--zz\r\n")]
    [InlineData("multipart/form-data; boundary=zz", "--zz\r\nContent-Disposition: form-data; name=\"token\"\r\n\r\nabc")]
    [InlineData("application/json", "{}")]
    [InlineData("text/plain", "token=x")]
    public async Task Unreadable_reset_forms_get_a_page_that_says_so(string contentType, string body)
    {
        // The short text stands in for a body of 3000 fields, which would be unwieldy as inline
        // data.
        if (body == "a&a&a")
        {
            body = string.Join('&', Enumerable.Repeat("a", 3000));
        }

        using var request = new HttpRequestMessage(HttpMethod.Post, "/account/reset") { Content = new StringContent(body) };
        // StringContent sets a content type of its own. It is removed and the row's text added
        // without validation, so that malformed values also reach the server unchanged.
        request.Content.Headers.Remove("Content-Type");
        request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        var reply = await Api.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("text/html", reply.ContentType);
        Assert.Contains("The reset form could not be read", reply.Body);
        // The style block has braces of its own, so only the text after it is searched. A brace
        // there would mean JSON had leaked into the page.
        Assert.DoesNotContain("{", reply.Body.Split("</style>")[1]);
    }

    [StoreFact]
    public async Task A_too_large_reset_form_gets_a_page_not_json()
    {
        // The 40,000-character password takes the body over the size limit, which is answered
        // before the rule on matching passwords matters.
        var reply = await PostFormAsync("x", new string('p', 40_000), "p");

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Status);
        Assert.Equal("text/html", reply.ContentType);
        Assert.Contains("The form was too large to send.", reply.Body);
    }

    [StoreFact]
    public async Task A_double_click_sets_the_password_once_and_the_second_answer_says_it_worked()
    {
        var player = await Api.RegisterAsync();
        var token = await TokenForAsync(player.Email);

        // Both posts are started before either is awaited. Either may win, so the assertions look
        // for one success and one conflict without regard to order.
        var both = await Task.WhenAll(PostFormAsync(token, "double-1", "double-1"), PostFormAsync(token, "double-1", "double-1"));

        Assert.Single(both, r => r.Status == HttpStatusCode.OK && r.Body.Contains("Password changed"));
        Assert.Single(both, r => r.Status == HttpStatusCode.Conflict && r.Body.Contains("This link has already set a new password; log in with it"));
        Assert.Equal(HttpStatusCode.OK, (await Api.PostAsync("/auth/login-email", new { email = player.Email, password = "double-1" })).Status);
    }

    [StoreFact]
    public async Task Dead_links_say_why_each_in_its_own_words()
    {
        var player = await Api.RegisterAsync();
        // Two tokens for one account and a third for another. Using the newer one makes the older
        // one dead, while the third is left alone to expire.
        var older = await TokenForAsync(player.Email);
        var newer = await TokenForAsync(player.Email);
        var expiring = await TokenForAsync((await Api.RegisterAsync()).Email);
        Assert.Equal(HttpStatusCode.OK, (await PostFormAsync(newer, "fresh-pw", "fresh-pw")).Status);
        // By now the hour has passed for all three tokens, yet the used and superseded ones must
        // still give their own reason instead of "expired".
        Backend.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));

        var used = await Api.GetAsync("/account/reset?token=" + Uri.EscapeDataString(newer));
        var superseded = await Api.GetAsync("/account/reset?token=" + Uri.EscapeDataString(older));
        var expired = await Api.GetAsync("/account/reset?token=" + Uri.EscapeDataString(expiring));
        var unknown = await Api.GetAsync("/account/reset?token=not-a-token-at-all");
        var missing = await Api.GetAsync("/account/reset");

        Assert.Equal(HttpStatusCode.Conflict, used.Status);
        Assert.Contains("This link has already set a new password; log in with it", used.Body);
        Assert.Equal(HttpStatusCode.BadRequest, superseded.Status);
        Assert.Contains("changed with another reset link", superseded.Body);
        Assert.Equal(HttpStatusCode.BadRequest, expired.Status);
        Assert.Contains("This link has expired", expired.Body);
        Assert.Contains("60 minutes", expired.Body);
        Assert.All(new[] { unknown, missing }, r =>
        {
            Assert.Equal(HttpStatusCode.BadRequest, r.Status);
            Assert.Contains("This link is not recognised", r.Body);
        });
        // The missing token is left out because it shares its text with the unknown one; the other
        // four need different headings.
        Assert.Equal(4, new[] { used, superseded, expired, unknown }.Select(r => Heading(r.Body)).Distinct().Count());
    }

    [StoreFact]
    public async Task Every_reset_page_sends_the_security_headers()
    {
        var player = await Api.RegisterAsync();
        var token = await TokenForAsync(player.Email);
        // The raw responses are kept so that their headers can be read, and they are disposed of
        // at the end.
        var pages = new List<HttpResponseMessage>();
        using var http = Backend.NewHttp();
        // The order matters, since the requests share one token: it is shown, refused for a
        // five-character password, used, and then found used. An unknown token, a JSON body and a
        // wrong method follow.
        pages.Add(await http.GetAsync("/account/reset?token=" + Uri.EscapeDataString(token)));
        pages.Add(await http.PostAsync("/account/reset", Form(token, "short", "short")));
        pages.Add(await http.PostAsync("/account/reset", Form(token, "good-one", "good-one")));
        pages.Add(await http.PostAsync("/account/reset", Form(token, "good-one", "good-one")));
        pages.Add(await http.GetAsync("/account/reset?token=unknown"));
        pages.Add(await http.PostAsync("/account/reset", new StringContent("{}", System.Text.Encoding.UTF8, "application/json")));
        pages.Add(await http.SendAsync(new HttpRequestMessage(HttpMethod.Delete, "/account/reset")));

        Assert.All(pages, page =>
        {
            Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
            Assert.Equal("default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'",
                string.Join(",", page.Headers.GetValues("Content-Security-Policy")));
            Assert.Equal("no-referrer", string.Join(",", page.Headers.GetValues("Referrer-Policy")));
            Assert.Equal("DENY", string.Join(",", page.Headers.GetValues("X-Frame-Options")));
            Assert.Equal("nosniff", string.Join(",", page.Headers.GetValues("X-Content-Type-Options")));
            // A missing Cache-Control header gives null here, which fails the assertion just as
            // false does.
            Assert.True(page.Headers.CacheControl?.NoStore, "reset pages are never cached");
        });
        // The statuses follow the order of the requests above, which proves that the headers were
        // checked on success, refusal, conflict and wrong-method pages.
        Assert.Equal([200, 400, 200, 409, 400, 400, 405], pages.Select(p => (int)p.StatusCode));
        foreach (var page in pages)
        {
            page.Dispose();
        }
    }

    [StoreFact]
    public async Task The_form_names_the_game_tells_the_rule_and_files_the_password_under_the_account()
    {
        var player = await Api.RegisterAsync();
        var token = await TokenForAsync(player.Email);

        var form = (await Api.GetAsync("/account/reset?token=" + Uri.EscapeDataString(token))).Body;
        var refused = (await PostFormAsync(token, "12345", "12345")).Body;

        // Only the part after the body tag is searched, so the name in the page title would not be
        // enough.
        Assert.Contains("REDLINE", form.Split("<body>")[1]);
        Assert.Contains("At least 6 characters.", form);
        // The read-only username field lets a password manager store the new password under the
        // right account. The address is escaped because its dots would otherwise match any
        // character.
        Assert.Matches($"<input type=\"email\" id=\"username\" name=\"username\" value=\"{Regex.Escape(player.Email)}\" autocomplete=\"username\" readonly>", form);
        Assert.Contains("autocomplete=\"new-password\"", form);
        Assert.Contains("<label for=\"confirm\">Type the new password again</label>", form);
        Assert.Contains("box-sizing: border-box", form);
        Assert.Contains("font-size: 16px", form);
        Assert.Contains("<p class=\"problem\" role=\"alert\">Password too short", refused);
    }

    [StoreFact]
    public async Task Behind_a_public_path_the_form_posts_to_the_page_it_came_from()
    {
        // The public address has a path, /game/, that the mailed link must include.
        await using var prefixed = await Backend.StartHostAsync(o => o.PublicBaseUrl = "http://games.example/game/");
        using var http = Backend.NewHttp(prefixed);
        var api = new TestApi(http);
        var player = await api.RegisterAsync();
        await api.PostAsync("/auth/recovery", new { email = player.Email, titleId = TitleId });
        var link = new Uri(Outbox.ResetLink(await Outbox.WaitForMailToAsync(prefixed.OutboxDirectory, player.Email)));
        // The test host serves the page at its root, so the public prefix is taken off before the
        // request, as a proxy in front would do.
        var page = await api.GetAsync(link.PathAndQuery.Replace("/game", ""));

        var action = FormAction().Match(page.Body).Groups[1].Value;

        Assert.Equal("/game/account/reset", link.AbsolutePath);
        // The action is resolved against the mailed link, as a browser does it. An action of
        // "/account/reset" would lose the /game prefix and fail here.
        Assert.Equal("/game/account/reset", new Uri(link, action).AbsolutePath);
    }

    /// <summary>
    /// The second row checks the singular, "1 minute", and shows that the text follows the
    /// configured lifetime instead of a fixed hour.
    /// </summary>
    [StoreTheory]
    [InlineData(60, "60 minutes")]
    [InlineData(1, "1 minute")]
    public async Task Mail_and_page_give_the_real_lifetime(int minutes, string text)
    {
        await using var host = await Backend.StartHostAsync(o => o.RecoveryTokenLifetime = TimeSpan.FromMinutes(minutes));
        using var http = Backend.NewHttp(host);
        var api = new TestApi(http);
        var player = await api.RegisterAsync();
        await api.PostAsync("/auth/recovery", new { email = player.Email, titleId = TitleId });
        var mail = await Outbox.WaitForMailToAsync(host.OutboxDirectory, player.Email);
        // The token is fetched before the clock moves, because the expired page offers no form to
        // read it from.
        var token = HiddenToken((await api.GetAsync(Outbox.ResetLink(mail))).Body);
        Backend.Clock.Advance(TimeSpan.FromMinutes(minutes) + TimeSpan.FromSeconds(1));

        var expired = await api.GetAsync("/account/reset?token=" + Uri.EscapeDataString(token));

        Assert.Contains($"for {text}", mail.TextBody);
        Assert.Contains($"work for {text} after", expired.Body);
    }

    /// <summary>Asks for a recovery mail and returns the token of the new mail's link.</summary>
    private async Task<string> TokenForAsync(string email)
    {
        // Noting the files already present lets a second request for the same address find its own
        // mail and not the earlier one.
        var before = Outbox.Files(Backend.Host.OutboxDirectory).ToHashSet();
        await Api.PostAsync("/auth/recovery", new { email, titleId = TitleId });
        // The deadline uses real time because Backend.Clock moves only when a test advances it.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (true)
        {
            foreach (var file in Outbox.Files(Backend.Host.OutboxDirectory).Where(f => !before.Contains(f)))
            {
                var message = await MimeKit.MimeMessage.LoadAsync(file);
                // Other tests' mails may land in the same outbox, so a new file counts only when
                // it is addressed to this player.
                if (message.To.Mailboxes.Any(m => m.Address == email))
                {
                    var link = Outbox.ResetLink(message);
                    // Skips the six characters of "token=" and takes everything after them, so the
                    // token must be the last part of the link. It is unescaped here, and callers
                    // escape it again when they build an address.
                    return Uri.UnescapeDataString(link[(link.IndexOf("token=", StringComparison.Ordinal) + 6)..]);
                }
            }

            // Past the deadline this assertion ends the loop with a failure, so a lost mail cannot
            // hang the test run.
            Assert.True(DateTime.UtcNow < deadline, "the recovery mail arrives");
            await Task.Delay(25);
        }
    }

    private static FormUrlEncodedContent Form(string token, string password, string confirm) =>
        new(new Dictionary<string, string> { ["token"] = token, ["password"] = password, ["confirm"] = confirm });

    /// <summary>
    /// Takes the plain text of the first h1. Without a match it returns an empty string, which
    /// would count as one heading in the comparison.
    /// </summary>
    private static string Heading(string html) => Regex.Match(html, "<h1>([^<]*)</h1>").Groups[1].Value;

    /// <summary>
    /// Sends the three form fields through Api, so the caller gets a Reply with the body already
    /// read, unlike the tests that need raw headers.
    /// </summary>
    private async Task<Reply> PostFormAsync(string token, string password, string confirm)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/account/reset")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = password, ["confirm"] = confirm }),
        };
        return await Api.SendAsync(request);
    }

    /// <summary>
    /// The value sits in an HTML attribute and is decoded before use. A page without the field
    /// fails here with a clear message, not later with an empty token.
    /// </summary>
    private static string HiddenToken(string html)
    {
        var match = TokenField().Match(html);
        Assert.True(match.Success, "the page carries the token in its form");
        return WebUtility.HtmlDecode(match.Groups[1].Value);
    }

    /// <summary>
    /// Matches only when method comes directly before action, so changing the attribute order in
    /// the form breaks the test that reads it.
    /// </summary>
    [GeneratedRegex("<form method=\"post\" action=\"([^\"]*)\"")]
    private static partial Regex FormAction();

    /// <summary>
    /// Expects name directly followed by value, and captures the value still HTML-encoded.
    /// </summary>
    [GeneratedRegex("name=\"token\" value=\"([^\"]*)\"")]
    private static partial Regex TokenField();
}
