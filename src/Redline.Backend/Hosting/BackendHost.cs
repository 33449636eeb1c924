using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Redline.Backend.Accounts;
using Redline.Backend.Api;
using Redline.Backend.Contracts;
using Redline.Backend.Economy;
using Redline.Backend.Mail;
using Redline.Backend.Operations;
using Redline.Backend.Recovery;
using Redline.Backend.Storage;
using ProductVersion = Redline.Engine.Core.ProductVersion;
using Redline.Operations;
using Prometheus;

namespace Redline.Backend.Hosting;

/// <summary>
/// The running service: the standalone executable and the game's in-process backend both start it
/// here. <see cref="BaseAddress"/> is the bound address (the real port when port 0 was asked for).
/// </summary>
public sealed class BackendHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly Database _database;
    private readonly MailQueue _mail;
    private readonly OperatorServer? _operator;
    private bool _disposed;

    private BackendHost(WebApplication app, Database database, MailQueue mail, Uri baseAddress, string outbox, OperatorServer? operatorServer)
    {
        _app = app;
        _database = database;
        _mail = mail;
        _operator = operatorServer;
        BaseAddress = baseAddress;
        OutboxDirectory = outbox;
    }

    public Uri BaseAddress { get; }

    /// <summary>Where /metrics, /health and /ready answer the operator; null without MetricsUrls.</summary>
    public Uri? MetricsAddress => _operator?.BaseAddress;

    /// <summary>The refusal counts of the status line.</summary>
    public ServiceCounters Counters => _app.Services.GetRequiredService<ServiceCounters>();

    public StoreKind StoreKind => _database.Kind;

    /// <summary>Where mails are written as .eml files while no mail server is configured.</summary>
    public string OutboxDirectory { get; }

    public static Task<BackendHost> StartAsync(BackendOptions options) => StartAsync(options, handleConsoleSignals: false);

    /// <summary>Starts the service; the standalone executable also lets Ctrl+C and SIGTERM stop it.</summary>
    public static async Task<BackendHost> StartAsync(BackendOptions options, bool handleConsoleSignals)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        var outbox = Path.Combine(options.DataDirectory, "outbox");
        Attempt($"Cannot use the data folder {options.DataDirectory}", () => Redline.Engine.Core.PrivateFolders.Create(options.DataDirectory));

        var database = Attempt("Cannot open the database", () => Database.Open(options.Database, options.DataDirectory, options.DatabasePoolSize));
        try
        {
            await AttemptAsync("Cannot open the database", async () =>
            {
                await SchemaMigrator.MigrateAsync(database);
                await CatalogSeeder.SeedAsync(database);
                await Laps.LapRecordingOwners.BackfillAsync(database);
            });
            var app = Attempt($"Cannot listen on {options.Urls}", () => Build(options, database, outbox, handleConsoleSignals));
            await AttemptAsync($"Cannot listen on {options.Urls}", () => app.StartAsync());
            var bound = new Uri(app.Urls.First().Replace("://[::]", "://127.0.0.1").Replace("://0.0.0.0", "://127.0.0.1").Replace("://+", "://127.0.0.1"));
            app.Services.GetRequiredService<PublicAddress>().Base =
                string.IsNullOrWhiteSpace(options.PublicBaseUrl) ? bound : new Uri(options.PublicBaseUrl);
            var mail = app.Services.GetRequiredService<MailQueue>();
            app.Logger.LogInformation("Backend listening on {Address} ({Store}, version {Version})", bound, database.Kind, ProductVersion.Current);
            OperatorServer? operatorServer = null;
            if (!string.IsNullOrWhiteSpace(options.MetricsUrls))
            {
                try
                {
                    operatorServer = await AttemptAsync($"Cannot listen on {options.MetricsUrls}", () => OperatorServer.StartAsync(
                        options.MetricsUrls, app.Services.GetRequiredService<BackendMetrics>().Registry,
                        app.Services.GetRequiredService<DatabaseReadiness>().NotReadyAsync));
                }
                catch
                {
                    await app.StopAsync();
                    await app.DisposeAsync();
                    throw;
                }

                app.Logger.LogInformation("Metrics, health and readiness on {Address}", operatorServer.BaseAddress);
            }

            return new BackendHost(app, database, mail, bound, outbox, operatorServer);
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    private static T Attempt<T>(string what, Func<T> step)
    {
        try
        {
            return step();
        }
        catch (Exception e) when (IsStartProblem(e))
        {
            throw new BackendStartException($"{what}: {OneLine(e)}", e);
        }
    }

    private static void Attempt(string what, Action step) => Attempt<bool>(what, () =>
    {
        step();
        return true;
    });

    private static async Task AttemptAsync(string what, Func<Task> step) => await AttemptAsync<bool>(what, async () =>
    {
        await step();
        return true;
    });

    private static async Task<T> AttemptAsync<T>(string what, Func<Task<T>> step)
    {
        try
        {
            return await step();
        }
        catch (Exception e) when (IsStartProblem(e))
        {
            throw new BackendStartException($"{what}: {OneLine(e)}", e);
        }
    }

    // Faults of the settings or the machine (paths, addresses, ports, database reachability), not of this code.
    private static bool IsStartProblem(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException
        or FormatException or System.Net.Sockets.SocketException or System.Data.Common.DbException or TimeoutException;

    private static string OneLine(Exception e)
    {
        var inner = e;
        while (inner.InnerException is not null && inner.Message.Length < 8)
        {
            inner = inner.InnerException;
        }

        return inner.Message.ReplaceLineEndings(" ").Trim();
    }

    /// <summary>Waits until the mail queue (recovery lookups, tokens and sending) has nothing in flight.</summary>
    internal async Task MailSettledAsync()
    {
        await _mail.DrainAsync(TimeSpan.FromSeconds(30));
        await SendDueMailAsync();
    }

    /// <summary>What was composed while stopping goes out now if the mail server answers in time; else it waits in the outbox for any node.</summary>
    private async Task SendLastMailAsync()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try
        {
            await _app.Services.GetRequiredService<MailDispatcher>().SendDueAsync(limit.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or System.Data.Common.DbException)
        {
            _app.Logger.LogWarning("Mail left in the outbox at shutdown: {Message}", e.Message);
        }
    }

    /// <summary>One pass of this node's mail sender over the shared outbox; returns how many mails it sent.</summary>
    internal Task<int> SendDueMailAsync() => _app.Services.GetRequiredService<MailDispatcher>().SendDueAsync();

    /// <summary>One pass of this node's pruning, as its timer runs it.</summary>
    internal Task<StorePruner.Pruned> PruneAsync() => _app.Services.GetRequiredService<StorePruner>().PruneAsync();

    /// <summary>The most connections this node opens to PostgreSQL (null on SQLite).</summary>
    internal int? DatabasePoolSize => _database.PoolSize;

    /// <summary>Completes when the service is asked to stop (Ctrl+C or SIGTERM for the standalone executable).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_operator is not null)
        {
            await _operator.DisposeAsync();
        }

        await _app.StopAsync();
        await _mail.DrainAsync(TimeSpan.FromSeconds(10));
        await SendLastMailAsync();
        await _app.DisposeAsync();
        await _database.DisposeAsync();
    }

    private static WebApplication Build(BackendOptions options, Database database, string outbox, bool handleConsoleSignals)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(BackendHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Settings arrive through BackendOptions only; the host reads no files or variables of its own.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            // Any byte decodes, so a non-ASCII header reaches the service and gets its JSON refusal.
            kestrel.RequestHeaderEncodingSelector = _ => System.Text.Encoding.Latin1;
        });

        builder.Logging.ClearProviders();
        if (options.ConfigureLogging is { } configure)
        {
            configure(builder.Logging);
        }
        else
        {
            // One line per entry, led by its UTC time and level like the game's and room server's logs.
            builder.Logging.AddSimpleConsole(console =>
            {
                console.SingleLine = true;
                console.UseUtcTimestamp = true;
                console.TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z' ";
            });
        }

        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        // A failed start is reported once, in one line, by whoever started the host; not again with a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);

        var services = builder.Services;
        if (!handleConsoleSignals)
        {
            services.AddSingleton<IHostLifetime, QuietLifetime>();
        }

        services.AddSingleton(options);
        services.AddSingleton(database);
        var hasher = new PasswordHasher(options.PasswordIterations, options.MaxConcurrentPasswordHashes, options.PasswordHashQueue);
        services.AddSingleton(hasher);
        services.AddSingleton<PublicAddress>();
        services.AddSingleton<ServiceCounters>();
        services.AddSingleton<BackendMetrics>();
        services.AddSingleton<DatabaseReadiness>();
        services.AddSingleton<RepeatedLines>();
        services.AddHostedService<StatusReporter>();
        services.AddSingleton<LoginThrottle>();
        services.AddSingleton<AccountService>();
        services.AddSingleton<EconomyService>();
        services.AddSingleton<Laps.LapRecordService>();
        services.AddSingleton<RecoveryService>();
        services.AddSingleton<MailQueue>();
        services.AddSingleton<MailOutbox>();
        services.AddSingleton<MailDispatcher>();
        services.AddHostedService(provider => provider.GetRequiredService<MailDispatcher>());
        services.AddSingleton<StorePruner>();
        services.AddHostedService(provider => provider.GetRequiredService<StorePruner>());
        if (options.MailSender is { } replaced)
        {
            services.AddSingleton(replaced);
        }
        else if (options.Smtp.IsConfigured)
        {
            services.AddSingleton<IMailSender>(new SmtpMailSender(options.Smtp));
        }
        else
        {
            services.AddSingleton<IMailSender>(provider => new OutboxMailSender(outbox, options.Clock, provider.GetRequiredService<ILogger<OutboxMailSender>>()));
        }

        services.ConfigureHttpJsonOptions(json => JsonBody.Configure(json.SerializerOptions));
        services.AddOpenApi(OpenApiShapes.Configure);

        var app = builder.Build();
        if (options.TrustedProxyAddresses() is { Count: > 0 } proxies)
        {
            // Only a configured proxy may name the client; from anyone else the header is a forgery.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (var proxy in proxies)
            {
                forwarded.KnownProxies.Add(proxy);
            }

            app.UseForwardedHeaders(forwarded);
        }

        if (!string.IsNullOrWhiteSpace(options.MetricsUrls))
        {
            // Before the error middleware, so a request counts with the status code the client got.
            var metrics = app.Services.GetRequiredService<BackendMetrics>();
            metrics.Watch(hasher);
            app.UseHttpMetrics(http => http.SetMetricFactory(metrics.Factory));
        }

        app.UseMiddleware<ErrorMiddleware>();
        app.MapOpenApi();
        app.MapGet("/health", () => Results.Json(new HealthResponse("ok", options.TitleId, ProductVersion.Current), JsonBody.Options))
            .WithTags("Service").Documented<HealthResponse>("Health", "Answers 200 while the service runs.");
        app.MapGet("/ready", async (DatabaseReadiness readiness, HttpContext context) =>
                await readiness.NotReadyAsync(context.RequestAborted) is { } reason
                    ? Results.Json(new ReadinessResponse(false, reason), JsonBody.Options, statusCode: 503)
                    : Results.Json(new ReadinessResponse(true, null), JsonBody.Options))
            .WithTags("Service").WithName("Ready").WithSummary("Answers 200 while the database answers, 503 with the reason while it does not.")
            .Produces<ReadinessResponse>(StatusCodes.Status200OK).Produces<ReadinessResponse>(StatusCodes.Status503ServiceUnavailable)
            .Produces<ErrorResponse>(StatusCodes.Status400BadRequest).Produces<ErrorResponse>(StatusCodes.Status500InternalServerError);
        AuthEndpoints.Map(app);
        PlayerEndpoints.Map(app);
        EconomyEndpoints.Map(app);
        LapEndpoints.Map(app);
        ResetPageEndpoints.Map(app);
        return app;
    }
}
