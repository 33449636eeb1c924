using System.Net;
using LiteNetLib;
using Redline.Online.Protocol;

namespace Redline.Online.Server;

/// <summary>
/// Connections: the handshake, the limits on unanswered connections, and a session table that
/// follows the transport's peers exactly.
/// </summary>
public sealed partial class RoomServer
{
    private RetryTokens _retryTokens = new(10);
    private long _retryTokensIssued;
    private readonly List<string> _idle = [];

    private void OnConnectionRequest(ConnectionRequest request, NetManager transport)
    {
        var endPoint = request.RemoteEndPoint;
        if (request.Data.AvailableBytes > WireLimits.MaxHandshake)
        {
            Refuse(request, RejectReason.BadHandshake);
            return;
        }

        var handshake = Handshake.TryRead(request.Data.GetRemainingBytesSpan());
        var reason = handshake switch
        {
            null => RejectReason.BadHandshake,
            { ProtocolVersion: not ProtocolInfo.Version } => RejectReason.ProtocolMismatch,
            _ when !string.Equals(handshake.AppId, _options.AppId, StringComparison.Ordinal) => RejectReason.AppIdMismatch,
            _ when !_running => RejectReason.ShuttingDown,
            _ when _sessions.Count >= _options.MaxPlayers => RejectReason.ServerFull,
            _ => RejectReason.None,
        };
        if (reason != RejectReason.None)
        {
            Refuse(request, reason);
            return;
        }

        // Busy: before any state is kept, a request must show it hears what is sent to its address.
        // Forged sources never see the token, so they can no longer take the half-open slots.
        if (_pending.Count >= _options.RetryTokenAbovePending && !_retryTokens.IsValid(handshake!.RetryToken, endPoint, ServerTime))
        {
            Interlocked.Increment(ref _retryTokensIssued);
            var token = _retryTokens.Issue(endPoint, ServerTime);
            var data = new byte[1 + token.Length];
            data[0] = (byte)RejectReason.RetryWithToken;
            token.CopyTo(data, 1);
            request.RejectForce(data);
            return;
        }

        // Half-open connections hold slots; an address (or everyone) may keep only a few open, so
        // a flood of requests that never answer cannot crowd out the players who do.
        var address = endPoint.Address;
        if (_pending.Count >= _options.MaxPending || PendingAt(address) >= _options.MaxPendingPerAddress)
        {
            // Peers heard since the tick began are finished already; count only the silent ones.
            FinishHandshakes();
        }

        if (_pending.Count >= _options.MaxPending || PendingAt(address) >= _options.MaxPendingPerAddress)
        {
            Interlocked.Increment(ref _refusals);
            if (_tally!.Count(LogKind.Busy, address))
            {
                _log.Info($"Refused connection from {endPoint}: too many unfinished handshakes ({PendingAt(address)} from the address, {_pending.Count} in all)");
            }

            request.RejectForce([(byte)RejectReason.ServerFull]);
            return;
        }

        var peer = request.Accept();
        if (peer is null || peer.Tag is not null || peer.ConnectionState != ConnectionState.Connected)
        {
            // The transport handed back a peer it already had for this address: not a new session.
            _log.Warning($"Connection request from {endPoint} did not give a new connection; ignored");
            return;
        }

        var space = SpaceFor(handshake!.GameVersion);
        var session = new ServerPeer(_nextSerial++, peer, handshake, space, _options, _clock, ServerTime) { Transport = transport };
        peer.Tag = session;
        _sessions.Add(peer, session);
        space.PeerCount++;
        _pending.Add(session);
        _pendingByAddress[address] = PendingAt(address) + 1;
    }

    /// <summary>Requests answered with a retry token instead of a connection.</summary>
    public long RetryTokensIssued => Interlocked.Read(ref _retryTokensIssued);

    private int PendingAt(IPAddress address) => _pendingByAddress.TryGetValue(address, out var count) ? count : 0;

    private void Refuse(ConnectionRequest request, RejectReason reason)
    {
        Interlocked.Increment(ref _refusals);
        if (_tally!.Count(LogKind.Refused(reason), request.RemoteEndPoint.Address))
        {
            _log.Info($"Refused connection from {request.RemoteEndPoint}: {reason}");
        }

        // Forced: the transport keeps no half-made peer for the address (see InboundFilter);
        // a lost refusal is answered again when the client repeats its request.
        request.RejectForce([(byte)reason]);
    }

