/*
 * Checks which Idempotency-Key header BackendClient puts on currency requests, with a key and
 * without one. Recorder replaces the network: it answers each request from a function that notes
 * the header and returns canned JSON. A login comes first because currency calls need a session,
 * and MainLoop drains the queue so that the handlers can run.
 */
using System.Net;
using System.Text;
using Redline.Game.platform;

namespace Redline.Backend.Tests.Client;

public sealed class GrantKeyHeaderTests
{
    [Theory]
    [InlineData("grant-1", "grant-1")]
    [InlineData(null, null)]
    public void A_grant_carries_its_idempotency_key_as_a_header_and_a_plain_one_none(string? key, string? sent)
    {
        var seen = new List<string?>();
        var handler = new Recorder(request =>
        {
            if (request.RequestUri!.AbsolutePath.Contains("currency", StringComparison.Ordinal))
            {
                // Requests leave from pool threads.
                lock (seen)
                {
                    // A missing header is stored as null, so the list still gains one entry per
                    // request; Single throws if the header carries several values.
                    seen.Add(request.Headers.TryGetValues("Idempotency-Key", out var values) ? values.Single() : null);
                }

                return """{"currency":"CO","balance":5,"change":5}""";
            }

            return """{"playerId":"p","sessionTicket":"t","newlyCreated":true}""";
        });
        var loop = new MainLoop();
        // The address is never contacted, because the handler answers in place of the network.
        using var client = new BackendClient(new Uri("http://127.0.0.1:1/"), loop.Queue, handler);
        var logged = false;
        client.LoginWithCustomId("guest", true, _ => logged = true, e => Assert.Fail(e.ErrorReport));
        loop.RunUntil(() => logged);

        var done = 0;
        client.AddVirtualCurrency("CO", 5, _ => done++, e => Assert.Fail(e.ErrorReport), key);
        // Both requests are under way together and may be recorded in either order, which is
        // harmless as both expect the same value.
        client.SubtractVirtualCurrency("CO", 5, _ => done++, e => Assert.Fail(e.ErrorReport), key);
        loop.RunUntil(() => done == 2);

        Assert.Equal([sent, sent], seen);
    }

    private sealed class Recorder(Func<HttpRequestMessage, string> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new StringContent(answer(request), Encoding.UTF8, "application/json"),
            });
    }
}
