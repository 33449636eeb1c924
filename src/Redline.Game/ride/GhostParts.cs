using System.Numerics;
using Redline.Backend.Contracts.Laps;
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.ride;

/// <summary>
/// The drawn pieces of the bike and its rider, in a fixed walk order, so a recording's part
/// poses and the ghost's copies line up by index.
/// </summary>
public static class GhostParts
{
    public static Transform[] Collect(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var parts = new List<Transform>();
        Walk(root, parts);
        return [.. parts];
    }

    /// <summary>A part's pose in its bike's frame.</summary>
    public static LapPose Relative(Transform bikeRoot, Transform part)
    {
        var inverse = Quaternion.Inverse(bikeRoot.Rotation);
        return new LapPose(Vector3.Transform(part.Position - bikeRoot.Position, inverse),
            Quaternion.Normalize(inverse * part.Rotation));
    }

    private static void Walk(Transform t, List<Transform> parts)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }

        if (t.GameObject.GetComponent<Renderer>() is { Enabled: true, Mesh: not null, MaterialCount: > 0 })
        {
            parts.Add(t);
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), parts);
        }
    }
}