    /// <summary>Promotes peers that answered and drops those that did not within the handshake timeout.</summary>
    private void FinishHandshakes()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var now = ServerTime;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var session = _pending[i];
            if (session.Heard)
            {
                _pending.RemoveAt(i);
                LeavePending(session);
                session.Established = true;
                _log.Info($"Connected {session} from {session.Peer} (version {LogText.Quote(session.Space.Version)}, nickname {LogText.Quote(session.Nickname)})");
            }
            else if (now - session.AcceptedAt >= _options.HandshakeTimeout)
            {
                Interlocked.Increment(ref _unfinished);
                if (_tally!.Count(LogKind.Unfinished, session.Address))
                {
                    _log.Info($"Dropped {session} from {session.Peer}: no answer {_options.HandshakeTimeout:0.###} s after the accept");
                }

                session.Transport?.DisconnectPeerForce(session.Peer);
                RemoveSession(session);
            }
        }
    }

    private void LeavePending(ServerPeer session)
    {
        var left = PendingAt(session.Address) - 1;
        if (left > 0)
        {
            _pendingByAddress[session.Address] = left;
        }
        else
        {
            _pendingByAddress.Remove(session.Address);
        }
    }

    /// <summary>
    /// Drops sessions whose transport peer is no longer connected or no longer the transport's:
    /// whatever event went missing, the table ends up following the transport's peers.
    /// </summary>
    private void SweepSessions()
    {
        var now = ServerTime;
        if (now < _nextSweep)
        {
            return;
        }

        _nextSweep = now + Math.Max(0.05, _options.SweepInterval);
        _gone.Clear();
        foreach (var session in _sessions.Values)
        {
            var peer = session.Peer;
            if (peer.ConnectionState != ConnectionState.Connected || !ReferenceEquals(session.Transport?.GetPeerById(peer.Id), peer))
            {
                _gone.Add(session);
            }
        }

        foreach (var session in _gone)
        {
            Interlocked.Increment(ref _sweptSessions);
            if (_tally!.Count(LogKind.Gone, session))
            {
                _log.Warning($"Dropped {session}: its connection is gone ({session.Peer.ConnectionState})");
            }

            RemoveSession(session);
        }

        _gone.Clear();
    }

    private void OnPeerConnected(NetPeer peer)
    {
        if (peer.Tag is not ServerPeer { Removed: false } session)
        {
            return;
        }

        _out.Reset();
        _out.Write(ServerCode.Welcome);
        _out.Write(ProtocolInfo.Version);
        _out.Write(ServerTime);
        _out.Write(PlayersEverywhere());
        Send(session, _out.Span);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not ServerPeer session || !ReferenceEquals(session.Peer, peer))
        {
            return;
        }

        if (session.Established && !session.Removed)
        {
            _log.Info($"Disconnected {session} ({info.Reason})");
        }

        RemoveSession(session);
    }

    /// <summary>Takes a session out of the table, its room, its lobby and its space; once only.</summary>
    private void RemoveSession(ServerPeer session)
    {
        if (session.Removed)
        {
            return;
        }

        session.Removed = true;
        _sessions.Remove(session.Peer);
        if (!session.Established && _pending.Remove(session))
        {
            LeavePending(session);
        }

        if (session.Room is not null)
        {
            RemoveFromRoom(session, becomeInactive: false);
        }

        session.InLobby = false;
        session.Space.Lobby.Remove(session);
        // The space stays: its last room's removal is still to be told, and the other nodes'
        // rooms it keeps are the next player's lobby. DropIdleSpaces forgets it once it is empty.
        session.Space.PeerCount--;
    }

    /// <summary>Forgets the versions that have nothing left, after the tick has told everyone what changed.</summary>
    private void DropIdleSpaces()
    {
        _idle.Clear();
        foreach (var space in _spaces.Values)
        {
            if (space.IsIdle)
            {
                _idle.Add(space.Version);
            }
        }

        foreach (var version in _idle)
        {
            _spaces.Remove(version);
        }
    }

    private void OnGuarded(IPEndPoint endPoint)
    {
        Interlocked.Increment(ref _guarded);
        if (_tally?.Count(LogKind.Guarded, endPoint.Address) == true)
        {
            _log.Info($"Dropped a transport packet from {endPoint}, which has no connection");
        }
    }
}
