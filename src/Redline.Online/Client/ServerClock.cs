namespace Redline.Online.Client;

/// <summary>
/// The client's estimate of the server clock: local time plus an offset taken from the time
/// sample with the shortest round trip (the least skewed by queueing). Readings never go back.
/// </summary>
internal sealed class ServerClock
{
    private const int SampleCount = 8;
    private readonly (double RoundTrip, double Offset)[] _samples = new (double, double)[SampleCount];
    private int _sampleTotal;
    private double _offset;
    private double _lastReading;

    public bool HasEstimate { get; private set; }

    public int SampleTotal => _sampleTotal;

    public void Reset()
    {
        _sampleTotal = 0;
        _offset = 0;
        _lastReading = 0;
        HasEstimate = false;
    }

    /// <summary>A first rough offset from the welcome message, before any round trip is known.</summary>
    public void Seed(double serverTime, double localNow)
    {
        if (!HasEstimate)
        {
            _offset = serverTime - localNow;
            HasEstimate = true;
        }
    }

    /// <summary>Adds a sample from a time request sent at <paramref name="sentAt"/> (local time).</summary>
    public void AddSample(double sentAt, double serverTime, double localNow)
    {
        var roundTrip = Math.Max(0, localNow - sentAt);
        _samples[_sampleTotal % SampleCount] = (roundTrip, serverTime + roundTrip / 2 - localNow);
        _sampleTotal++;
        var best = _samples[0];
        for (var i = 1; i < Math.Min(_sampleTotal, SampleCount); i++)
        {
            if (_samples[i].RoundTrip < best.RoundTrip)
            {
                best = _samples[i];
            }
        }

        _offset = best.Offset;
        HasEstimate = true;
    }

    public double Read(double localNow)
    {
        if (!HasEstimate)
        {
            return 0;
        }

        var reading = Math.Max(_lastReading, localNow + _offset);
        _lastReading = reading;
        return reading;
    }
}
