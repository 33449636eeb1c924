using System.Net;
using System.Text;

namespace Redline.Game.Tests.rewards;

/// <summary>Answers the backend client like the real service would for a login and currency grants, and keeps what was asked.</summary>
public sealed class StubBackend : HttpMessageHandler
{
    public List<string> Requests { get; } = [];

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        var path = request.RequestUri!.AbsolutePath;
        lock (Requests)
        {
            Requests.Add($"{path} {body}");
        }

        var json = path.Contains("login", StringComparison.Ordinal)
            ? """{"playerId":"p1","sessionTicket":"t1","expiresAt":"2030-01-01T00:00:00Z","newlyCreated":false}"""
            : """{"currency":"CO","balance":5000,"change":5000}""";
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
    }
}
