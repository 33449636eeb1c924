namespace Redline.Game.online;

/// <summary>
/// Holds back a sender of more than a few lines a second, so one player cannot push everyone
/// else's lines out of the history: a bucket per sender, refilled in game time.
/// </summary>
public sealed class ChatFlood
{
    /// <summary>Lines a sender may send in a burst.</summary>
    public const float Burst = 5f;

    /// <summary>Lines per second a sender may keep up.</summary>
    public const float PerSecond = 2f;

    private readonly Dictionary<int, (float Tokens, double At)> _buckets = [];

    /// <summary>Takes one line from <paramref name="sender"/>'s allowance at game time <paramref name="now"/>; false when it is spent.</summary>
    public bool Allow(int sender, double now)
    {
        var (tokens, at) = _buckets.TryGetValue(sender, out var bucket) ? bucket : (Burst, now);
        tokens = (float)Math.Min(Burst, tokens + Math.Max(0, now - at) * PerSecond);
        if (tokens < 1f)
        {
            _buckets[sender] = (tokens, now);
            return false;
        }

        _buckets[sender] = (tokens - 1f, now);
        return true;
    }

    /// <summary>Whether a line from <paramref name="sender"/> would pass now, without spending any.</summary>
    public bool WouldAllow(int sender, double now)
    {
        if (!_buckets.TryGetValue(sender, out var bucket))
        {
            return true;
        }

        return Math.Min(Burst, bucket.Tokens + Math.Max(0, now - bucket.At) * PerSecond) >= 1f;
    }

    public void Clear() => _buckets.Clear();
}
