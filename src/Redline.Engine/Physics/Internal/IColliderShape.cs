using Jitter2.Collision;

namespace Redline.Engine.Physics.Internal;

/// <summary>A Jitter shape that knows which engine collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>
    /// The collider behind a tree proxy, or null. Both shape classes are sealed, so this is two
    /// type compares where a cast to the interface goes through the runtime's cast helper.
    /// </summary>
    static Collider? OwnerOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape shape => shape.Owner,
        MeshTriangleShape triangle => triangle.Owner,
        _ => null,
    };
}
