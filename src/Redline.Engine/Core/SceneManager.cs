namespace Redline.Engine.Core;

/// <summary>Scene builders by name; a requested load replaces the whole scene at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pending;
    private readonly List<GameObject> _carried = [];

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Current = new Scene(runtime, "");
    }

    public Scene Current { get; private set; }

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Raised after a scene has been built and brought to life.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Moves a root object of the current scene, live as it is, into the next one loaded: what a
    /// loading screen brought to life in slices is not torn down and rebuilt in one frame.
    /// The next scene's builder finds it among its roots.
    /// </summary>
    public void CarryIntoNextScene(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Scene != Current || root.Transform.Parent is not null)
        {
            throw new InvalidOperationException("Only a root object of the current scene can be carried.");
        }

        if (!_carried.Contains(root))
        {
            _carried.Add(root);
        }
    }

    /// <summary>Asks for a scene; it replaces the current one when this frame ends.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _runtime.Log.Error($"No scene named \"{name}\".");
            return;
        }

        _pending = name;
    }

    /// <summary>Replaces the current scene at once (start-up and tests).</summary>
    public Scene LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            throw new KeyNotFoundException($"No scene named \"{name}\".");
        }

        _pending = null;
        var old = Current;
        foreach (var root in _carried)
        {
            old.Release(root);
        }

        old.Unload();
        Current = new Scene(_runtime, name);
        foreach (var root in _carried)
        {
            if (!root.IsDestroyed)
            {
                Current.TakeOver(root, old);
            }
        }

        _carried.Clear();
        _runtime.Log.Debug($"Scene \"{name}\" loading");
        Current.Build(builder);
        SceneLoaded?.Invoke(Current);
        return Current;
    }

    /// <summary>Starts an empty scene built by the given code (tests and tools).</summary>
    public Scene LoadNew(string name, Action<Scene> builder)
    {
        _pending = null;
        _carried.Clear();
        Current.Unload();
        Current = new Scene(_runtime, name);
        Current.Build(builder);
        SceneLoaded?.Invoke(Current);
        return Current;
    }

    public bool HasPendingLoad => _pending is not null;

    internal void ApplyPendingLoad()
    {
        if (_pending is { } name)
        {
            LoadNow(name);
        }
    }
}
