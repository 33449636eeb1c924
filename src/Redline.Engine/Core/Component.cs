namespace Redline.Engine.Core;

/// <summary>Anything attached to a game object. Engine parts (bodies, renderers) and behaviours alike.</summary>
public abstract class Component
{
    [NotCopied]
    private GameObject? _gameObject;

    public GameObject GameObject
    {
        get => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
        internal set => _gameObject = value;
    }

    public Transform Transform => GameObject.Transform;

    /// <summary>The runtime of the scene this component lives in.</summary>
    public Runtime Runtime => GameObject.Scene?.Runtime
        ?? throw new InvalidOperationException($"{GetType().Name} on \"{GameObject.Name}\" is not in a scene.");

    public Scene? Scene => _gameObject?.Scene;

    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || _gameObject is null)
        {
            return;
        }

        if (_gameObject.Scene is { } scene)
        {
            scene.QueueDestroy(this);
        }
        else
        {
            _gameObject.RemoveComponentNow(this);
        }
    }

    /// <summary>Called when the owning object becomes active in a scene.</summary>
    internal virtual void OnObjectActivated()
    {
    }

    /// <summary>Called when the owning object stops being active (hidden, moved out, destroyed).</summary>
    internal virtual void OnObjectDeactivated()
    {
    }

    /// <summary>Called once when the component is removed for good.</summary>
    internal virtual void OnRemoved()
    {
    }

    /// <summary>Lets a copy made from a template drop runtime state its fields shared with the original.</summary>
    protected internal virtual void OnCopied(Component original)
    {
    }
}
