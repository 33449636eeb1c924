namespace Redline.Game.content.rider;

/// <summary>The rider's visible parts, hung on the bones.</summary>
internal static class RiderLook
{
    public static void Dress(RiderSkeleton skeleton)
    {
        _ = skeleton;
    }
}
