using Redline.Engine.Core;

namespace Redline.Online.Behaviours;

/// <summary>
/// Base for behaviours of networked objects: reaches the object's <see cref="NetworkView"/> and,
/// when the view observes it, takes part in the object's serialisation stream.
/// </summary>
public abstract class NetworkBehaviour : Behaviour
{
    [NotCopied]
    private NetworkView? _view;

    /// <summary>The view on this object or the nearest parent that has one.</summary>
    public NetworkView? View => _view is { IsDestroyed: false } ? _view : _view = GetComponentInParent<NetworkView>();

    /// <summary>The multiplayer session of this runtime, if the game attached one.</summary>
    public NetworkSession? Network => Scene?.Runtime.Services.Get<NetworkSession>();

    /// <summary>
    /// Called at the send rate on the owner's copy with a stream to write, and on every other
    /// copy with the stream received; read back exactly what was written, in the same order.
    /// </summary>
    public virtual void OnSerializeView(SerializeStream stream, MessageInfo info)
    {
    }
}
