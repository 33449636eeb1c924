using System.Collections.Concurrent;
using Redline.Engine.Core;
using Redline.Online.Server.Directory;

namespace Redline.Online.Server;

/// <summary>
/// The directory's calls on a thread of their own, in the order they were asked, with their
/// answers handed back to the room loop: a slow or frozen Redis delays a create or a hop, never a
/// tick. The one-process directory answers at once, so it is called in place.
/// </summary>
internal sealed class DirectoryCalls : IDisposable
{
    // Beyond this the directory is not keeping up: changes are dropped (the next refresh re-sends
    // all of them) and operations that need an answer are refused at once.
    private const int MaxQueued = 50_000;

    private readonly IRoomDirectory _directory;
    private readonly Log _log;
    private readonly Action _wake;
    private readonly BlockingCollection<Action>? _work;
    private readonly ConcurrentQueue<Action> _done = new();
    private readonly Thread? _thread;
    private (IReadOnlyList<DirectoryRoom> Rooms, IReadOnlyDictionary<string, int> Players)? _nextRefresh;
    private readonly Lock _refreshGate = new();
    private int _queued;

    public DirectoryCalls(IRoomDirectory directory, Log log, Action wake)
    {
        _directory = directory;
        _log = log;
        _wake = wake;
        if (directory is LocalRoomDirectory)
        {
            return;
        }

        _work = [];
        _thread = new Thread(Work) { IsBackground = true, Name = "Room directory" };
        _thread.Start();
    }

    /// <summary>Calls waiting for the directory; what a frozen Redis piles up.</summary>
    public int Queued => Volatile.Read(ref _queued);

    /// <summary>
    /// Asks the directory and hands its answer to <paramref name="then"/> on the room loop (in place
    /// for the one-process directory); false, with nothing asked, when too much is waiting already.
    /// A call that throws answers <paramref name="failed"/>.
    /// </summary>
    public bool TryAsk<T>(Func<IRoomDirectory, T> call, T failed, Action<T> then)
    {
        if (_work is null)
        {
            then(call(_directory));
            return true;
        }

        return TryQueue(() =>
        {
            var answer = Guarded(call, failed);
            _done.Enqueue(() => then(answer));
            _wake();
        });
    }

    /// <summary>Tells the directory something that needs no answer; dropped when too much is waiting.</summary>
    public void Tell(Action<IRoomDirectory> call)
    {
        if (_work is null)
        {
            call(_directory);
            return;
        }

        TryQueue(() => Guarded(d =>
        {
            call(d);
            return true;
        }, false));
    }

    /// <summary>Keeps this node alive in the directory; a refresh still waiting is replaced, never repeated.</summary>
    public void Refresh(IReadOnlyList<DirectoryRoom> rooms, IReadOnlyDictionary<string, int> players)
    {
        if (_work is null)
        {
            _directory.Refresh(rooms, players);
            return;
        }

        lock (_refreshGate)
        {
            var waiting = _nextRefresh is not null;
            _nextRefresh = (rooms, players);
            if (waiting)
            {
                return;
            }
        }

        TryQueue(() =>
        {
            (IReadOnlyList<DirectoryRoom> Rooms, IReadOnlyDictionary<string, int> Players)? next;
            lock (_refreshGate)
            {
                next = _nextRefresh;
                _nextRefresh = null;
            }

            if (next is { } refresh)
            {
                Guarded(d =>
                {
                    d.Refresh(refresh.Rooms, refresh.Players);
                    return true;
                }, false);
            }
        });
    }

    /// <summary>Runs, on the room loop, what the directory has answered since the last tick.</summary>
    public void RunAnswers()
    {
        while (_done.TryDequeue(out var then))
        {
            try
            {
                then();
            }
            catch (Exception e)
            {
                _log.Error($"Handling a directory answer failed: {e}");
            }
        }
    }

    /// <summary>Lets what was asked before go out, for at most <paramref name="wait"/>: a frozen Redis must not hold a stop.</summary>
    public void Dispose() => Stop(TimeSpan.FromSeconds(2));

    public void Stop(TimeSpan wait)
    {
        if (_work is null || _work.IsAddingCompleted)
        {
            return;
        }

        _work.CompleteAdding();
        if (_thread!.Join(wait))
        {
            _work.Dispose();
        }
        else
        {
            _log.Warning($"Room directory did not take the last {Queued} calls within {wait.TotalSeconds:0.#} s; left undone");
        }
    }

    private bool TryQueue(Action work)
    {
        if (Interlocked.Increment(ref _queued) > MaxQueued || _work!.IsAddingCompleted)
        {
            Interlocked.Decrement(ref _queued);
            return false;
        }

        try
        {
            _work.Add(work);
            return true;
        }
        catch (InvalidOperationException)
        {
            // Stopped between the check and the add.
            Interlocked.Decrement(ref _queued);
            return false;
        }
    }

    private void Work()
    {
        foreach (var work in _work!.GetConsumingEnumerable())
        {
            work();
            Interlocked.Decrement(ref _queued);
        }
    }

    private T Guarded<T>(Func<IRoomDirectory, T> call, T failed)
    {
        try
        {
            return call(_directory);
        }
        catch (Exception e)
        {
            _log.Error($"Room directory call failed: {LogText.Clean(e.Message)}");
            return failed;
        }
    }
}
