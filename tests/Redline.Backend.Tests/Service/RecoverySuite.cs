using System.Net;
using System.Text.RegularExpressions;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public abstract partial class RecoverySuite(BackendFixture backend) : ServiceSuite(backend)
{
    private const string TitleId = "REDLINE";

    [StoreFact]
    public async Task Mailed_link_resets_the_password_once()
    {
        var player = await Api.RegisterAsync(password: "old-secret");
        var oldSession = player.Ticket;

        var request = await Api.PostAsync("/auth/recovery", new { email = player.Email, titleId = TitleId });
        Assert.Equal(HttpStatusCode.OK, request.Status);
        var mail = await Outbox.WaitForMailToAsync(Backend.Host.OutboxDirectory, player.Email);
        var link = Outbox.ResetLink(mail);
        Assert.StartsWith(Backend.Host.BaseAddress.ToString(), link);
        Assert.Contains(Backend.Log.Lines, l => l.Contains(Backend.Host.OutboxDirectory) && l.Contains(".eml"));

        var page = await Api.GetAsync(link);
        Assert.Equal(HttpStatusCode.OK, page.Status);
        Assert.Equal("text/html", page.ContentType);
        var token = HiddenToken(page.Body);

        var done = await PostFormAsync(token, "new-secret", "new-secret");
        Assert.Equal(HttpStatusCode.OK, done.Status);
        Assert.Contains("Password changed", done.Body);

        var withNew = await Api.PostAsync("/auth/login-email", new { email = player.Email, password = "new-secret" });
        var withOld = await Api.PostAsync("/auth/login-email", new { email = player.Email, password = "old-secret" });
        Assert.Equal(HttpStatusCode.OK, withNew.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, withOld.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.GetAsync("/economy/inventory", oldSession)).Status);

        var reused = await PostFormAsync(token, "third-secret", "third-secret");
        Assert.Equal(HttpStatusCode.BadRequest, reused.Status);
        Assert.Contains("no longer valid", reused.Body);
        Assert.Equal(HttpStatusCode.BadRequest, (await Api.GetAsync(link)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PostAsync("/auth/login-email", new { email = player.Email, password = "third-secret" })).Status);
    }

    [StoreFact]
    public async Task Answer_is_the_same_for_unknown_addresses_and_no_mail_leaves()
    {
        await using var quiet = await Backend.StartHostAsync();
        using var http = Backend.NewHttp(quiet);
        var api = new TestApi(http);
        var known = await api.RegisterAsync();

        var forUnknown = await api.PostAsync("/auth/recovery", new { email = TestApi.NewEmail(), titleId = TitleId });
        var forKnown = await api.PostAsync("/auth/recovery", new { email = known.Email, titleId = TitleId });
        await quiet.DisposeAsync();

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

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("Invalid title id", reply.ErrorMessage);
    }

    [StoreFact]
    public async Task Link_expires()
    {
        var player = await Api.RegisterAsync();
        await Api.PostAsync("/auth/recovery", new { email = player.Email, titleId = TitleId });
        var link = Outbox.ResetLink(await Outbox.WaitForMailToAsync(Backend.Host.OutboxDirectory, player.Email));
        var token = HiddenToken((await Api.GetAsync(link)).Body);

        Backend.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));

        Assert.Equal(HttpStatusCode.BadRequest, (await Api.GetAsync(link)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await PostFormAsync(token, "new-secret", "new-secret")).Status);
        Assert.Equal(HttpStatusCode.OK, (await Api.PostAsync("/auth/login-email", new { email = player.Email, password = player.Password })).Status);
    }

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
        Assert.Equal(HttpStatusCode.OK, (await PostFormAsync(token, "good-secret", "good-secret")).Status);
    }

    [StoreFact]
    public async Task Reset_page_escapes_what_it_echoes()
    {
        var page = await Api.GetAsync("/account/reset?token=%3Cscript%3Ealert(1)%3C%2Fscript%3E");

        Assert.Equal(HttpStatusCode.BadRequest, page.Status);
        Assert.DoesNotContain("<script>", page.Body);
    }

    [StoreTheory]
    [InlineData("application/x-www-form-urlencoded", 3000)]
    [InlineData("application/json", 1)]
    public async Task Unreadable_reset_forms_get_a_400_with_a_message(string contentType, int fields)
    {
        var reply = await Api.PostRawAsync("/account/reset", string.Join('&', Enumerable.Repeat("a", fields)), contentType: contentType);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("Malformed request body", reply.ErrorMessage);
    }

    private async Task<Reply> PostFormAsync(string token, string password, string confirm)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/account/reset")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = password, ["confirm"] = confirm }),
        };
        return await Api.SendAsync(request);
    }

    private static string HiddenToken(string html)
    {
        var match = TokenField().Match(html);
        Assert.True(match.Success, "the page carries the token in its form");
        return WebUtility.HtmlDecode(match.Groups[1].Value);
    }

    [GeneratedRegex("name=\"token\" value=\"([^\"]*)\"")]
    private static partial Regex TokenField();
}
