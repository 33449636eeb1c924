using Jitter2.Collision;

namespace Redline.Engine.Physics.Internal;

/// <summary>Keeps trigger shapes out of contact generation: they only report overlaps.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    // May run on Jitter's worker threads: it only reads flags.
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !(IsTrigger(proxyA) || IsTrigger(proxyB));

    private static bool IsTrigger(IDynamicTreeProxy proxy) => proxy is IColliderShape { Owner.IsTrigger: true };
}
