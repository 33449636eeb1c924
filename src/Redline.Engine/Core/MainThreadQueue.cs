using System.Collections.Concurrent;

namespace Redline.Engine.Core;

/// <summary>
/// Work posted from other threads (service replies, network events) and run on the game
/// thread at the start of the next frame, so game code never needs a lock.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>Queues an action; safe to call from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    public int Count => _pending.Count;

    /// <summary>Runs what was queued before this call; work queued while draining waits a frame.</summary>
    public void Drain(Log log)
    {
        // Most frames have nothing queued, and a concurrent queue's count is a walk over its segments.
        if (_pending.IsEmpty)
        {
            return;
        }

        var budget = _pending.Count;
        while (budget-- > 0 && _pending.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Error($"Queued work failed: {e}");
            }
        }
    }
}
