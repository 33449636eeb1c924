using Redline.Engine.Core;

namespace Redline.Engine.UI;

/// <summary>Handlers that receive the widget's new value (slider, toggle, dropdown, text field).</summary>
public sealed class UIEvent<T> : ICopyable
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Binds a handler that takes no argument, as settings screens do.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(new Forward(listener).Call);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value, Log? log = null)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception e) when (log is not null)
            {
                log.Error($"A UI handler failed: {e}");
            }
        }
    }

    public object CopyWith(Func<object?, object?> remap)
    {
        var copy = new UIEvent<T>();
        foreach (var listener in _listeners)
        {
            copy._listeners.Add(listener.Target is Forward f
                ? new Forward((Action)remap(f.Target)!).Call
                : (Action<T>)remap(listener)!);
        }

        return copy;
    }

    /// <summary>Drops the value for an argument-free handler, keeping the handler visible to template copies.</summary>
    private sealed class Forward(Action target)
    {
        public Action Target { get; } = target;

        public void Call(T _) => Target();
    }
}
