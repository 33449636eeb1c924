/*
 * Compares the service's OpenAPI document with its behaviour, using a running SQLite backend
 * shared by the tests of the class. The first test sends a list of good and bad requests and looks
 * up each received status and content type in the document. The second reads the document alone
 * and checks schemas, headers, security and the refusals each route must list. The two route lists
 * tell the second test which rules apply to which path.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Hosting;

/// <summary>The published document against the running service: every answer provoked here is declared, with its content type.</summary>
public sealed class OpenApiContractTests(SqliteBackend backend) : IClassFixture<SqliteBackend>
{
    /// <summary>
    /// Paths that must declare 413. They are matched by path alone, so /account/reset, which
    /// answers both GET and POST, is handled separately in the test.
    /// </summary>
    private static readonly string[] BodyRoutes =
    [
        "/auth/register", "/auth/login-email", "/auth/login-custom-id", "/auth/replace-custom-id", "/auth/recovery", "/player/profile", "/player/display-name",
        "/economy/currency/add", "/economy/currency/subtract", "/economy/purchase",
        "/laps/submit", "/laps/records", "/laps/ghost",
    ];

    /// <summary>
    /// Paths that must require a ticket and declare 401. /economy/inventory is only in this list
    /// because it is read with GET and has no body; the /auth paths are only in the other.
    /// </summary>
    private static readonly string[] TicketRoutes =
    [
        "/player/profile", "/player/display-name", "/economy/currency/add", "/economy/currency/subtract", "/economy/purchase", "/economy/inventory",
        "/laps/submit", "/laps/records", "/laps/ghost",
    ];

    [Fact]
    public async Task Every_provoked_answer_is_declared_with_its_content_type()
    {
        using var http = backend.NewHttp();
        var api = new TestApi(http);
        var document = await DocumentAsync(http);
        // The guest supplies the ticket for player requests; the registered account supplies an
        // email that is already taken and a login to get wrong.
        var player = await api.GuestAsync();
        var registered = await api.RegisterAsync();
        // Filler for one very large JSON body and one very large form body.
        var big = new string('x', 40_000);
        // No expected status is written down: whatever comes back must be declared. The order
        // still matters, since the player's requests act on one account and a later grant reuses
        // the key of an earlier one.
        var cases = new List<(string Method, string Path, HttpContent? Body, string? Ticket)>
        {
            ("GET", "/health", null, null),
            ("POST", "/auth/register", Json($$"""{"email":"{{TestApi.NewEmail()}}","password":"secret-1"}"""), null),
            ("POST", "/auth/register", Json($$"""{"email":"{{registered.Email}}","password":"secret-1"}"""), null),
            ("POST", "/auth/register", Json("""{"email":"x","password":"secret-1"}"""), null),
            ("POST", "/auth/register", Json("{\"email\":\"" + big + "\"}"), null),
            ("POST", "/auth/register", new StringContent("email=x", Encoding.UTF8, "application/x-www-form-urlencoded"), null),
            ("POST", "/auth/login-email", Json($$"""{"email":"{{registered.Email}}","password":"wrong-pw"}"""), null),
            ("POST", "/auth/login-custom-id", Json("""{"customId":"nobody-here","createAccount":false}"""), null),
            ("POST", "/auth/recovery", Json($$"""{"email":"{{registered.Email}}","titleId":"other"}"""), null),
            ("POST", "/player/profile", Json($$"""{"playerId":"{{player.PlayerId}}"}"""), player.Ticket),
            ("POST", "/player/profile", Json("""{"playerId":"someone-else"}"""), player.Ticket),
            ("POST", "/player/display-name", Json("""{"displayName":"x"}"""), player.Ticket),
            ("POST", "/economy/currency/add", Json("""{"currency":"CO","amount":5}"""), player.Ticket),
            ("POST", "/economy/currency/add", Json("""{"currency":"CO","amount":"5"}"""), player.Ticket),
            ("POST", "/economy/currency/subtract", Json("""{"currency":"CO","amount":500}"""), player.Ticket),
            ("POST", "/economy/currency/subtract", Json("""{"currency":"CO","amount":5}"""), null),
            ("GET", "/economy/inventory", null, player.Ticket),
            ("POST", "/economy/currency/add", Json("""{"currency":"CO","amount":7}"""), player.Ticket),
            ("POST", "/economy/purchase", Json("""{"catalogVersion":"Upgrades","itemId":"nothing","currency":"CO","price":5}"""), player.Ticket),
            ("GET", "/account/reset?token=abc", null, null),
            ("POST", "/account/reset", Form("multipart/form-data; boundary=zz", "hello"), null),
            ("POST", "/account/reset", Form("application/x-www-form-urlencoded", "token=abc&password=secret-1&confirm=secret-1"), null),
            ("POST", "/account/reset", Form("application/x-www-form-urlencoded", "token=" + big), null),
        };

        foreach (var (method, path, body, ticket) in cases)
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = body };
            // All three requests to this path carry the key, in list order: amount 5, then "5" as
            // a string, then 7.
            if (path == "/economy/currency/add")
            {
                // The same key as the grant of 5 above: this one is refused as a reused key.
                request.Headers.TryAddWithoutValidation("Idempotency-Key", "contract-key");
            }

            // Set on the request, not on the shared client, so that cases without a ticket really
            // go out without one.
            if (ticket is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            }

            using var response = await http.SendAsync(request);
            // The document keys its responses by text such as "400", so the number is turned into
            // the same form.
            var status = ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // MediaType leaves out parameters: "application/json; charset=utf-8" becomes
            // "application/json", the form used as a key in the document.
            var type = response.Content.Headers.ContentType?.MediaType;
            // Document paths have no query and methods are lower case, so GET
            // "/account/reset?token=abc" is looked up as "/account/reset" and "get". GetProperty
            // throws for an undeclared route, which fails the test too.
            var operation = document.GetProperty("paths").GetProperty(path.Split('?')[0]).GetProperty(method.ToLowerInvariant());
            Assert.True(operation.GetProperty("responses").TryGetProperty(status, out var declared), $"{method} {path} answered {status}, which the document does not list");
            Assert.True(declared.GetProperty("content").TryGetProperty(type!, out _), $"{method} {path} answered {status} as {type}, not as documented");
        }
    }

    [Fact]
    public async Task Numbers_tickets_and_the_common_refusals_are_described_as_served()
    {
        using var http = backend.NewHttp();
        var document = await DocumentAsync(http);
        var schemas = document.GetProperty("components").GetProperty("schemas");
        var paths = document.GetProperty("paths");

        // GetString throws on an array, so a type given as a list, such as integer or string,
        // fails here as well.
        Assert.Equal("integer", schemas.GetProperty("CurrencyChangeRequest").GetProperty("properties").GetProperty("amount").GetProperty("type").GetString());
        Assert.Equal("integer", schemas.GetProperty("PurchaseRequest").GetProperty("properties").GetProperty("price").GetProperty("type").GetString());
        foreach (var grant in new[] { "/economy/currency/add", "/economy/currency/subtract", "/economy/purchase" })
        {
            // Single also fails the test when a second parameter appears on one of these routes.
            var header = paths.GetProperty(grant).GetProperty("post").GetProperty("parameters").EnumerateArray().Single();
            // A missing "required" counts as false, which is its default in OpenAPI.
            Assert.Equal(("Idempotency-Key", "header", false), (header.GetProperty("name").GetString(), header.GetProperty("in").GetString(), header.TryGetProperty("required", out var r) && r.GetBoolean()));
            Assert.Equal(64, header.GetProperty("schema").GetProperty("maxLength").GetInt32());
        }

        var form = paths.GetProperty("/account/reset").GetProperty("post").GetProperty("requestBody").GetProperty("content");
        // The sequences are compared in order, so the document must list the two form types in
        // this order, and likewise the required fields below.
        Assert.Equal(["application/x-www-form-urlencoded", "multipart/form-data"], form.EnumerateObject().Select(p => p.Name));
        var fields = form.GetProperty("multipart/form-data").GetProperty("schema");
        Assert.Equal(["token", "password", "confirm"], fields.GetProperty("required").EnumerateArray().Select(e => e.GetString()));
        var scheme = document.GetProperty("components").GetProperty("securitySchemes").EnumerateObject().Single();
        Assert.Equal(("http", "bearer"), (scheme.Value.GetProperty("type").GetString(), scheme.Value.GetProperty("scheme").GetString()));
        // An empty list must be present: it is how an operation states that it needs no
        // credentials.
        Assert.Equal(0, paths.GetProperty("/health").GetProperty("get").GetProperty("security").GetArrayLength());
        // Paths begin with a slash, so an address ending in one would give a double slash when
        // joined. An empty server list passes.
        Assert.All(document.GetProperty("servers").EnumerateArray(), server => Assert.False(server.GetProperty("url").GetString()!.EndsWith('/'), "the server address has no trailing slash"));
        var recording = schemas.GetProperty("LapSubmitRequest").GetProperty("properties").GetProperty("recording");
        var pattern = new System.Text.RegularExpressions.Regex(recording.GetProperty("pattern").GetString()!);
        // Four bytes encode to "AQIDBA==", so the pattern has to allow padding. The counterexample
        // holds a space and an exclamation mark, neither of which is in the Base64 alphabet.
        Assert.Matches(pattern, Convert.ToBase64String([1, 2, 3, 4]));
        Assert.DoesNotMatch(pattern, "not base64!");
        // /health is left out because the loop demands 503, 400 and more from each operation,
        // while its security has been checked above.
        foreach (var path in paths.EnumerateObject().Where(p => p.Name != "/health"))
        {
            foreach (var operation in path.Value.EnumerateObject())
            {
                var responses = operation.Value.GetProperty("responses");
                Assert.True(responses.TryGetProperty("503", out _), $"{operation.Name} {path.Name} lists 503");
                var needsTicket = TicketRoutes.Contains(path.Name);
                // Public routes say so with an empty list rather than leaving it out.
                Assert.True(operation.Value.TryGetProperty("security", out var security), $"{operation.Name} {path.Name} declares its security");
                // One entry for a ticket route, none for a public one.
                Assert.Equal(needsTicket ? 1 : 0, security.GetArrayLength());
                Assert.True(responses.TryGetProperty("400", out _), $"{operation.Name} {path.Name} lists 400");
                // Only ticket routes are held to this; a public route passes whether or not it
                // lists 401.
                Assert.True(!needsTicket || responses.TryGetProperty("401", out _), $"{operation.Name} {path.Name} lists 401");
                // Only the POST of /account/reset takes a body, so its GET is not asked for 413.
                if (BodyRoutes.Contains(path.Name) || (path.Name == "/account/reset" && operation.Name == "post"))
                {
                    Assert.True(responses.TryGetProperty("413", out _), $"{operation.Name} {path.Name} lists 413");
                }
            }
        }
    }

    /// <summary>
    /// The JsonDocument is deliberately left undisposed, because the returned element reads from
    /// its memory and would throw once it was disposed.
    /// </summary>
    private static async Task<JsonElement> DocumentAsync(HttpClient http) =>
        JsonDocument.Parse(await http.GetStringAsync("/openapi/v1.json")).RootElement;

    /// <summary>
    /// For literal text, including malformed or wrongly typed JSON that a serializer would not
    /// produce.
    /// </summary>
    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    /// <summary>
    /// Sets the header as raw text, since StringContent's media type argument does not accept
    /// parameters such as a boundary. The default text/plain header has to be removed first. A body
    /// can thus contradict its type, like "hello" sent as multipart.
    /// </summary>
    private static StringContent Form(string contentType, string text)
    {
        var content = new StringContent(text);
        content.Headers.Remove("Content-Type");
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return content;
    }
}
