using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Prometheus;
using Redline.Engine.Core;

namespace Redline.Operations;

/// <summary>
/// The operator's address of a server, apart from the players' one: <c>/metrics</c> for a Prometheus
/// scraper, <c>/health</c> (the process answers) and <c>/ready</c> (it can serve: 503 with the reason
/// while a store it needs is unreachable) for a load balancer or an orchestrator.
/// </summary>
public sealed class OperatorServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private OperatorServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The bound address (the real port when port 0 was asked for), loopback for a wildcard bind.</summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// Listens on <paramref name="urls"/> (one or more, separated by ';'). <paramref name="notReady"/> gives
    /// null while the server can serve, else why it cannot.
    /// </summary>
    public static async Task<OperatorServer> StartAsync(string urls, CollectorRegistry registry, Func<CancellationToken, Task<string?>> notReady)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(urls);
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(notReady);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(OperatorServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Nothing from files or variables: the address comes from the server's own options.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(urls);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        var app = builder.Build();
        app.MapMetrics("/metrics", registry);
        app.MapGet("/health", () => Json(200, $$"""{"status":"ok","version":{{Quote(ProductVersion.Current)}}}"""));
        app.MapGet("/ready", async (HttpContext context) =>
        {
            var reason = await CheckAsync(notReady, context.RequestAborted);
            return reason is null
                ? Json(200, """{"ready":true}""")
                : Json(503, $$"""{"ready":false,"reason":{{Quote(reason)}}}""");
        });
        await app.StartAsync();
        var bound = app.Urls.First().Replace("://[::]", "://127.0.0.1").Replace("://0.0.0.0", "://127.0.0.1").Replace("://+", "://127.0.0.1");
        return new OperatorServer(app, new Uri(bound));
    }

    private static async Task<string?> CheckAsync(Func<CancellationToken, Task<string?>> notReady, CancellationToken aborted)
    {
        // A probe that hangs is itself a "no": the balancer must get an answer within its own timeout.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        limit.CancelAfter(TimeSpan.FromSeconds(3));
        try
        {
            return await notReady(limit.Token);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return e.Message.ReplaceLineEndings(" ");
        }
    }

    private static IResult Json(int status, string body) => Results.Text(body, "application/json", statusCode: status);

    private static string Quote(string text) => JsonSerializer.Serialize(text);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
