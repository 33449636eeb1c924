/*
 * Uses reflection to record which parameterless hooks a behaviour type overrides, so callers can
 * skip the empty ones. Behaviour reads the flags through For, which inspects a type on first
 * request and then shares the result between its instances.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Redline.Engine.Core;

/// <summary>Which hooks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    private BehaviourHooks(Type type)
    {
        Awake = Overrides(type, nameof(Behaviour.Awake));
        OnEnable = Overrides(type, nameof(Behaviour.OnEnable));
        Start = Overrides(type, nameof(Behaviour.Start));
        FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        Update = Overrides(type, nameof(Behaviour.Update));
        LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        OnDisable = Overrides(type, nameof(Behaviour.OnDisable));
        OnDestroy = Overrides(type, nameof(Behaviour.OnDestroy));
    }

    public bool Awake { get; }
    public bool OnEnable { get; }
    public bool Start { get; }
    public bool FixedUpdate { get; }
    public bool Update { get; }
    public bool LateUpdate { get; }
    public bool OnDisable { get; }
    public bool OnDestroy { get; }

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourHooks(t));

    private static bool Overrides(Type type, string name)
    {
        // Finds the most derived match, inherited or not; NonPublic is needed because the hooks
        // are protected internal.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            Type.EmptyTypes);
        // The base definition test rejects a method that hides the hook with new. AudioSource
        // gives true for OnEnable, but false for Update, which is still declared by Behaviour.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
            && method.DeclaringType != typeof(Behaviour);
    }
}
