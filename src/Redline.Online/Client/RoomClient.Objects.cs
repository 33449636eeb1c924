using System.Numerics;
using Redline.Online.Protocol;

namespace Redline.Online.Client;

public sealed partial class RoomClient
{
    private readonly Dictionary<int, NetworkObject> _objects = [];
    private readonly WireWriter _streamBatch = new(WireLimits.MaxStreamMessage + 16);
    private readonly WireWriter _streamOut = new(WireLimits.MaxStreamMessage + 32);
    private int _streamCount;
    private int _nextLocalView = 1;

    /// <summary>The current room's networked objects by view id, this client's own included.</summary>
    public IReadOnlyDictionary<int, NetworkObject> Objects => _objects;

    /// <summary>
    /// Creates a networked object owned by the local player: it exists here at once and on every
    /// other client of the room, including players who join later, until it is destroyed or its
    /// owner leaves.
    /// </summary>
    public NetworkObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, byte group = 0,
        IReadOnlyList<object?>? data = null)
    {
        if (!Ready(nameof(Instantiate), ClientState.InRoom))
        {
            return null;
        }

        if (string.IsNullOrEmpty(templateName) || !WireCheck.Fits(templateName, WireLimits.MaxTemplateNameBytes)
            || !WireCheck.ValuesFit(data))
        {
            _log.Warning($"Instantiate of \"{templateName}\" ignored: name or data too large, or data of an unsupported type.");
            return null;
        }

        if (NextViewId() is not { } viewId)
        {
            _log.Warning("Instantiate ignored: no free view id for this player.");
            return null;
        }

        _send.Reset();
        _send.Write(ClientCode.Instantiate);
        _send.Write(viewId);
        _send.Write(templateName);
        _send.Write(position);
        _send.Write(rotation);
        _send.Write(group);
        WireValue.WriteArray(_send, data);
        SendControl();

        var obj = new NetworkObject(viewId, LocalPlayer.ActorNumber, templateName, position, rotation, group,
            data?.ToArray() ?? [], ServerTime, isMine: true);
        _objects.Add(viewId, obj);
        return obj;
    }

    /// <summary>Destroys one of the local player's objects for everyone.</summary>
    public bool Destroy(NetworkObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!InRoom || !obj.IsMine || !_objects.Remove(obj.ViewId))
        {
            return false;
        }

        _send.Reset();
        _send.Write(ClientCode.Destroy);
        _send.Write(obj.ViewId);
        SendControl();
        return true;
    }

    /// <summary>
    /// Queues one serialisation of an own object; everything queued goes out together, stamped with
    /// the server time, at the end of the next <see cref="Service"/> (or <see cref="SendStreams"/>).
    /// </summary>
    public bool QueueStream(int viewId, ReadOnlySpan<byte> payload)
    {
        if (!InRoom || !_objects.TryGetValue(viewId, out var obj) || !obj.IsMine)
        {
            return false;
        }

        const int entryOverhead = 6;
        if (payload.Length + entryOverhead > WireLimits.MaxStreamMessage)
        {
            _log.Warning($"Stream of view {viewId} dropped: {payload.Length} bytes is over the cap.");
            return false;
        }

        if (_streamCount == WireLimits.MaxStreamEntries || _streamBatch.Length + payload.Length + entryOverhead > WireLimits.MaxStreamMessage)
        {
            SendStreams();
        }

        _streamBatch.Write(viewId);
        _streamBatch.WriteBlock(payload);
        _streamCount++;
        return true;
    }

    /// <summary>Sends the queued serialisations now as one unreliable, sequenced datagram.</summary>
    public void SendStreams()
    {
        if (_streamCount == 0)
        {
            return;
        }

        _streamOut.Reset();
        _streamOut.Write(ClientCode.Streams);
        _streamOut.Write(ServerTime);
        _streamOut.Write((byte)_streamCount);
        _streamOut.WriteRaw(_streamBatch.Span);
        _peer?.Send(_streamOut.Span, ProtocolInfo.StreamChannel, LiteNetLib.DeliveryMethod.Sequenced);
        _streamBatch.Reset();
        _streamCount = 0;
    }

    /// <summary>
    /// Calls <paramref name="method"/> on every client of the room. The local call runs at once,
    /// inside this call; nothing is kept for players who join later. Arguments: string, int, float,
    /// bool, Vector3, Quaternion (and the other wire types).
    /// </summary>
    public bool Rpc(int viewId, string method, params object?[] args) => Rpc(viewId, method, out _, args);

    /// <summary>
    /// As <see cref="Rpc(int, string, object?[])"/>; when the call is refused (nothing is sent and
    /// nothing runs locally either) <paramref name="refusal"/> says why, in a line for the player.
    /// </summary>
    public bool Rpc(int viewId, string method, out string? refusal, params object?[] args)
    {
        refusal = RpcRefusal(viewId, method, args);
        if (refusal is not null)
        {
            _log.Warning(refusal);
            return false;
        }

        _send.Reset();
        _send.Write(ClientCode.Rpc);
        _send.Write(viewId);
        _send.Write(method);
        WireValue.WriteArray(_send, args);
        SendControl();

        var call = new RpcCall(viewId, LocalPlayer.ActorNumber, method, args.ToArray(), ServerTime);
        Raise(t => t.OnRpcReceived(call));
        return true;
    }

    /// <summary>Why the server would drop this call, or null when it may go.</summary>
    private string? RpcRefusal(int viewId, string method, object?[] args)
    {
        if (State != ClientState.InRoom || _peer is null)
        {
            return $"Remote call \"{method}\" not sent: not in a room.";
        }

        if (string.IsNullOrEmpty(method) || !WireCheck.Fits(method, WireLimits.MaxMethodNameBytes))
        {
            return $"Remote call not sent: method names are 1 to {WireLimits.MaxMethodNameBytes} bytes.";
        }

        if (args.Length > WireLimits.MaxValues)
        {
            return $"Remote call \"{method}\" not sent: at most {WireLimits.MaxValues} arguments.";
        }

        for (var i = 0; i < args.Length; i++)
        {
            if (!WireValue.IsSupported(args[i]))
            {
                return $"Remote call \"{method}\" not sent: argument {i + 1} is a {args[i]!.GetType().Name}, which cannot be sent.";
            }

            if (args[i] is string text && !WireCheck.Fits(text, WireLimits.MaxStringValueBytes))
            {
                return $"Remote call \"{method}\" not sent: argument {i + 1} is {System.Text.Encoding.UTF8.GetByteCount(text)} bytes, over the {WireLimits.MaxStringValueBytes}-byte limit.";
            }
        }

        if (viewId <= 0 || (viewId >= ProtocolInfo.ViewIdsPerActor && !_objects.ContainsKey(viewId)))
        {
            return $"Remote call \"{method}\" not sent: no view {viewId} in this room.";
        }

        return null;
    }

    private int? NextViewId()
    {
        for (var tries = 1; tries < ProtocolInfo.ViewIdsPerActor; tries++)
        {
            var local = _nextLocalView;
            _nextLocalView = _nextLocalView % (ProtocolInfo.ViewIdsPerActor - 1) + 1;
            var viewId = LocalPlayer.ActorNumber * ProtocolInfo.ViewIdsPerActor + local;
            if (!_objects.ContainsKey(viewId))
            {
                return viewId;
            }
        }

        return null;
    }
}
