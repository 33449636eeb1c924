using Redline.Engine.Core;

namespace Redline.Engine.UI;

/// <summary>
/// Handlers called when a widget fires (a click, a press). Listeners bound to methods of
/// components are re-pointed at the copies when a template is instantiated.
/// </summary>
public sealed class UIEvent : ICopyable
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in the order added; one that throws does not stop the others.</summary>
    public void Invoke(Log? log = null)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception e) when (log is not null)
            {
                log.Error($"A UI handler failed: {e}");
            }
        }
    }

    public object CopyWith(Func<object?, object?> remap)
    {
        var copy = new UIEvent();
        foreach (var listener in _listeners)
        {
            copy._listeners.Add((Action)remap(listener)!);
        }

        return copy;
    }
}
