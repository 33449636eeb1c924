using Redline.Online.Protocol;
using Redline.Online.Server.Directory;

namespace Redline.Online.Server;

/// <summary>
/// The node's side of the room directory: it tells the directory of its own rooms, keeps the
/// other nodes' rooms for its lobbies, and sends a player to the node that holds a room.
/// </summary>
public sealed partial class RoomServer
{
    private IRoomDirectory _directory = new LocalRoomDirectory();
    private DirectoryCalls _calls = new(new LocalRoomDirectory(), new Engine.Core.Log(), () => { });
    private readonly Dictionary<string, (int Players, double Expires)> _remotePlayers = new(StringComparer.Ordinal);
    private readonly List<DirectoryRoom> _ownRooms = [];
    private readonly Dictionary<string, int> _ownPlayers = new(StringComparer.Ordinal);
    private readonly List<string> _lapsed = [];
    private readonly Dictionary<string, int> _remoteByNode = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _lapsedByNode = new(StringComparer.Ordinal);
    private double _nextRefresh;

    /// <summary>This node's id in the directory.</summary>
    public string NodeId => _directory.NodeId;

    /// <summary>The directory's state as the status line gives it.</summary>
    public string DirectoryHealth => _directory.Health;

    /// <summary>Rooms other nodes hold, as this node last heard of them.</summary>
    public int RemoteRoomCount { get; private set; }

    private string PublicAddress => _options.PublicAddress.Length > 0 ? _options.PublicAddress : new System.Net.IPEndPoint(_options.BindAddress, Port).ToString();

    /// <summary>
    /// Adds the other nodes' last reported counts to this node's sessions, unfinished handshakes
    /// included.
    /// </summary>
    private int PlayersEverywhere()
    {
        var total = _sessions.Count;
        foreach (var (players, _) in _remotePlayers.Values)
        {
            total += players;
        }

        return total;
    }

    private void SyncDirectory()
    {
        if (_directory is LocalRoomDirectory)
        {
            // Alone: nobody to tell, nothing to hear; the one-process server does what it always did.
            foreach (var space in _spaces.Values)
            {
                space.Unpublished.Clear();
            }

            return;
        }

        var now = ServerTime;
        PublishOwnChanges();
        while (_directory.TryTake(out var change))
        {
            Apply(change, now);
        }

        ExpireRemote(now);
        if (now >= _nextRefresh)
        {
            _nextRefresh = now + Math.Max(0.05, _options.DirectoryRefresh);
            _ownRooms.Clear();
            _ownPlayers.Clear();
            foreach (var space in _spaces.Values)
            {
                foreach (var room in space.RoomOrder)
                {
                    _ownRooms.Add(Own(space.Version, room, gone: false));
                }

                _ownPlayers[space.Version] = space.PeerCount;
            }

            // Copies: the directory's thread reads them while the loop goes on.
            _calls.Refresh([.. _ownRooms], new Dictionary<string, int>(_ownPlayers, StringComparer.Ordinal));
        }
    }

    private void PublishOwnChanges()
    {
        foreach (var space in _spaces.Values)
        {
            if (space.Unpublished.Count == 0)
            {
                continue;
            }

            foreach (var (room, removed) in space.Unpublished)
            {
                PublishOwn(space.Version, room, removed);
            }

            space.Unpublished.Clear();
        }
    }

    /// <summary>A node that stops on purpose takes its rooms out of every lobby at once.</summary>
    private void WithdrawFromDirectory()
    {
        foreach (var space in _spaces.Values)
        {
            foreach (var room in space.RoomOrder)
            {
                PublishOwn(space.Version, room, removed: true);
            }
        }
    }

    private void PublishOwn(string version, ServerRoom room, bool removed)
    {
        var published = Own(version, room, removed);
        var name = room.Name;
        _calls.Tell(d =>
        {
            d.Publish(published);
            if (removed)
            {
                d.Release(version, name);
            }
        });
    }

