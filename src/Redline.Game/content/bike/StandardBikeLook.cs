using Redline.Engine.Core;

namespace Redline.Game.content.bike;

/// <summary>The visible parts of the standard bike, hung on the objects the physics moves.</summary>
internal static class StandardBikeLook
{
    public static void Dress(GameObject root, GameObject steering, GameObject lowerFork, GameObject swingArm,
        GameObject frontWheel, GameObject rearWheel, GameObject exhaustSmoke)
    {
        _ = new GameObject("frame", root.Transform);
        _ = new GameObject("tank", root.Transform);
        _ = new GameObject("seat", root.Transform);
        _ = new GameObject("plastics", root.Transform);
        _ = new GameObject("exhaust", root.Transform);
        _ = new GameObject("handlebar", steering.Transform);
        _ = new GameObject("fork_lower", lowerFork.Transform);
        _ = new GameObject("swing_arm", swingArm.Transform);
        _ = new GameObject("tyre", frontWheel.Transform);
        _ = new GameObject("tyre", rearWheel.Transform);
        _ = exhaustSmoke;
    }
}
