using Redline.Engine.Core;

namespace Redline.Backend.Tests.Client;

/// <summary>Stands in for the game's frame loop: drains the main-thread queue on the calling thread.</summary>
public sealed class MainLoop
{
    public MainThreadQueue Queue { get; } = new();

    public Log Log { get; } = new(console: false, capture: true);

    /// <summary>Drains frame after frame until the condition holds; bounded so a lost answer fails the test instead of hanging it.</summary>
    public void RunUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("No answer reached the main thread.");
            }

            Queue.Drain(Log);
            Thread.Sleep(2);
        }
    }

    /// <summary>Waits, without draining, until something is queued.</summary>
    public async Task WaitForQueuedAsync()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (Queue.Count == 0)
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("Nothing was queued.");
            }

            await Task.Delay(5);
        }
    }
}
