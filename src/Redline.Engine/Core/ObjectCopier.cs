/*
 * Duplicates an object tree in three passes. CloneTree first builds every object and component and
 * records each original with its copy in two dictionaries. Copy then fills the component fields,
 * sending each value through RemapValue, which looks references up in those dictionaries. Last,
 * each copied component gets OnCopied. The result belongs to no scene, so no activation hook runs
 * until the caller places it in one.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Redline.Engine.Core;

/// <summary>
/// Deep copy of an object tree for templates: every component's fields are copied, and
/// references that point inside the tree (objects, components, delegates bound to them) are
/// remapped to the copies. Arrays and lists are duplicated; assets such as meshes are shared.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Reflection over a type's fields is done once and shared by later copies; the concurrent
    /// dictionary allows use from several threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static GameObject Copy(GameObject original)
    {
        var objects = new Dictionary<GameObject, GameObject>();
        var components = new Dictionary<Component, Component>();
        // The whole tree must exist before any field is filled, since a field may point to a
        // component that comes later in the walk.
        var root = CloneTree(original, null, objects, components);

        object? Remap(object? value) => RemapValue(value, objects, components);

        foreach (var (source, copy) in components)
        {
            // CloneTree has already given the new transform its parent and local pose; copying its
            // fields as well would overwrite those links.
            if (source is Transform)
            {
                continue;
            }

            foreach (var field in FieldsOf(source.GetType()))
            {
                field.SetValue(copy, Remap(field.GetValue(source)));
            }
        }

        // A separate loop, so that OnCopied can rely on the fields of the other copies being
        // filled too. Transforms are included here.
        foreach (var (source, copy) in components)
        {
            copy.OnCopied(source);
        }

        return root;
    }

    private static GameObject CloneTree(GameObject source, Transform? parent,
        Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        var copy = new GameObject(source.Name) { Layer = source.Layer };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        if (parent is not null)
        {
            copy.Transform.SetParent(parent, false);
        }

        var t = source.Transform;
        // The local pose is written after parenting, so the copy ends with the source's local
        // values whatever SetParent did to them.
        copy.Transform.SetLocalPositionAndRotation(t.LocalPosition, t.LocalRotation);
        copy.Transform.LocalScale = t.LocalScale;
        objects[source] = copy;
        components[t] = copy.Transform;

        foreach (var component in source.ComponentList)
        {
            // The GameObject constructor already made the copy's transform, so a second one must
            // not be created.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            // Accepts a non-public parameterless constructor too. Constructor and field
            // initialisers run here, and the field pass then overwrites the fields it copies.
            var clone = (Component)(Activator.CreateInstance(component.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"Cannot copy {component.GetType().Name}."));
            clone.GameObject = copy;
            copy.ComponentList.Add(clone);
            components[component] = clone;
        }

        foreach (var child in t.Children)
        {
            CloneTree(child.GameObject, copy.Transform, objects, components);
        }

        return copy;
    }

    /// <summary>
    /// The order of cases decides: a component that also implements ICopyable is remapped as a
    /// component. Objects outside the tree are missing from the dictionaries and come back
    /// unchanged, so the copy shares them.
    /// </summary>
    private static object? RemapValue(object? value, Dictionary<GameObject, GameObject> objects,
        Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject go:
                return objects.GetValueOrDefault(go, go);
            case Component c:
                return components.GetValueOrDefault(c, c);
            case string:
                return value;
            case Delegate d:
                return RemapDelegate(d, objects, components);
            case ICopyable copyable:
                return copyable.CopyWith(v => RemapValue(v, objects, components));
            case Array array:
            {
                var copy = (Array)array.Clone();
                // Clone already copies the elements; only arrays of reference types need the
                // second walk to remap them.
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(RemapValue(copy.GetValue(i), objects, components), i);
                    }
                }

                return copy;
            }
            // Matches exactly List<T>. Any other collection that is neither an array nor
            // ICopyable, such as a dictionary, falls to the default case and is shared.
            case IList list when value.GetType().IsGenericType
                && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(RemapValue(item, objects, components));
                }

                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// Rebuilds a multicast delegate one handler at a time, in order. With A in the tree and A2 its
    /// copy, the handlers A.OnHit and a static Log become A2.OnHit and the same Log. A lambda that
    /// captured variables has a closure object as target, so it is kept as it is.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate d, Dictionary<GameObject, GameObject> objects,
        Dictionary<Component, Component> components)
    {
        Delegate? result = null;
        foreach (var single in d.GetInvocationList())
        {
            var target = single.Target switch
            {
                Component c => components.GetValueOrDefault(c, c),
                GameObject go => objects.GetValueOrDefault(go, go),
                _ => single.Target,
            };
            var bound = ReferenceEquals(target, single.Target) || target is null
                ? single
                : Delegate.CreateDelegate(single.GetType(), target, single.Method);
            result = Delegate.Combine(result, bound);
        }

        return result;
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // GetFields doesn't return private fields of base classes, so each level is read by
        // itself. The walk stops before Component, whose own fields must stay those of the new
        // copy.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public
                         | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields of value types keep what the constructor gave them; read-only
                // reference fields are still copied, so a readonly list is duplicated too.
                if (field.IsInitOnly && field.FieldType.IsValueType)
                {
                    continue;
                }

                if (field.GetCustomAttribute<NotCopiedAttribute>() is null)
                {
                    list.Add(field);
                }
            }
        }

        return list.ToArray();
    });
}
