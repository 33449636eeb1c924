using Prometheus;
using Redline.Backend.Accounts;

namespace Redline.Backend.Operations;

/// <summary>
/// The backend's metrics, in a registry of its own per host (several hosts share a test process).
/// The request metrics come from the HTTP middleware; the counts the status line already keeps are
/// copied in at each scrape, so the request paths carry no second set of counters.
/// </summary>
public sealed class BackendMetrics
{
    private readonly ServiceCounters _counters;
    private readonly Counter _purchases;
    private readonly Counter _grantsRefused;
    private readonly Counter _loginsThrottled;
    private readonly Counter _hashingBusy;
    private readonly Counter _databaseUnavailable;
    private readonly Counter _internalErrors;
    private readonly Gauge _hashingQueued;
    private readonly Gauge _hashingFree;
    private PasswordHasher? _hasher;

    public BackendMetrics(ServiceCounters counters)
    {
        _counters = counters;
        Registry = Metrics.NewCustomRegistry();
        Factory = Metrics.WithCustomRegistry(Registry);
        _purchases = Factory.CreateCounter("redline_backend_purchases_total", "Catalog items bought.");
        _grantsRefused = Factory.CreateCounter("redline_backend_grants_refused_total", "Currency grants refused over the account's budget.");
        _loginsThrottled = Factory.CreateCounter("redline_backend_logins_throttled_total", "Sign-ins made to wait after repeated failures.");
        _hashingBusy = Factory.CreateCounter("redline_backend_logins_refused_hashing_busy_total", "Sign-ins refused because the password-hashing queue was full.");
        _databaseUnavailable = Factory.CreateCounter("redline_backend_database_unavailable_total", "Requests refused while the database was unavailable.");
        _internalErrors = Factory.CreateCounter("redline_backend_internal_errors_total", "Requests that ended in an internal error.");
        _hashingQueued = Factory.CreateGauge("redline_backend_hashing_queue_length", "Sign-ins waiting for a password-hashing slot.");
        _hashingFree = Factory.CreateGauge("redline_backend_hashing_slots_free", "Password-hashing slots free now.");
        Factory.CreateGauge("redline_build_info", "The release this process runs; the value is always 1.",
                new GaugeConfiguration { LabelNames = ["version"] })
            .WithLabels(Redline.Engine.Core.ProductVersion.Current).Set(1);
        Registry.AddBeforeCollectCallback(Update);
    }

    public CollectorRegistry Registry { get; }

    /// <summary>Where the HTTP middleware creates its request counters and latency histograms.</summary>
    public IMetricFactory Factory { get; }

    /// <summary>The hashing gate whose queue the scrape reads; set once the host has built it.</summary>
    internal void Watch(PasswordHasher hasher) => _hasher = hasher;

    private void Update()
    {
        _purchases.IncTo(_counters.Purchases);
        _grantsRefused.IncTo(_counters.GrantsRefusedOverBudget);
        _loginsThrottled.IncTo(_counters.SignInsThrottled);
        _hashingBusy.IncTo(_counters.RefusedWhileHashingBusy);
        _databaseUnavailable.IncTo(_counters.DatabaseUnavailable);
        _internalErrors.IncTo(_counters.InternalErrors);
        if (_hasher?.Statistics() is { } gate)
        {
            _hashingQueued.Set(gate.CurrentQueuedCount);
            _hashingFree.Set(gate.CurrentAvailablePermits);
        }
    }
}
