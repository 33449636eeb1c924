using System.Net;
using System.Net.Sockets;
using Redline.Online.Protocol;

namespace Redline.Online.Client;

/// <summary>
/// A join that lands on another node: the server names that node and hands a one-time token; the
/// client moves its connection there and joins with the token. Callers see one join, nothing more.
/// </summary>
public sealed partial class RoomClient
{
    private string? _hopToken;
    private ClientCode _hopOperation;
    private IPEndPoint? _endPoint;
    private IPEndPoint? _hopFrom;
    private bool _returning;
    private int _tokenRetries;

    /// <summary>
    /// A busy server asked for proof that this client hears it: connect again to the same node at
    /// once, with the token it sent. A few tries, then the refusal stands (the server is full).
    /// </summary>
    private bool RetryWithToken(byte[] token)
    {
        if (_endPoint is null || _tokenRetries >= 3 || token.Length is 0 or > WireLimits.MaxRetryTokenBytes)
        {
            return false;
        }

        _tokenRetries++;
        var again = _net.Connect(_endPoint, HandshakeBytes(token));
        if (again is null)
        {
            return false;
        }

        _peer = again;
        PumpTransport();
        return true;
    }

    /// <summary>Nodes this client was sent to; a test's view of a join that crossed nodes.</summary>
    internal int Hops { get; private set; }

    private bool OnJoinElsewhere(ref WireReader reader)
    {
        var operation = (ClientCode)reader.ReadByte();
        var address = reader.ReadString(WireLimits.MaxNodeAddressBytes);
        var token = reader.ReadString(WireLimits.MaxJoinTokenBytes);
        var name = reader.ReadString(WireLimits.MaxRoomNameBytes);
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        if (State != ClientState.Joining || operation != _pendingJoin || _hopToken is not null)
        {
            return true;
        }

        var endPoint = Resolve(address);
        var next = endPoint is null ? null : _net.Connect(endPoint, HandshakeBytes());
        if (next is null)
        {
            FailJoin(operation, RoomError.RoomNotFound, $"Room \"{name}\" is on a node that cannot be reached ({address}).");
            return true;
        }

        _log.Info($"Room \"{name}\" is on another node; moving to {address}");
        var old = _peer;
        _hopFrom = _endPoint;
        _endPoint = endPoint;
        // From here the old connection's goodbye and late messages are ignored (they are not _peer's).
        _peer = next;
        _hopToken = token;
        _hopOperation = operation;
        _tokenRetries = 0;
        Hops++;
        _serverClock.Reset();
        _nextTimeSync = 0;
        _inbox.Clear();
        _entering = null;
        _roomCache.Clear();
        _pendingRooms.Clear();
        _pendingWhole = false;
        InLobby = false;
        HasRoomList = false;
        if (old is not null)
        {
            _net.DisconnectPeer(old);
        }

        PumpTransport();
        return true;
    }

    /// <summary>
    /// The room's node could not be reached (refused, full, gone): back to the node the player came
    /// from, where the join fails as any join may, instead of losing the connection altogether.
    /// </summary>
    private bool ReturnFromFailedHop()
    {
        if (_hopToken is null || _hopFrom is null || State != ClientState.Joining)
        {
            return false;
        }

        var home = _hopFrom;
        _hopToken = null;
        _hopFrom = null;
        _log.Info($"The room's node could not be reached; back to {home}");
        var back = _net.Connect(home, HandshakeBytes());
        if (back is null)
        {
            return false;
        }

        _endPoint = home;
        _peer = back;
        _tokenRetries = 0;
        _returning = true;
        PumpTransport();
        return true;
    }

    /// <summary>Welcomed back after a failed move: the caller hears that its join failed, nothing else.</summary>
    private void FinishReturn()
    {
        _returning = false;
        if (LocalPlayer.CustomProperties.Count > 0)
        {
            SendProperties(LocalPlayer.CustomProperties);
        }

        FailJoin(_hopOperation, RoomError.RoomNotFound, "The room's node could not be reached.");
    }

    /// <summary>The new node's welcome: join with the token instead of announcing a fresh connection.</summary>
    private void ContinueHop()
    {
        _send.Reset();
        _send.Write(ClientCode.JoinWithToken);
        _send.Write(_hopToken!);
        _hopToken = null;
        _hopFrom = null;
        SendControl();
    }

    private void FailJoin(ClientCode operation, RoomError error, string message)
    {
        _hopToken = null;
        if (State == ClientState.Joining)
        {
            State = ClientState.ConnectedToMaster;
        }

        Raise(operation switch
        {
            ClientCode.CreateRoom => t => t.OnCreateRoomFailed(error, message),
            ClientCode.JoinRoom => t => t.OnJoinRoomFailed(error, message),
            _ => t => t.OnJoinRandomFailed(error, message),
        });
    }

    private ReadOnlySpan<byte> HandshakeBytes(byte[]? retryToken = null)
    {
        _send.Reset();
        new Handshake(ProtocolInfo.Version, AppId, GameVersion, LocalPlayer.NickName) { RetryToken = retryToken ?? [] }.Write(_send);
        return _send.Span;
    }

    private IPEndPoint? Resolve(string address)
    {
        if (IPEndPoint.TryParse(address, out var parsed) && parsed.Port > 0)
        {
            return parsed;
        }

        var colon = address.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(address.AsSpan(colon + 1), out var port) || port is <= 0 or > 65535)
        {
            return null;
        }

        try
        {
            var host = Dns.GetHostAddresses(address[..colon]).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
            return host is null ? null : new IPEndPoint(host, port);
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            _log.Warning($"Cannot resolve room node \"{address}\": {e.Message}");
            return null;
        }
    }
}
