/*
 * Keeps an object's components and decides when they are live. Liveness is cached per object and
 * derived from its own flag, its scene and its parent's liveness; SetActive and DestroyNow both go
 * through RefreshActivation, which calls the component hooks on a change and then descends to the
 * children. Attaching to a live object calls the activation hook at once, otherwise the hook waits
 * for a later refresh. Destroy queues the object with its scene, or tears it down immediately when
 * it has none.
 */
namespace Redline.Engine.Core;

/// <summary>
/// A node of the scene: a name, a layer, a transform and components. An object outside any
/// scene (a template or one under construction) is never active and never called.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> ComponentList = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// Written only by RefreshActivation. Children read their parent's value, so a parent must be
    /// refreshed before them.
    /// </summary>
    private bool _activeInHierarchy;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform { GameObject = this };
        // Bypasses AttachComponent: a new object has no scene, so there is no hook to call. The
        // transform thus takes index 0.
        ComponentList.Add(Transform);
    }

    /// <summary>Creates a child of <paramref name="parent"/>, in the parent's scene.</summary>
    public GameObject(string name, Transform? parent)
        : this(name)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
    }

    public string Name { get; set; }

    /// <summary>Physics layer 0–31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        // Under an inactive parent only the flag changes; the refresh still computes false and
        // calls no hook.
        RefreshActivation();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"Cannot create {type.Name}.", nameof(type)));
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"\"{Name}\" has been destroyed.");
        }

        // The owner must be set before the hook, since the component reaches its object, scene and
        // runtime through it.
        component.GameObject = this;
        ComponentList.Add(component);
        if (_activeInHierarchy)
        {
            component.OnObjectActivated();
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in ComponentList)
        {
            // The first match in attachment order wins, and T may be an interface.
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in ComponentList)
        {
            if (component is T match && !component.IsDestroyed)
            {
                // Appends without clearing, which lets GetComponentsInChildren gather a whole
                // subtree into one list.
                results.Add(match);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Objects outside a scene are never active, so the Scene check keeps templates searchable:
        // an inactive child of a template is still found with includeInactive false.
        if (!includeInactive && !_activeInHierarchy && Scene is not null)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene is not null)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores whether the objects are active.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Scene is { } scene)
        {
            scene.QueueDestroy(this);
        }
        else
        {
            DestroyNow();
        }
    }

    public override string ToString() => Name;

    internal void RemoveComponentNow(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("A transform goes only with its object.");
        }

        // A component already taken off the list stops here, so OnRemoved is not run for it again.
        if (!ComponentList.Remove(component))
        {
            return;
        }

        component.OnRemoved();
        component.IsDestroyed = true;
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Clearing the flag first makes the refresh deactivate the live subtree while its
        // components are still attached and not yet marked destroyed.
        _activeSelf = false;
        RefreshActivation();
        DestroyTree();
        Transform.DetachForDestroy();
    }

    private void DestroyTree()
    {
        for (var i = Transform.Children.Count - 1; i >= 0; i--)
        {
            // A child destroyed earlier in this flush may still be listed until the flush ends.
            if (!Transform.Children[i].GameObject.IsDestroyed)
            {
                Transform.Children[i].GameObject.DestroyTree();
            }
        }

        // Children went first; components now go in reverse order, which leaves the transform at
        // index 0 until last. They stay in the list, but the lookups skip them once marked.
        for (var i = ComponentList.Count - 1; i >= 0; i--)
        {
            var component = ComponentList[i];
            component.OnRemoved();
            component.IsDestroyed = true;
        }

        IsDestroyed = true;
    }

    /// <summary>Moves this subtree into a scene (or out of all scenes with null).</summary>
    internal void SetSceneRecursive(Scene? scene)
    {
        // Only stores the scene. Activation stays as it was until RefreshActivation runs on the
        // subtree.
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>Recomputes whether this subtree is live and fires the activation hooks on change.</summary>
    internal void RefreshActivation()
    {
        var parent = Transform.Parent;
        var should = _activeSelf && !IsDestroyed && Scene is { ActivationDeferred: false }
            && (parent is null || parent.GameObject._activeInHierarchy);
        // Children depend on this object only through this value, so if it is unchanged the walk
        // can end here.
        if (should == _activeInHierarchy)
        {
            return;
        }

        // Stored before the hooks run, so a hook that adds a component or calls SetActive works
        // from the new state.
        _activeInHierarchy = should;
        // Index loops: a hook may add components or children while we walk.
        for (var i = 0; i < ComponentList.Count; i++)
        {
            if (should)
            {
                ComponentList[i].OnObjectActivated();
            }
            else
            {
                ComponentList[i].OnObjectDeactivated();
            }

            // A hook reversed the state, and the nested refresh has already notified everyone. For
            // example, if the first of three components calls SetActive(false) while being
            // activated, going on would activate the other two on an inactive object.
            if (_activeInHierarchy != should)
            {
                return;
            }
        }

        for (var i = 0; i < Transform.Children.Count; i++)
        {
            Transform.Children[i].GameObject.RefreshActivation();
        }
    }
}
