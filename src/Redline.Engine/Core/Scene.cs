using System.Numerics;

namespace Redline.Engine.Core;

/// <summary>
/// The objects of one loaded scene and the behaviours the frame loop calls. Loading another
/// scene destroys all of it.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];
    private readonly BehaviourList _fixed = new(HookKind.FixedUpdate);
    private readonly BehaviourList _update = new(HookKind.Update);
    private readonly BehaviourList _late = new(HookKind.LateUpdate);
    private readonly List<Behaviour> _pendingStarts = [];
    private readonly List<GameObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<Transform> _thinnedParents = [];
    private bool _flushing;
    private bool _unloading;
    private bool _destroyedRoots;

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Routines = new RoutineRunner(runtime);
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    public bool IsUnloaded { get; private set; }

    /// <summary>
    /// While true, RefreshActivation computes every object of this scene as inactive.
    /// </summary>
    internal bool ActivationDeferred { get; set; }

    internal RoutineRunner Routines { get; }

    /// <summary>Behaviours currently called each frame (diagnostics and tests).</summary>
    public int LiveUpdateCount => _update.Count;

    /// <summary>Creates a root object in this scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        else
        {
            Adopt(go);
        }

        return go;
    }

    /// <summary>Brings an object built outside any scene into this one as a root.</summary>
    public void Adopt(GameObject go)
    {
        if (go.Scene == this)
        {
            return;
        }

        if (go.Transform.Parent is not null)
        {
            throw new InvalidOperationException("Only a root object can be adopted.");
        }

        // The scene must be set on the whole subtree before the refresh, which treats an object
        // without a scene as inactive. During a Build the refresh changes nothing and the object
        // wakes at the end.
        go.SetSceneRecursive(this);
        _roots.Add(go);
        go.RefreshActivation();
    }

    /// <summary>Takes a root out of this scene, live, ahead of its unload (it is carried into the next).</summary>
    internal void Release(GameObject root)
    {
        _roots.Remove(root);
        var behaviours = new List<Behaviour>();
        root.GetComponentsInChildren(behaviours, includeInactive: true);
        foreach (var behaviour in behaviours)
        {
            Unregister(behaviour);
            Routines.StopAll(behaviour);
        }
    }

    /// <summary>Makes a root released by <paramref name="from"/> this scene's, its live behaviours called from here on.</summary>
    internal void TakeOver(GameObject root, Scene from)
    {
        _ = from;
        root.SetSceneRecursive(this);
        _roots.Add(root);
        var behaviours = new List<Behaviour>();
        root.GetComponentsInChildren(behaviours, includeInactive: true);
        foreach (var behaviour in behaviours)
        {
            if (!behaviour.Live)
            {
                continue;
            }

            Register(behaviour);
            if (!behaviour.Started)
            {
                QueueStart(behaviour);
            }
        }
    }

    /// <summary>Finds an active object by name anywhere in the scene.</summary>
    public GameObject? Find(string name)
    {
        // Objects newly made inside a builder are not active yet, so a search from that builder
        // misses them.
        foreach (var root in _roots)
        {
            if (FindIn(root, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var root in _roots)
        {
            if (root.GetComponentInChildren<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Copies a registered template into this scene.</summary>
    public GameObject Instantiate(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(Runtime.Templates.Get(templateName), position, rotation, parent);

    /// <summary>Deep-copies an object tree; references inside it point at the copies.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        // The pose is set while the copy is outside any scene, so hooks fired by Adopt already see
        // it.
        copy.Transform.SetPositionAndRotation(position, rotation);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, true);
        }
        else
        {
            Adopt(copy);
        }

        return copy;
    }

    /// <summary>
    /// Passes no parent, so the copy becomes a root even if the original is a child.
    /// </summary>
    public GameObject Instantiate(GameObject original) =>
        Instantiate(original, original.Transform.Position, original.Transform.Rotation);

    /// <summary>
    /// Touches the list alone; unlike Adopt it neither assigns the scene nor refreshes activation.
    /// </summary>
    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go)
    {
        // Roots destroyed by the end-of-frame flush leave in one pass after it, not one shift each;
        // an unloading scene clears its list once at the end.
        if (_unloading || (_flushing && go.IsDestroyed))
        {
            _destroyedRoots = true;
            return;
        }

        _roots.Remove(go);
    }

    /// <summary>
    /// Whether a destroyed child may stay in <paramref name="parent"/>'s list until the flush ends,
    /// which then drops all of a parent's destroyed children in one pass, not one shift each.
    /// </summary>
    internal bool DefersChildRemoval(Transform parent)
    {
        if (!_flushing)
        {
            return false;
        }

        if (parent.MarkThinned())
        {
            _thinnedParents.Add(parent);
        }

        return true;
    }

    /// <summary>
    /// A behaviour joins only the lists for hooks it has, while Unregister tries all three, so
    /// Remove is also called for lists it never joined.
    /// </summary>
    internal void Register(Behaviour behaviour)
    {
        var hooks = behaviour.Hooks;
        if (hooks.FixedUpdate)
        {
            _fixed.Add(behaviour);
        }

        if (hooks.Update)
        {
            _update.Add(behaviour);
        }

        if (hooks.LateUpdate)
        {
            _late.Add(behaviour);
        }
    }

    internal void Unregister(Behaviour behaviour)
    {
        _fixed.Remove(behaviour);
        _update.Remove(behaviour);
        _late.Remove(behaviour);
    }

    internal void QueueStart(Behaviour behaviour) => _pendingStarts.Add(behaviour);

    internal void RunPendingStarts()
    {
        // Starts may enable more behaviours; those join this same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var behaviour = _pendingStarts[i];
            // A behaviour that is no longer live is skipped and, after the Clear below, forgotten;
            // it must be queued again to start. The Started test keeps a second entry from
            // starting it twice.
            if (behaviour.Live && !behaviour.Started)
            {
                behaviour.RunStart();
            }
        }

        _pendingStarts.Clear();
    }

    internal void RunFixedUpdate() => _fixed.Run();

    internal void RunUpdate() => _update.Run();

    internal void RunLateUpdate() => _late.Run();

    /// <summary>
    /// The same object can be queued twice, since IsDestroyed stays false until the flush;
    /// DestroyNow ignores the second call.
    /// </summary>
    internal void QueueDestroy(GameObject go) => _destroyObjects.Add(go);

    internal void QueueDestroy(Component component) => _destroyComponents.Add(component);

    internal void FlushDestroyed()
    {
        for (var i = 0; i < _destroyComponents.Count; i++)
        {
            var component = _destroyComponents[i];
            if (!component.IsDestroyed && component.GameObject is { IsDestroyed: false } owner)
            {
                owner.RemoveComponentNow(component);
            }
        }

        _destroyComponents.Clear();
        _flushing = true;
        try
        {
            for (var i = 0; i < _destroyObjects.Count; i++)
            {
                _destroyObjects[i].DestroyNow();
            }
        }
        finally
        {
            _flushing = false;
            if (_destroyedRoots)
            {
                _destroyedRoots = false;
                _roots.RemoveAll(static r => r.IsDestroyed);
            }

            for (var i = 0; i < _thinnedParents.Count; i++)
            {
                _thinnedParents[i].DropDestroyedChildren();
            }

            _thinnedParents.Clear();
        }

        _destroyObjects.Clear();
        _fixed.CloseHoles();
        _update.CloseHoles();
        _late.CloseHoles();
    }

    /// <summary>
    /// Builds more of a running scene the way a scene builder does: new root objects made inside
    /// <paramref name="builder"/> wake together at its end, after their fields are wired.
    /// </summary>
    public void Assemble(Action<Scene> builder)
    {
        // Already inside a Build: a nested one would clear the flag at its end and wake objects
        // the outer builder is still wiring.
        if (ActivationDeferred)
        {
            builder(this);
            return;
        }

        Build(builder);
    }

    /// <summary>Runs a scene builder with activation held back, then brings everything to life.</summary>
    internal void Build(Action<Scene> builder)
    {
        ActivationDeferred = true;
        try
        {
            builder(this);
        }
        finally
        {
            ActivationDeferred = false;
            // Runs even if the builder throws, so whatever was built by then wakes. Roots that are
            // already live return at once from the refresh, and the index loop allows hooks to add
            // roots.
            for (var i = 0; i < _roots.Count; i++)
            {
                _roots[i].RefreshActivation();
            }
        }
    }

    internal void Unload()
    {
        _unloading = true;
        try
        {
            // A root's OnDestroy may make or destroy others: the list is walked by index as it stands.
            for (var i = _roots.Count - 1; i >= 0; i--)
            {
                if (i < _roots.Count)
                {
                    _roots[i].DestroyNow();
                }
            }
        }
        finally
        {
            _unloading = false;
        }

        _roots.Clear();
        _pendingStarts.Clear();
        _destroyObjects.Clear();
        _destroyComponents.Clear();
        Routines.Clear();
        IsUnloaded = true;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        // An inactive object can have no active descendants, so its whole subtree is skipped.
        // Otherwise the search is depth first, with a parent tested before its children.
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        if (go.Name == name)
        {
            return go;
        }

        foreach (var child in go.Transform.Children)
        {
            if (FindIn(child.GameObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
