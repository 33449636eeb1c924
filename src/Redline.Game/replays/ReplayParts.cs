using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.replays;

/// <summary>
/// The drawn pieces of a bike, its rider or a ragdoll in one walk order, so the recorder's part
/// poses and the replay's models line up by index. Unlike the ghost's walk, hidden pieces count
/// too: a replay has to show the body coming back after a crash.
/// </summary>
public static class ReplayParts
{
    public static Transform[] Collect(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var parts = new List<Transform>();
        Walk(root, parts);
        return parts.Count > ReplayFormat.MaxParts ? [.. parts.Take(ReplayFormat.MaxParts)] : [.. parts];
    }

    public const string RagdollPrefix = "ragdoll/";

    /// <summary>The names of the objects from under <paramref name="root"/> down to <paramref name="part"/>, joined by "/".</summary>
    public static string PathOf(Transform root, Transform part)
    {
        var names = new List<string>();
        for (var t = part; t is not null && t != root; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>Paths of <paramref name="parts"/>, a second part of the same path told apart by "#2", "#3"…</summary>
    public static string[] Paths(Transform root, IReadOnlyList<Transform> parts, string prefix = "")
    {
        var seen = new Dictionary<string, int>();
        var paths = new string[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            var path = prefix + PathOf(root, parts[i]);
            var n = seen.GetValueOrDefault(path) + 1;
            seen[path] = n;
            paths[i] = n == 1 ? path : $"{path}#{n}";
        }

        return paths;
    }

    /// <summary>The part is drawn now: alive, active and its renderer on.</summary>
    public static bool Shown(Transform part) =>
        !part.GameObject.IsDestroyed && part.GameObject.ActiveInHierarchy
        && part.GameObject.GetComponent<Renderer>() is { Enabled: true };

    private static void Walk(Transform t, List<Transform> parts)
    {
        // Name tags, gauges and other screen pieces are no part of the bike.
        if (t.GameObject.GetComponent<Redline.Engine.UI.Canvas>() is not null)
        {
            return;
        }

        if (t.GameObject.GetComponent<Renderer>() is { Mesh: not null, MaterialCount: > 0 })
        {
            parts.Add(t);
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), parts);
        }
    }
}
