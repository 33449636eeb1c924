/*
 * Wraps an HttpClient with helpers for the service's endpoints. The Post and Get methods build a
 * request and pass it to SendAsync, which adds the ticket and turns the response into a Reply.
 * Helpers such as RegisterAsync and InventoryAsync assert a 200 answer and return typed data,
 * while the raw calls and BuyAsync hand back the Reply so that a test can check refusals too.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Redline.Backend.Contracts;

namespace Redline.Backend.Tests.Support;

/// <summary>Plain HTTP calls to the service, the way any client would make them.</summary>
public sealed class TestApi(HttpClient http)
{
    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);

    public HttpClient Http { get; } = http;

    public Task<Reply> PostAsync(string path, object body, string? ticket = null) =>
        PostRawAsync(path, JsonSerializer.Serialize(body, Options), ticket);

    /// <summary>
    /// Sends the body text as given, so a test can post malformed JSON or another content type.
    /// </summary>
    public async Task<Reply> PostRawAsync(string path, string body, string? ticket = null, string contentType = "application/json")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, contentType) };
        return await SendAsync(request, ticket);
    }

    public async Task<Reply> GetAsync(string path, string? ticket = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        return await SendAsync(request, ticket);
    }

    public async Task<Reply> SendAsync(HttpRequestMessage request, string? ticket = null)
    {
        // Without a ticket no Authorization header is added, which lets a test make anonymous
        // calls.
        if (ticket is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }

        using var response = await Http.SendAsync(request);
        // The body is read in full before the response is disposed, so the Reply can outlive it.
        // ContentType is null when the response names none.
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(), response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// A new GUID in each address keeps tests that share one database from colliding.
    /// </summary>
    public static string NewEmail() => $"rider-{Guid.NewGuid():N}@example.com";

    public async Task<Session> RegisterAsync(string? email = null, string password = "secret-1")
    {
        email ??= NewEmail();
        var reply = await PostAsync("/auth/register", new { email, password });
        // The reply text is the assertion message, so a failure shows the status code and body.
        Assert.True(reply.Status == HttpStatusCode.OK, reply.ToString());
        var login = reply.As<LoginResponse>();
        return new Session(login.PlayerId, login.SessionTicket, email, password);
    }

    public async Task<Session> GuestAsync(string? device = null)
    {
        // Without a device a new GUID is sent; pass the same device twice to log in again with the
        // same id.
        var reply = await PostAsync("/auth/login-custom-id", new { customId = device ?? Guid.NewGuid().ToString(), createAccount = true });
        Assert.True(reply.Status == HttpStatusCode.OK, reply.ToString());
        var login = reply.As<LoginResponse>();
        return new Session(login.PlayerId, login.SessionTicket, "", "");
    }

    public async Task<InventoryResponse> InventoryAsync(Session session)
    {
        var reply = await GetAsync("/economy/inventory", session.Ticket);
        Assert.True(reply.Status == HttpStatusCode.OK, reply.ToString());
        return reply.As<InventoryResponse>();
    }

    /// <summary>
    /// Fetches the whole inventory on each call, so the value is current and not cached.
    /// </summary>
    public async Task<int> BalanceAsync(Session session, string currency) => (await InventoryAsync(session)).Balances[currency];

    public async Task GrantAsync(Session session, string currency, int amount)
    {
        var reply = await PostAsync("/economy/currency/add", new { currency, amount }, session.Ticket);
        Assert.True(reply.Status == HttpStatusCode.OK, reply.ToString());
    }

    /// <summary>
    /// The price is the caller's claim and is sent unchanged, so a test can offer a wrong one.
    /// </summary>
    public Task<Reply> BuyAsync(Session session, string itemId, string currency, int price, string catalogVersion = "Upgrades") =>
        PostAsync("/economy/purchase", new { catalogVersion, itemId, currency, price }, session.Ticket);
}
