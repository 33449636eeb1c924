namespace Redline.Game.Tests.garage;

/// <summary>
/// The network between game and backend losing answers: the first requests to the named routes reach
/// the backend and are carried out there, but their answers never come back (a connection error).
/// </summary>
public sealed class LosingHandler(params (string Path, int Lose)[] routes) : DelegatingHandler(new SocketsHttpHandler())
{
    private readonly Dictionary<string, int> _left = routes.ToDictionary(r => r.Path, r => r.Lose);
    private readonly List<string?> _purchaseKeys = [];

    /// <summary>The Idempotency-Key of every purchase sent, in order.</summary>
    public IReadOnlyList<string?> PurchaseKeys
    {
        get
        {
            lock (_purchaseKeys)
            {
                return [.. _purchaseKeys];
            }
        }
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var path = request.RequestUri!.AbsolutePath;
        if (path == "/economy/purchase")
        {
            lock (_purchaseKeys)
            {
                _purchaseKeys.Add(request.Headers.TryGetValues("Idempotency-Key", out var keys) ? keys.Single() : null);
            }
        }

        var response = await base.SendAsync(request, cancellationToken);
        lock (_left)
        {
            if (_left.TryGetValue(path, out var left) && left > 0)
            {
                _left[path] = left - 1;
                response.Dispose();
                throw new HttpRequestException("Connection reset by peer (the answer was lost)");
            }
        }

        return response;
    }
}
