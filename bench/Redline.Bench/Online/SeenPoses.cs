namespace Redline.Bench.Online;

/// <summary>
/// The poses one receiver has had in the current window, by sender and send time, so a pose that
/// arrives twice is told from two that arrive once.
/// </summary>
internal sealed class SeenPoses
{
    private readonly HashSet<(int Sender, long Ticks)> _seen = [];
    private long _window = long.MinValue;

    /// <summary>True the first time this pose reaches this receiver within the window starting at <paramref name="window"/>.</summary>
    public bool FirstTime(long window, int sender, long ticks)
    {
        if (window != _window)
        {
            _seen.Clear();
            _window = window;
        }

        return _seen.Add((sender, ticks));
    }
}
