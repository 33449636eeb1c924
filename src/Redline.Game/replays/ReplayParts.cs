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
