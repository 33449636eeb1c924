using System.Globalization;

namespace Redline.Backend.Operations;

/// <summary>Refusals an operator wants to see in the status line: counted since start, from any request thread.</summary>
public sealed class ServiceCounters
{
    private long _grantsRefused;
    private long _signInsThrottled;
    private long _hashingBusy;
    private long _databaseUnavailable;
    private long _internalErrors;
    private long _purchases;
    private int _lapReadingPeak;

    /// <summary>
    /// Interlocked.Read keeps the 64-bit value whole in a 32-bit process too.
    /// </summary>
    public long GrantsRefusedOverBudget => Interlocked.Read(ref _grantsRefused);

    public long SignInsThrottled => Interlocked.Read(ref _signInsThrottled);

    public long RefusedWhileHashingBusy => Interlocked.Read(ref _hashingBusy);

    public long DatabaseUnavailable => Interlocked.Read(ref _databaseUnavailable);

    public long InternalErrors => Interlocked.Read(ref _internalErrors);

    /// <summary>Catalog items bought; not part of the status line, which lists refusals only.</summary>
    public long Purchases => Interlocked.Read(ref _purchases);

    /// <summary>The most lap bodies that were being read and checked at one time since start.</summary>
    public int LapBodiesReadAtOncePeak => Volatile.Read(ref _lapReadingPeak);

    internal void LapReadingEntered(int inside)
    {
        var peak = Volatile.Read(ref _lapReadingPeak);
        while (inside > peak && Interlocked.CompareExchange(ref _lapReadingPeak, inside, peak) is var seen && seen != peak)
        {
            peak = seen;
        }
    }

    internal void GrantRefused() => Interlocked.Increment(ref _grantsRefused);

    internal void SignInThrottled() => Interlocked.Increment(ref _signInsThrottled);

    internal void HashingBusy() => Interlocked.Increment(ref _hashingBusy);

    internal void Unavailable() => Interlocked.Increment(ref _databaseUnavailable);

    internal void InternalError() => Interlocked.Increment(ref _internalErrors);

    internal void Purchased() => Interlocked.Increment(ref _purchases);

    /// <summary>One line of totals since start.</summary>
    public string StatusLine() => string.Create(CultureInfo.InvariantCulture,
        $"Status: {GrantsRefusedOverBudget} grants refused over budget, {SignInsThrottled} sign-ins throttled, {RefusedWhileHashingBusy} sign-ins refused while password hashing was busy, {DatabaseUnavailable} requests refused with the database unavailable, {InternalErrors} internal errors (since start)");
}
