namespace Redline.Online.Server;

/// <summary>A networked object in a room; its creation message is kept and replayed to later joiners.</summary>
internal sealed class ServerObject(int viewId, ServerPeer owner, byte group, byte[] creation)
{
    public int ViewId { get; } = viewId;

    public ServerPeer Owner { get; } = owner;

    public byte Group { get; } = group;

    public byte[] Creation { get; } = creation;
}
