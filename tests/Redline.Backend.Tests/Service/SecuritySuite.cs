using System.Net;
using System.Text;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public abstract class SecuritySuite(BackendFixture backend) : ServiceSuite(backend)
{
    public static TheoryData<string, string> PlayerRoutes => new()
    {
        { "POST", "/player/profile" },
        { "POST", "/player/display-name" },
        { "POST", "/economy/currency/add" },
        { "POST", "/economy/currency/subtract" },
        { "GET", "/economy/inventory" },
        { "POST", "/economy/purchase" },
    };

    [StoreTheory]
    [MemberData(nameof(PlayerRoutes))]
    public async Task Player_routes_refuse_missing_unknown_and_expired_tickets(string method, string path)
    {
        var player = await Api.GuestAsync();
        var expiring = await Api.GuestAsync();

        var missing = await CallAsync(method, path, null);
        var unknown = await CallAsync(method, path, "bm90LWEtdGlja2V0LWF0LWFsbC1ub3QtYS10aWNrZXQ");
        var wrongScheme = await Api.SendAsync(WithHeader(method, path, "Basic " + player.Ticket));
        Backend.Clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
        var expired = await CallAsync(method, path, expiring.Ticket);

        Assert.Equal((HttpStatusCode.Unauthorized, "Not logged in"), (missing.Status, missing.ErrorMessage));
        Assert.Equal((HttpStatusCode.Unauthorized, "Not logged in"), (wrongScheme.Status, wrongScheme.ErrorMessage));
        Assert.Equal((HttpStatusCode.Unauthorized, "Session expired, please log in again"), (unknown.Status, unknown.ErrorMessage));
        Assert.Equal((HttpStatusCode.Unauthorized, "Session expired, please log in again"), (expired.Status, expired.ErrorMessage));
    }

    [StoreFact]
    public async Task A_ticket_cannot_read_another_players_profile()
    {
        var alice = await Api.GuestAsync();
        var bob = await Api.GuestAsync();
        await Api.PostAsync("/player/display-name", new { displayName = "Bobby" }, bob.Ticket);

        var reply = await Api.PostAsync("/player/profile", new { playerId = bob.PlayerId }, alice.Ticket);

        Assert.Equal(HttpStatusCode.Forbidden, reply.Status);
        Assert.Equal("Not allowed to access another player", reply.ErrorMessage);
        Assert.DoesNotContain("Bobby", reply.Body);
    }

    [StoreTheory]
    [InlineData("/auth/login-email", "{")]
    [InlineData("/auth/login-email", "not json")]
    [InlineData("/auth/login-email", "")]
    [InlineData("/auth/login-email", "null")]
    [InlineData("/auth/login-email", "[]")]
    [InlineData("/auth/login-email", "{\"email\": 5}")]
    [InlineData("/auth/register", "{\"email\": \"a@b.cd\", \"password\": {\"x\": 1}}")]
    [InlineData("/auth/login-custom-id", "{\"customId\": \"x\", \"createAccount\": \"yes\"}")]
    [InlineData("/economy/currency/add", "{\"currency\": \"CO\", \"amount\": \"5\"}")]
    [InlineData("/economy/currency/add", "{\"currency\": \"CO\", \"amount\": 1.5}")]
    [InlineData("/economy/purchase", "{\"catalogVersion\": \"Upgrades\", \"itemId\": \"eng2\", \"currency\": \"CO\", \"price\": 1e99}")]
    [InlineData("/economy/purchase", "{\"catalogVersion\": \"Upgrades\", \"itemId\": \"eng2\", \"currency\": \"CO\", \"price\": 1e3}")]
    [InlineData("/economy/currency/add", "{\"currency\": \"CO\", \"amount\": 1.0}")]
    [InlineData("/economy/currency/add", "{\"CURRENCY\": \"CO\", \"amount\": 5}")]
    [InlineData("/economy/currency/add", "{\"amount\": 5}")]
    [InlineData("/auth/login-custom-id", "{\"customId\": \"device-x\"}")]
    public async Task Malformed_bodies_get_a_400_with_a_message(string path, string body)
    {
        var player = await Api.GuestAsync();

        var reply = await Api.PostRawAsync(path, body, player.Ticket);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("Malformed request body", reply.ErrorMessage);
        Assert.DoesNotContain("   at ", reply.ErrorReport);
    }

    [StoreFact]
    public async Task Bodies_that_are_not_json_get_a_415()
    {
        var reply = await Api.PostRawAsync("/auth/login-email", "email=a@b.cd&password=secret-1", contentType: "application/x-www-form-urlencoded");

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, reply.Status);
        Assert.Equal("Request body must be JSON", reply.ErrorMessage);
    }

    [StoreTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Oversized_bodies_are_refused_whether_or_not_they_announce_their_length(bool announced)
    {
        var body = Encoding.UTF8.GetBytes($$"""{"email":"{{new string('a', 40_000)}}@example.com","password":"secret-1"}""");
        using var request = new HttpRequestMessage(HttpMethod.Post, "/auth/login-email")
        {
            Content = announced ? new ByteArrayContent(body) : new UnannouncedContent(body),
        };
        request.Content.Headers.ContentType = new("application/json");

        var reply = await Api.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Status);
        Assert.Equal("Request body too large", reply.ErrorMessage);
    }

    [StoreTheory]
    [InlineData("/auth/login-email", true, false)]
    [InlineData("/auth/login-email", false, false)]
    [InlineData("/economy/purchase", true, false)]
    [InlineData("/economy/purchase", false, false)]
    [InlineData("/economy/purchase", true, true)]
    public async Task A_refused_large_body_closes_the_connection_and_says_so(string path, bool announced, bool small)
    {
        var body = Encoding.UTF8.GetBytes(small ? "{\"padding\":\"" + new string('x', 2000) + "\"}" : $$"""{"email":"{{new string('a', 40_000)}}@example.com"}""");
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 1 };
        using var http = new HttpClient(handler) { BaseAddress = Backend.Host.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = announced ? new ByteArrayContent(body) : new UnannouncedContent(body) };
        request.Content.Headers.ContentType = new("application/json");

        using var refused = await http.SendAsync(request);
        using var next = await http.GetAsync("/health");

        Assert.Equal(path == "/economy/purchase" ? HttpStatusCode.Unauthorized : HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
        Assert.Equal(!small, refused.Headers.ConnectionClose == true);
        Assert.Equal(HttpStatusCode.OK, next.StatusCode);
    }

    [StoreTheory]
    [InlineData("DELETE", "/health", "GET")]
    [InlineData("GET", "/economy/purchase", "POST")]
    [InlineData("PUT", "/account/reset", "GET, POST")]
    public async Task A_wrong_method_gets_405_with_the_allowed_ones(string method, string path, string allowed)
    {
        using var response = await Api.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Equal(allowed, string.Join(", ", response.Content.Headers.Allow.Order()));
    }

    [StoreFact]
    public async Task Unknown_routes_answer_in_the_error_format()
    {
        var reply = await Api.GetAsync("/economy/nothing-here");

        Assert.Equal(HttpStatusCode.NotFound, reply.Status);
        Assert.Equal("Not found", reply.ErrorMessage);
    }

    [StoreFact]
    public async Task Failed_logins_lock_an_address_for_the_rest_of_the_window()
    {
        var player = await Api.RegisterAsync();
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PostAsync("/auth/login-email", new { email = player.Email, password = "wrong-pw" })).Status);
        }

        var locked = await Api.PostAsync("/auth/login-email", new { email = player.Email, password = player.Password });
        var otherAddress = await Api.RegisterAsync();
        var unaffected = await Api.PostAsync("/auth/login-email", new { email = otherAddress.Email, password = otherAddress.Password });
        Backend.Clock.Advance(TimeSpan.FromMinutes(15));
        var later = await Api.PostAsync("/auth/login-email", new { email = player.Email, password = player.Password });

        Assert.Equal(HttpStatusCode.TooManyRequests, locked.Status);
        Assert.Equal("Too many attempts, please try again later", locked.ErrorMessage);
        Assert.Equal(HttpStatusCode.OK, unaffected.Status);
        Assert.Equal(HttpStatusCode.OK, later.Status);
    }

    [StoreFact]
    public async Task A_successful_login_clears_the_failure_count()
    {
        var player = await Api.RegisterAsync();
        async Task FailFourTimes()
        {
            for (var i = 0; i < 4; i++)
            {
                await Api.PostAsync("/auth/login-email", new { email = player.Email, password = "wrong-pw" });
            }
        }

        await FailFourTimes();
        Assert.Equal(HttpStatusCode.OK, (await Api.PostAsync("/auth/login-email", new { email = player.Email, password = player.Password })).Status);
        await FailFourTimes();

        Assert.Equal(HttpStatusCode.OK, (await Api.PostAsync("/auth/login-email", new { email = player.Email, password = player.Password })).Status);
    }

    [StoreFact]
    public async Task Sign_in_requests_are_limited_per_client()
    {
        await using var strict = await Backend.StartHostAsync(o => o.MaxAuthRequestsPerClient = 3);
        using var http = Backend.NewHttp(strict);
        var api = new TestApi(http);

        var allowed = new[]
        {
            await api.PostAsync("/auth/login-custom-id", new { customId = "device-1", createAccount = true }),
            await api.PostAsync("/auth/register", new { email = TestApi.NewEmail(), password = "secret-1" }),
            await api.PostAsync("/auth/recovery", new { email = TestApi.NewEmail(), titleId = "REDLINE" }),
        };
        var refused = await api.PostAsync("/auth/login-custom-id", new { customId = "device-1", createAccount = true });
        Backend.Clock.Advance(TimeSpan.FromMinutes(15));
        var nextWindow = await api.PostAsync("/auth/login-custom-id", new { customId = "device-1", createAccount = true });

        Assert.All(allowed, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Equal("Too many attempts, please try again later", refused.ErrorMessage);
        Assert.Equal(HttpStatusCode.OK, nextWindow.Status);
    }

    private Task<Reply> CallAsync(string method, string path, string? ticket)
    {
        if (method == "GET")
        {
            return Api.GetAsync(path, ticket);
        }

        return Api.PostAsync(path, new { playerId = "x", displayName = "Name", currency = "CO", amount = 1, catalogVersion = "Upgrades", itemId = "eng2", price = 25000 }, ticket);
    }

    private static HttpRequestMessage WithHeader(string method, string path, string authorization)
    {
        var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (method == "POST")
        {
            request.Content = new StringContent("{}", Encoding.UTF8, "application/json");
        }

        request.Headers.TryAddWithoutValidation("Authorization", authorization);
        return request;
    }

    /// <summary>Sent chunked, with no Content-Length for the server to check up front.</summary>
    private sealed class UnannouncedContent(byte[] bytes) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context) => stream.WriteAsync(bytes).AsTask();

        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
