using Redline.Engine.Storage;
using Redline.Game.platform;

namespace Redline.Game.account;

/// <summary>
/// One reward key on its way to the backend. What the producer leaves under the key moves into a
/// held sum; the held sum becomes a grant with a fresh idempotency id, written to the store before
/// it is sent; the grant stays there until the backend confirms it. An outage retries the same id
/// with a growing delay, a refusal drops it with a log line. So a reward survives a crash, a
/// restart and a scene change, and the backend pays each grant once.
/// </summary>
internal sealed class PendingReward(string currency, IntPref source, IntPref held, IntPref grant, StringPref grantId)
{
    public const double FirstRetrySeconds = 1;
    public const double LongestRetrySeconds = 60;

    private bool _inFlight;
    private double _retryAt;
    private double _delay = FirstRetrySeconds;

    public string Currency { get; } = currency;

    /// <summary>A grant of this reward is out and unanswered.</summary>
    public bool InFlight => _inFlight;

    /// <summary>Moves new value into the held sum, opens a grant if none is open, and sends it when due.</summary>
    public void Step(PreferenceStore prefs, double now, MoneyManager money)
    {
        var arrived = prefs.Get(source);
        if (arrived != 0)
        {
            prefs.Set(held, Sum(prefs.Get(held), arrived));
            prefs.Set(source, 0);
        }

        if (prefs.Get(grant) == 0 && prefs.Get(held) is var waiting and not 0)
        {
            prefs.Set(grant, waiting);
            prefs.Set(grantId, Guid.NewGuid().ToString("N"));
            prefs.Set(held, 0);
            // On disk before it leaves: a crash after sending must find the same id at the next start.
            prefs.SaveIfDirty();
        }

        var amount = prefs.Get(grant);
        if (amount == 0 || _inFlight || now < _retryAt)
        {
            return;
        }

        var id = prefs.Get(grantId);
        if (id.Length == 0)
        {
            // A grant without its id cannot be sent safely; give it a new one (nothing was sent under none).
            id = Guid.NewGuid().ToString("N");
            prefs.Set(grantId, id);
            prefs.SaveIfDirty();
        }

        _inFlight = true;
        Send(prefs, money, amount, id);
    }

    // Its own method so the answer's closure is made only when a grant goes out, not on every step.
    private void Send(PreferenceStore prefs, MoneyManager money, int amount, string id)
    {
        // The answer may arrive after the scene has gone; the runtime outlives it.
        var runtime = money.Runtime;
        money.Add(Currency, amount, id, error => Answered(prefs, id, error, runtime));
    }

    private void Answered(PreferenceStore prefs, string id, BackendError? error, Redline.Engine.Core.Runtime runtime)
    {
        _inFlight = false;
        if (error is null || WalletBackend.IsRefusal(error))
        {
            if (error is not null)
            {
                runtime.Log.Info($"Reward of {prefs.Get(grant)} {Currency} refused and dropped: {error.ErrorMessage}");
            }

            // Only the grant this answer belongs to: a later scene may already have opened the next one.
            if (prefs.Get(grantId) == id)
            {
                prefs.Set(grant, 0);
                prefs.Set(grantId, "");
            }

            _delay = FirstRetrySeconds;
            _retryAt = 0;
            return;
        }

        _retryAt = runtime.Time.UnscaledNow + _delay;
        _delay = Math.Min(_delay * 2, LongestRetrySeconds);
    }

    private static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
