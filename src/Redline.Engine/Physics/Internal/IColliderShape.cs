namespace Redline.Engine.Physics.Internal;

/// <summary>A Jitter shape that knows which engine collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
