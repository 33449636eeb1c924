using Redline.Engine.Core;

namespace Redline.Online.Server;

/// <summary>
/// Threads that send the rooms' stream batches at the end of a tick. A room always goes to the
/// same worker; the server thread waits for all of them, so rooms, players and the lobby are
/// never touched by two threads at once.
/// </summary>
internal sealed class RoomWorkers : IDisposable
{
    private readonly Worker[] _workers;
    private readonly CountdownEvent _done = new(0);
    private readonly Log _log;
    private volatile bool _stopping;

    public RoomWorkers(int count, Log log)
    {
        _log = log;
        _workers = new Worker[count];
        for (var i = 0; i < count; i++)
        {
            var worker = new Worker();
            worker.Thread = new Thread(() => Run(worker)) { IsBackground = true, Name = $"Room worker {i + 1}" };
            _workers[i] = worker;
            worker.Thread.Start();
        }
    }

    /// <summary>Sends every dirty room's batches on its worker and returns when all are sent, with the datagram count.</summary>
    public long Flush(List<ServerRoom> dirty)
    {
        foreach (var room in dirty)
        {
            _workers[(int)((uint)room.WorkerSlot % (uint)_workers.Length)].Rooms.Add(room);
        }

        var busy = 0;
        foreach (var worker in _workers)
        {
            busy += worker.Rooms.Count > 0 ? 1 : 0;
        }

        _done.Reset(busy);
        foreach (var worker in _workers)
        {
            if (worker.Rooms.Count > 0)
            {
                worker.Go.Release();
            }
        }

        _done.Wait();
        long sent = 0;
        foreach (var worker in _workers)
        {
            sent += worker.Batcher.TakeSent();
        }

        return sent;
    }

    public void Dispose()
    {
        _stopping = true;
        foreach (var worker in _workers)
        {
            worker.Go.Release();
        }

        foreach (var worker in _workers)
        {
            worker.Thread!.Join(TimeSpan.FromSeconds(5));
            worker.Go.Dispose();
        }

        _done.Dispose();
    }

    private void Run(Worker worker)
    {
        while (true)
        {
            worker.Go.Wait();
            if (_stopping)
            {
                return;
            }

            try
            {
                foreach (var room in worker.Rooms)
                {
                    worker.Batcher.Flush(room);
                }
            }
            catch (Exception e)
            {
                // A failed send loses one tick's poses of a room; the worker must live on.
                _log.Error($"Room worker failed: {e}");
                foreach (var room in worker.Rooms)
                {
                    room.Pending.Clear();
                }
            }
            finally
            {
                worker.Rooms.Clear();
                _done.Signal();
            }
        }
    }

    private sealed class Worker
    {
        public Thread? Thread { get; set; }

        public SemaphoreSlim Go { get; } = new(0);

        public List<ServerRoom> Rooms { get; } = [];

        public StreamBatcher Batcher { get; } = new();
    }
}
