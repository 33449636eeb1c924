namespace Redline.Online.Behaviours;

/// <summary>
/// Marks a behaviour method that other players may call by name through the object's
/// <see cref="NetworkView"/>. Unmarked methods are never reachable from the network.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RemoteCallAttribute : Attribute
{
}
