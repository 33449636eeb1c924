namespace Redline.Engine.Core;

/// <summary>
/// The few things that outlive a scene (backend session, multiplayer connection, pause flag),
/// found by type. Nothing else in the game is static.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Get<T>() is { } existing)
        {
            return existing;
        }

        var made = create();
        Set(made);
        return made;
    }

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));

    internal IEnumerable<object> All => _services.Values;
}
