/*
 * Checks over HTTP how the service turns away bad tickets, malformed or oversized bodies, wrong
 * routes and repeated sign-in attempts, down to the exact status and message. Time limits are
 * tested by advancing the fixture's manual clock, never by waiting. That clock is shared by the
 * fixture's hosts and only moves forward here, so a ticket or delay must be set up after earlier
 * advances and used before later ones. Tests that need other limits or proxy settings start a host
 * of their own.
 */
using System.Net;
using System.Text;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public abstract class SecuritySuite(BackendFixture backend) : ServiceSuite(backend)
{
    /// <summary>
    /// Routes that need a player's ticket. A route added here is run through the four ticket
    /// refusals, and its method must be GET or POST for the helpers to build a suitable request.
    /// </summary>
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
        // The ticket itself is valid, so only the Basic scheme can cause the refusal. It counts as
        // no ticket at all, hence the same message as the missing one. It must be sent before the
        // clock moves, or the ticket would have expired too.
        var wrongScheme = await Api.SendAsync(WithHeader(method, path, "Basic " + player.Ticket));
        // One second past 24 hours puts the ticket just issued beyond its lifetime.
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
        // Gives Bob a recognisable name, so the last assertion can tell whether the refusal leaks
        // any of his profile.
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
    [InlineData("/economy/currency/add", "{\"CURRENCY\": \"CO\", \"amount\": 5}")]
    [InlineData("/economy/currency/add", "{\"amount\": 5}")]
    [InlineData("/auth/login-custom-id", "{\"customId\": \"device-x\"}")]
    [InlineData("/economy/purchase", "{\"catalogVersion\": \"Upgrades\", \"itemId\": \"\\ud800\", \"currency\": \"CO\", \"price\": 5}")]
    [InlineData("/laps/submit", "{")]
    [InlineData("/laps/submit", "null")]
    [InlineData("/laps/submit", "[]")]
    [InlineData("/laps/submit", "{\"map\": \"1\", \"lapTime\": 40, \"recording\": \"\"}")]
    [InlineData("/laps/submit", "{\"map\": 1.5, \"lapTime\": 40, \"recording\": \"\"}")]
    [InlineData("/laps/submit", "{\"map\": 1, \"lapTime\": \"40\", \"recording\": \"\"}")]
    [InlineData("/laps/submit", "{\"map\": 1, \"lapTime\": 40, \"recording\": 5}")]
    [InlineData("/laps/submit", "{\"map\": 1, \"lapTime\": 40}")]
    [InlineData("/laps/submit", "{\"Map\": 1, \"lapTime\": 40, \"recording\": \"\"}")]
    [InlineData("/laps/submit", "{\"map\": 1, \"lapTime\": 40, \"recording\": \"\"} {}")]
    [InlineData("/laps/submit", "{\"map\": 1, \"lapTime\": 40, \"recording\": \"QUJD\u0000\"}")]
    [InlineData("/laps/submit", "{\"map\": 1, \"lapTime\": 40, \"recording\": \"QUJD!===\"}")]
    public async Task Malformed_bodies_get_a_400_with_a_message(string path, string body)
    {
        // A valid ticket is sent with every body, so the player routes get past the login check
        // and judge the body itself.
        var player = await Api.GuestAsync();

        var reply = await Api.PostRawAsync(path, body, player.Ticket);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("Malformed request body", reply.ErrorMessage);
        // .NET stack trace lines start with this text, so finding it would mean exception details
        // reached the client.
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
        // ByteArrayContent knows its size and sends Content-Length, so the server can refuse from
        // the header alone. The other content hides its size, so the limit has to be enforced
        // while the body is being read.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/auth/login-email")
        {
            Content = announced ? new ByteArrayContent(body) : new UnannouncedContent(body),
        };
        request.Content.Headers.ContentType = new("application/json");

        var reply = await Api.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Status);
        Assert.Equal("Request body too large", reply.ErrorMessage);
    }

    /// <summary>
    /// The purchase rows carry no ticket, so they are refused with 401 whatever the body size,
    /// while the login rows reach the size limit and get 413. Only the last row has a small body,
    /// about 2000 bytes, after which the connection may stay open.
    /// </summary>
    [StoreTheory]
    [InlineData("/auth/login-email", true, false)]
    [InlineData("/auth/login-email", false, false)]
    [InlineData("/economy/purchase", true, false)]
    [InlineData("/economy/purchase", false, false)]
    [InlineData("/economy/purchase", true, true)]
    public async Task A_refused_large_body_closes_the_connection_and_says_so(string path, bool announced, bool small)
    {
        var body = Encoding.UTF8.GetBytes(small ? "{\"padding\":\"" + new string('x', 2000) + "\"}" : $$"""{"email":"{{new string('a', 40_000)}}@example.com"}""");
        // With one connection allowed, the health request must either reuse the first connection
        // or wait until it is closed and replaced. Leftover body bytes or a stalled close would
        // therefore make it fail.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 1 };
        using var http = new HttpClient(handler) { BaseAddress = Backend.Host.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = announced ? new ByteArrayContent(body) : new UnannouncedContent(body) };
        request.Content.Headers.ContentType = new("application/json");

        using var refused = await http.SendAsync(request);
        using var next = await http.GetAsync("/health");

        Assert.Equal(path == "/economy/purchase" ? HttpStatusCode.Unauthorized : HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
        // ConnectionClose is null when the header is absent, and comparing with true turns that
        // into false. Large bodies must announce the close and the small one must not.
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
        // HttpClient files Allow under the content headers. Sorting makes the comparison
        // independent of the order in which the server lists the methods.
        Assert.Equal(allowed, string.Join(", ", response.Content.Headers.Allow.Order()));
    }

    [StoreFact]
    public async Task Unknown_routes_answer_in_the_error_format()
    {
        var reply = await Api.GetAsync("/economy/nothing-here");

        Assert.Equal(HttpStatusCode.NotFound, reply.Status);
        Assert.Equal("Not found", reply.ErrorMessage);
    }

    /// <summary>
    /// Five failures start a 1 s wait and a sixth makes it 2 s. With the start as 0 s, the right
    /// password is refused at 0 s, a wrong one is judged at 1 s, the right one is refused at 2 s
    /// with 1 s left, and it is accepted at 3 s.
    /// </summary>
    [StoreFact]
    public async Task Failed_logins_slow_that_client_down_with_a_doubling_delay()
    {
        var player = await Api.RegisterAsync();
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await LoginAsync(Api.Http, player.Email, "wrong-pw")).Status);
        }

        // Even the right password is refused during the wait. This refusal does not count as a
        // failure: if it did, the wait would already have doubled and the attempt one second later
        // would get 429, not 401.
        var waitsAfterFive = await LoginAsync(Api.Http, player.Email, player.Password);
        var otherAddress = await Api.RegisterAsync();
        // Same client but another account, so the delay is tied to the account as well as the
        // client.
        var unaffected = await LoginAsync(Api.Http, otherAddress.Email, otherAddress.Password);
        Backend.Clock.Advance(TimeSpan.FromSeconds(1));
        var sixth = await LoginAsync(Api.Http, player.Email, "wrong-pw");
        Backend.Clock.Advance(TimeSpan.FromSeconds(1));
        var waitsLonger = await LoginAsync(Api.Http, player.Email, player.Password);
        Backend.Clock.Advance(TimeSpan.FromSeconds(1));
        var owner = await LoginAsync(Api.Http, player.Email, player.Password);

        Assert.Equal(HttpStatusCode.TooManyRequests, waitsAfterFive.Status);
        Assert.Equal("Too many failed logins, try again in 1 s", waitsAfterFive.ErrorMessage);
        Assert.Equal(HttpStatusCode.OK, unaffected.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, sixth.Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, waitsLonger.Status);
        Assert.Equal("Too many failed logins, try again in 1 s", waitsLonger.ErrorMessage);
        Assert.Equal(HttpStatusCode.OK, owner.Status);
    }

    [StoreFact]
    public async Task A_stranger_guessing_from_another_client_never_locks_the_owner_out()
    {
        await using var proxied = await Backend.StartHostAsync(o => o.TrustedProxies = "127.0.0.1");
        using var http = Backend.NewHttp(proxied);
        var api = new TestApi(http);
        var player = await api.RegisterAsync();
        var strangerRefusals = 0;

        // The clock stands still, so a wait never runs out once it has begun. Five guesses are
        // judged and the other seven of the twelve are refused, which meets the minimum of six,
        // while the owner gets in every round.
        for (var round = 0; round < 12; round++)
        {
            var stranger = await LoginAsync(http, player.Email, "guess-" + round, "203.0.113.9");
            strangerRefusals += stranger.Status == HttpStatusCode.TooManyRequests ? 1 : 0;
            var owner = await LoginAsync(http, player.Email, player.Password, "198.51.100.7");
            Assert.Equal(HttpStatusCode.OK, owner.Status);
        }

        Assert.True(strangerRefusals >= 6, $"the stranger waits ({strangerRefusals} refusals)");
    }

    [StoreFact]
    public async Task A_forwarded_address_counts_only_from_a_trusted_proxy()
    {
        var player = await Api.RegisterAsync();
        // This host trusts no proxy, so the header is ignored and the attempts count against the
        // real connection. Six is one more than is needed to start a wait, and changing the
        // forwarded address afterwards does not escape it.
        for (var i = 0; i < 6; i++)
        {
            await LoginAsync(Api.Http, player.Email, "wrong-pw", "203.0.113.9");
        }

        var sameClientAfterAll = await LoginAsync(Api.Http, player.Email, player.Password, "198.51.100.7");

        Assert.Equal(HttpStatusCode.TooManyRequests, sameClientAfterAll.Status);
    }

    [StoreFact]
    public async Task A_successful_login_clears_the_failure_count()
    {
        var player = await Api.RegisterAsync();
        // Four is one below the five failures that start a wait. Without the reset by the login in
        // between, the second batch would bring the count to eight and the final login would be
        // refused.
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
        // The fixture's usual limit is 100,000, which keeps other tests clear of it, so this one
        // needs a host with a low limit.
        await using var strict = await Backend.StartHostAsync(o => o.MaxAuthRequestsPerClient = 3);
        using var http = Backend.NewHttp(strict);
        var api = new TestApi(http);

        // Three different routes use up the allowance of three, which shows that they share one
        // count per client. The refused call repeats the first one exactly, so only the count can
        // explain the different answer.
        var allowed = new[]
        {
            await api.PostAsync("/auth/login-custom-id", new { customId = "device-1", createAccount = true }),
            await api.PostAsync("/auth/register", new { email = TestApi.NewEmail(), password = "secret-1" }),
            await api.PostAsync("/auth/recovery", new { email = TestApi.NewEmail(), titleId = "REDLINE" }),
        };
        var refused = await api.PostAsync("/auth/login-custom-id", new { customId = "device-1", createAccount = true });
        // Fifteen minutes later a new window has begun and the same request is accepted again.
        Backend.Clock.Advance(TimeSpan.FromMinutes(15));
        var nextWindow = await api.PostAsync("/auth/login-custom-id", new { customId = "device-1", createAccount = true });

        Assert.All(allowed, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Equal("Too many attempts, please try again later", refused.ErrorMessage);
        Assert.Equal(HttpStatusCode.OK, nextWindow.Status);
    }

    /// <summary>
    /// Sends one email login, posing as a client behind a proxy when forwardedFor is given. With
    /// null the header is left out and the connection's own address is all the server sees.
    /// </summary>
    private static async Task<Reply> LoginAsync(HttpClient http, string email, string password, string? forwardedFor = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/auth/login-email")
        {
            Content = new StringContent(System.Text.Json.JsonSerializer.Serialize(new { email, password }), Encoding.UTF8, "application/json"),
        };
        if (forwardedFor is not null)
        {
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);
        }

        return await new TestApi(http).SendAsync(request);
    }

    private Task<Reply> CallAsync(string method, string path, string? ticket)
    {
        if (method == "GET")
        {
            return Api.GetAsync(path, ticket);
        }

        // One body holds the fields of all the POST routes in the list, so the same call serves
        // each of them and the ticket is the only thing that varies.
        return Api.PostAsync(path, new { playerId = "x", displayName = "Name", currency = "CO", amount = 1, catalogVersion = "Upgrades", itemId = "eng2", price = 25000 }, ticket);
    }

    /// <summary>
    /// Sets the Authorization header as raw text, so a test can choose a scheme other than the
    /// usual one. POST requests get an empty JSON object so that they are not turned away for
    /// lacking a JSON body.
    /// </summary>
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

        /// <summary>
        /// Returning false tells HttpClient that the size is unknown, which is what makes it leave
        /// out Content-Length. The zero is only there because an out parameter must be assigned.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
