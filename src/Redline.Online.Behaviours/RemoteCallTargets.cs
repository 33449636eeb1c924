/*
 * Resolves a remote call's name and received values to a method that reflection can invoke. The
 * session first asks Find for the candidates of a behaviour's type, scanned on first use and
 * cached, then tries Bind on each until one accepts the arguments.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Redline.Engine.Core;

namespace Redline.Online.Behaviours;

/// <summary>Finds, per behaviour type and once, the methods marked for remote calls, by name.</summary>
internal static class RemoteCallTargets
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo[]>> Cache = new();

    public static MethodInfo[] Find(Type type, string method) =>
        Cache.GetOrAdd(type, Scan).TryGetValue(method, out var found) ? found : [];

    /// <summary>Arguments for <paramref name="method"/> from the received values, or null when they do not fit it.</summary>
    public static object?[]? Bind(MethodInfo method, IReadOnlyList<object?> args, MessageInfo info)
    {
        // A trailing MessageInfo parameter is filled in locally and not counted against the
        // sender's values. For a method taking (int, MessageInfo) and the received value 5,
        // expected is 1 and the result is [5, info].
        var parameters = method.GetParameters();
        var takesInfo = parameters.Length > 0 && parameters[^1].ParameterType == typeof(MessageInfo);
        var expected = takesInfo ? parameters.Length - 1 : parameters.Length;
        if (expected != args.Count)
        {
            return null;
        }

        var bound = new object?[parameters.Length];
        for (var i = 0; i < expected; i++)
        {
            var type = parameters[i].ParameterType;
            var arg = args[i];
            // Types must match without conversion: a received int does not fit a float parameter.
            // Null fits reference types and nullable value types.
            var fits = arg is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null : type.IsInstanceOfType(arg);
            if (!fits)
            {
                return null;
            }

            bound[i] = arg;
        }

        if (takesInfo)
        {
            bound[^1] = info;
        }

        return bound;
    }

    private static Dictionary<string, MethodInfo[]> Scan(Type type)
    {
        var methods = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        // Goes from the derived type up to, but not including, Behaviour, so derived overloads are
        // tried first. DeclaredOnly at each level also finds private methods of base classes.
        for (var current = type; current is not null && current != typeof(Behaviour); current = current.BaseType)
        {
            foreach (var method in current.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Generic methods are left out because they cannot be invoked without type
                // arguments.
                if (method.GetCustomAttribute<RemoteCallAttribute>() is null || method.IsGenericMethodDefinition)
                {
                    continue;
                }

                if (!methods.TryGetValue(method.Name, out var list))
                {
                    methods[method.Name] = list = [];
                }

                list.Add(method);
            }
        }

        return methods.ToDictionary(kv => kv.Key, kv => kv.Value.ToArray(), StringComparer.Ordinal);
    }
}
