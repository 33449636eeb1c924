namespace Redline.Engine.Core;

/// <summary>Scene builders by name; a requested load replaces the whole scene at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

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
        Current.Unload();
        Current = new Scene(_runtime, name);
        _runtime.Log.Debug($"Scene \"{name}\" loading");
        Current.Build(builder);
        SceneLoaded?.Invoke(Current);
        return Current;
    }

    /// <summary>Starts an empty scene built by the given code (tests and tools).</summary>
    public Scene LoadNew(string name, Action<Scene> builder)
    {
        _pending = null;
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