    private DirectoryRoom Own(string version, ServerRoom room, bool gone) => new(version, NodeId, PublicAddress, OwnInfo(room, gone), room.CreatedAt);

    /// <summary>
    /// Reads the room as it is now, not as it was when the change was queued, so a late publish
    /// carries the current player count.
    /// </summary>
    private static RoomInfo OwnInfo(ServerRoom room, bool gone) =>
        new(room.Name, room.Options.IsOpen, room.Options.IsVisible, room.Players.Count, room.Options.MaxPlayers, gone);

    private void Apply(DirectoryChange change, double now)
    {
        var expires = now + _options.DirectoryTtl;
        if (change.PlayersByVersion is { } counts)
        {
            _remotePlayers[change.NodeId] = (counts.Values.Sum(), expires);
            return;
        }

        if (change.Room is not { } room)
        {
            return;
        }

        var space = SpaceFor(room.Version);
        if (space.Rooms.TryGetValue(room.Info.Name, out var own))
        {
            // Both nodes made the name while they could not see each other: the later room takes a
            // new one, and both nodes judge alike from the same two stamps (ties go by node id).
            if (room.Info.RemovedFromList || !IsLater(own.CreatedAt, NodeId, room.CreatedAt, change.NodeId))
            {
                return;
            }

            // Renamed: the earlier room is listed under the name from this change on.
            Rename(space, own, change.NodeId);
        }

        var isKnown = space.Remote.TryGetValue(room.Info.Name, out var known);
        if (isKnown && known.Room.NodeId != change.NodeId)
        {
            // Only the room's holder changes or removes it.
            Overreach(change.NodeId, $"room {LogText.Quote(room.Info.Name)} is held by node {LogText.Quote(known.Room.NodeId)}");
            return;
        }

        if (room.Info.RemovedFromList)
        {
            if (isKnown)
            {
                ForgetRemote(space, room.Info.Name, known.Room);
            }

            return;
        }

        if (!isKnown)
        {
            if (_remoteByNode.GetValueOrDefault(change.NodeId) >= _options.MaxRemoteRoomsPerNode)
            {
                Overreach(change.NodeId, $"it has {_options.MaxRemoteRoomsPerNode} rooms listed already");
                return;
            }

            _remoteByNode[change.NodeId] = _remoteByNode.GetValueOrDefault(change.NodeId) + 1;
            RemoteRoomCount++;
            space.MarkRemoteChanged(room.Info, gone: false);
        }
        else if (known.Room.Info != room.Info)
        {
            // A room that turned hidden must leave the lists that showed it.
            space.MarkRemoteChanged(room.Info, gone: false);
        }

        space.Remote[room.Info.Name] = (room, expires);
    }

    private void ForgetRemote(GameSpace space, string name, DirectoryRoom room)
    {
        space.Remote.Remove(name);
        RemoteRoomCount--;
        var left = _remoteByNode.GetValueOrDefault(room.NodeId) - 1;
        if (left > 0)
        {
            _remoteByNode[room.NodeId] = left;
        }
        else
        {
            _remoteByNode.Remove(room.NodeId);
        }

        space.MarkRemoteChanged(room.Info with { IsVisible = true }, gone: true);
    }

    private void Overreach(string nodeId, string why)
    {
        if (_tally!.Count(LogKind.Overreach, nodeId))
        {
            _log.Warning($"Ignored a directory change from node {LogText.Quote(nodeId)}: {why}");
        }
    }

