using Redline.Engine.Core;
using Redline.Online.Client;
using Redline.Online.Protocol;

namespace Redline.Online.Behaviours;

/// <summary>
/// Makes an object networked: it has a view id known to every client of the room, an owner,
/// the behaviours whose serialisation it carries, and remote calls by method name.
/// Views of instantiated objects get their identity from the session; views placed by a
/// scene builder use <see cref="SceneViewId"/> (1 to 999), the same on every client.
/// </summary>
public sealed class NetworkView : Behaviour
{
    /// <summary>Behaviours whose serialisation this view sends and receives, in this order.</summary>
    public List<NetworkBehaviour> ObservedComponents = [];

    /// <summary>For views built into a scene: an id from 1 to 999 that all clients share.</summary>
    public int SceneViewId;

    [NotCopied]
    private NetworkObject? _object;

    [NotCopied]
    private NetworkSession? _session;

    /// <summary>The id all clients of the room use for this view; 0 until it has one.</summary>
    public int ViewId => Identity()?.ViewId ?? (SceneViewId is > 0 and < ProtocolInfo.ViewIdsPerActor ? SceneViewId : 0);

    /// <summary>Actor number of the owner; 0 for scene views and views not yet networked.</summary>
    public int OwnerActor => Identity()?.OwnerActor ?? 0;

    /// <summary>True on the copy the local player owns (and drives).</summary>
    public bool IsMine => Identity()?.IsMine ?? false;

    /// <summary>The owner as the current room knows it (nickname, custom properties).</summary>
    public Player? Owner => OwnerActor == 0 ? null : Session?.Client.CurrentRoom?.GetPlayer(OwnerActor);

    /// <summary>What the creator passed when instantiating this object.</summary>
    public IReadOnlyList<object?> InstantiationData => Identity()?.Data ?? [];

    internal NetworkObject? NetworkObject => Identity();

    private NetworkSession? Session => _session ??= Scene?.Runtime.Services.Get<NetworkSession>();

    /// <summary>
    /// Calls <paramref name="method"/> (marked <see cref="RemoteCallAttribute"/>) on this view's
    /// object for every player in the room; the local call runs at once.
    /// </summary>
    public bool Rpc(string method, params object?[] args) => Rpc(method, out _, args);

    /// <summary>As <see cref="Rpc(string, object?[])"/>, saying why a refused call was not sent.</summary>
    public bool Rpc(string method, out string? refusal, params object?[] args)
    {
        var session = Session;
        if (session is null || ViewId == 0)
        {
            refusal = $"Remote call \"{method}\" on \"{GameObject.Name}\" not sent: the view is not networked.";
            Scene?.Runtime.Log.Warning(refusal);
            return false;
        }

        return session.Client.Rpc(ViewId, method, out refusal, args);
    }

    internal void Bind(NetworkSession session, NetworkObject obj)
    {
        _session = session;
        _object = obj;
        obj.Tag = this;
    }

    protected override void OnDestroy()
    {
        Session?.Forget(this);
    }

    private NetworkObject? Identity()
    {
        if (_object is null && Session is { } session)
        {
            // An object being instantiated takes its identity on first use, even from an Awake.
            session.ClaimSpawn(this);
        }

        return _object;
    }
}
