namespace Redline.Engine.Core;

/// <summary>
/// Subsystems that run every frame register here with a stage and an order instead of being
/// wired into the frame loop. Registering is rare, so each stage keeps a sorted array that a
/// change replaces; running walks the array it started with and allocates nothing.
/// </summary>
public sealed class FrameServices
{
    private readonly Entry[][] _stages = [[], [], []];

    /// <summary>Runs <paramref name="run"/> at <paramref name="stage"/> every frame until the returned handle is disposed.</summary>
    public IDisposable Add(FrameStage stage, int order, string name, Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var entry = new Entry(this, stage, order, name, run);
        var current = _stages[(int)stage];
        var next = new Entry[current.Length + 1];
        var at = 0;
        // Same order: first registered runs first.
        while (at < current.Length && current[at].Order <= order)
        {
            at++;
        }

        Array.Copy(current, next, at);
        next[at] = entry;
        Array.Copy(current, at, next, at + 1, current.Length - at);
        _stages[(int)stage] = next;
        return entry;
    }

    /// <summary>The names registered at a stage, in the order they run (diagnostics and tests).</summary>
    public IReadOnlyList<string> Names(FrameStage stage) => Array.ConvertAll(_stages[(int)stage], e => e.Name);

    internal void Run(FrameStage stage)
    {
        var entries = _stages[(int)stage];
        for (var i = 0; i < entries.Length; i++)
        {
            if (!entries[i].Removed)
            {
                entries[i].Action();
            }
        }
    }

    private void Remove(Entry entry)
    {
        var current = _stages[(int)entry.Stage];
        var index = Array.IndexOf(current, entry);
        if (index < 0)
        {
            return;
        }

        var next = new Entry[current.Length - 1];
        Array.Copy(current, next, index);
        Array.Copy(current, index + 1, next, index, current.Length - index - 1);
        _stages[(int)entry.Stage] = next;
    }

    private sealed class Entry(FrameServices owner, FrameStage stage, int order, string name, Action action) : IDisposable
    {
        public FrameStage Stage { get; } = stage;

        public int Order { get; } = order;

        public string Name { get; } = name;

        public Action Action { get; } = action;

        public bool Removed { get; private set; }

        public void Dispose()
        {
            if (Removed)
            {
                return;
            }

            Removed = true;
            owner.Remove(this);
        }
    }
}