    private void ExpireRemote(double now)
    {
        foreach (var space in _spaces.Values)
        {
            if (space.Remote.Count == 0)
            {
                continue;
            }

            _lapsed.Clear();
            foreach (var (name, entry) in space.Remote)
            {
                if (entry.Expires <= now)
                {
                    _lapsed.Add(name);
                }
            }

            foreach (var name in _lapsed)
            {
                var lapsed = space.Remote[name].Room;
                ForgetRemote(space, name, lapsed);
                _lapsedByNode[lapsed.NodeId] = _lapsedByNode.GetValueOrDefault(lapsed.NodeId) + 1;
            }
        }

        // One line per node and sweep, and past the first per interval only counted: a node that
        // vanishes with thousands of rooms does not write thousands of lines.
        foreach (var (node, count) in _lapsedByNode)
        {
            if (_tally!.Count(LogKind.Lapsed, node))
            {
                _log.Info($"{count} room{(count == 1 ? "" : "s")} of node {LogText.Quote(node)} left the lobby: its node stopped refreshing {(count == 1 ? "it" : "them")}");
            }
        }

        _lapsedByNode.Clear();

        foreach (var (node, entry) in _remotePlayers)
        {
            if (entry.Expires <= now)
            {
                _remotePlayers.Remove(node);
            }
        }
    }

    /// <summary>Sends the player to the node that holds <paramref name="room"/>, with a one-time token.</summary>
    private bool Redirect(ServerPeer peer, ClientCode operation, DirectoryRoom room)
    {
        peer.AwaitingDirectory = true;
        if (!_calls.TryAsk(d => d.IssueToken(room.Version, room.Info.Name, room.NodeId), null, token =>
            {
                peer.AwaitingDirectory = false;
                if (!peer.Removed && peer.Room is null)
                {
                    SendElsewhere(peer, operation, room, token);
                }
            }))
        {
            peer.AwaitingDirectory = false;
            return Fail(peer, operation, RoomError.RoomNotFound, $"Room \"{room.Info.Name}\" is on another node, which cannot be reached now.");
        }

        return true;
    }

    private void SendElsewhere(ServerPeer peer, ClientCode operation, DirectoryRoom room, string? token)
    {
        if (token is null)
        {
            Fail(peer, operation, RoomError.RoomNotFound, $"Room \"{room.Info.Name}\" is on another node, which cannot be reached now.");
            return;
        }

        _out.Reset();
        _out.Write(ServerCode.JoinElsewhere);
        _out.Write((byte)operation);
        _out.Write(room.Address);
        _out.Write(token);
        _out.Write(room.Info.Name);
        Send(peer, _out.Span);
        _log.Info($"{peer} sent to node {LogText.Quote(room.NodeId)} at {LogText.Quote(room.Address)} for room {LogText.Quote(room.Info.Name)}");
    }

    private bool HandleJoinWithToken(ServerPeer peer, ref WireReader reader)
    {
        var token = reader.ReadString(WireLimits.MaxJoinTokenBytes);
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        if (peer.Room is not null)
        {
            return Fail(peer, ClientCode.JoinWithToken, RoomError.InvalidOperation, "Already in a room.");
        }

        // Looked up for this node and this player's version only: a token shown to the wrong node
        // or from another partition stays good for the hop it was made for.
        if (peer.AwaitingDirectory)
        {
            return Busy(peer, ClientCode.JoinWithToken);
        }

        var version = peer.Space.Version;
        peer.AwaitingDirectory = true;
        var asked = _calls.TryAsk(d => d.Redeem(token, NodeId, version), null, ticket =>
        {
            peer.AwaitingDirectory = false;
            if (peer.Removed)
            {
                return;
            }

            if (ticket is null || ticket.NodeId != NodeId || ticket.Version != version)
            {
                Fail(peer, ClientCode.JoinWithToken, RoomError.RoomNotFound, "The join token is unknown, spent or not for this node.");
                return;
            }

            if (peer.Room is not null)
            {
                Fail(peer, ClientCode.JoinWithToken, RoomError.InvalidOperation, "Already in a room.");
                return;
            }

            JoinByName(peer, ClientCode.JoinWithToken, ticket.Name);
        });
        if (!asked)
        {
            peer.AwaitingDirectory = false;
            return Fail(peer, ClientCode.JoinWithToken, RoomError.RoomNotFound, "The directory cannot be reached now.");
        }

        return true;
    }
}
