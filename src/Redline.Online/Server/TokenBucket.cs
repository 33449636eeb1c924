using Redline.Engine.Core;

namespace Redline.Online.Server;

/// <summary>A rate cap: up to <c>burst</c> at once, refilled at <c>rate</c> per second of the injected clock.</summary>
internal sealed class TokenBucket
{
    private readonly IClock _clock;
    private readonly double _rate;
    private readonly double _burst;
    private double _tokens;
    private double _last;

    public TokenBucket(IClock clock, double rate, double burst)
    {
        _clock = clock;
        _rate = rate;
        _burst = burst;
        _tokens = burst;
        _last = clock.Seconds;
    }

    public double Tokens
    {
        get
        {
            Refill();
            return _tokens;
        }
    }

    public bool TryTake(double cost = 1)
    {
        Refill();
        if (_tokens < cost)
        {
            return false;
        }

        _tokens -= cost;
        return true;
    }

    /// <summary>Takes what is there; false once the bucket is empty.</summary>
    public bool Drain(double cost)
    {
        Refill();
        _tokens -= cost;
        if (_tokens > 0)
        {
            return true;
        }

        _tokens = 0;
        return false;
    }

    private void Refill()
    {
        var now = _clock.Seconds;
        if (now > _last)
        {
            _tokens = Math.Min(_burst, _tokens + (now - _last) * _rate);
            _last = now;
        }
    }
}
