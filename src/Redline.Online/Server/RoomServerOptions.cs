using System.Net;
using Redline.Engine.Core;
using Redline.Online.Protocol;

namespace Redline.Online.Server;

public sealed record RoomServerOptions
{
    /// <summary>UDP port; 0 picks a free one (read it back from <see cref="RoomServer.Port"/>).</summary>
    public int Port { get; init; }

    public IPAddress BindAddress { get; init; } = IPAddress.Loopback;

    /// <summary>Clients must present this application id at connect.</summary>
    public string AppId { get; init; } = "redline";

    /// <summary>Connections accepted at once; further requests are refused as "server full".</summary>
    public int MaxPlayers { get; init; } = 1000;

    /// <summary>Rooms per game version.</summary>
    public int MaxRoomsPerVersion { get; init; } = 1000;

    public int MaxObjectsPerPlayer { get; init; } = 64;

    /// <summary>Drives the server clock, the rate caps and the status line; real time unless a test injects one.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Seconds since 1970, stamped on rooms so nodes agree which of two rooms of one name came first; the machine's clock unless a test injects one.</summary>
    public IClock? WallClock { get; init; }

    public Log? Log { get; init; }

    /// <summary>Seconds between status lines (and player-count reports to clients).</summary>
    public double StatusInterval { get; init; } = 5;

    /// <summary>False: the caller drives the server with <see cref="RoomServer.Update"/> instead of its own thread.</summary>
    public bool OwnThread { get; init; } = true;

    public int DisconnectTimeoutMs { get; init; } = 5000;

    /// <summary>
    /// Seconds an accepted connection may stay silent before it is dropped: a real client answers
    /// the accept within a round trip, a flood of requests never does; a client whose machine is
    /// busy may take a good part of a second, and one that is dropped connects again by itself.
    /// </summary>
    public double HandshakeTimeout { get; init; } = 2;

    /// <summary>Accepted connections still finishing their handshake, per address and in all; past either, "server full".</summary>
    public int MaxPendingPerAddress { get; init; } = 8;

    public int MaxPending { get; init; } = 128;

    /// <summary>
    /// Unfinished handshakes from which on a request must carry a retry token the server handed
    /// its address (one extra round trip); 0 asks it of every request.
    /// </summary>
    public int RetryTokenAbovePending { get; init; } = 16;

    /// <summary>Seconds a retry token holds at least (it holds up to twice as long).</summary>
    public double RetryTokenLife { get; init; } = 10;

    /// <summary>Seconds between checks that every session still has its transport peer.</summary>
    public double SweepInterval { get; init; } = 1;

    /// <summary>Seconds over which repeated lines (bad messages, refusals, transport complaints) are counted into one.</summary>
    public double LogInterval { get; init; } = 5;

    /// <summary>Rooms per room-list message, 1 up to the wire limit; a larger list goes in several.</summary>
    public int RoomListChunk { get; init; } = WireLimits.RoomListChunk;

    /// <summary>Most rooms on one lobby page, and the page a member gets when it names no size.</summary>
    public int LobbyPageSize { get; init; } = 50;

    /// <summary>
    /// Seconds over which a lobby's room changes are gathered into one update; a room that
    /// changes many times in between is sent once, as it stands.
    /// </summary>
    public double LobbyInterval { get; init; } = 1;

    /// <summary>Longest wait of the server's own thread between ticks when no packet arrives.</summary>
    public TimeSpan TickInterval { get; init; } = TimeSpan.FromMilliseconds(1);

    /// <summary>
    /// Threads that send the rooms' stream batches besides the server's own; 0 sends them on the
    /// server thread, which suits a few rooms.
    /// </summary>
    public int Workers { get; init; }

    /// <summary>
    /// Transport instances sharing the port, each with its own send and receive threads; the
    /// kernel keeps every player on one of them. One suits a few rooms.
    /// </summary>
    public int Transports { get; init; } = 1;

    /// <summary>Control messages per second per peer, and the burst allowed above it.</summary>
    public double ControlRate { get; init; } = 50;

    public double ControlBurst { get; init; } = 100;

    /// <summary>Stream batches per second per peer (a client sends one batch per send tick).</summary>
    public double StreamRate { get; init; } = 60;

    public double StreamBurst { get; init; } = 120;

    /// <summary>Bytes per second per peer over all messages.</summary>
    public double ByteRate { get; init; } = 64 * 1024;

    public double ByteBurst { get; init; } = 128 * 1024;

    /// <summary>Bad messages (malformed, unknown, not permitted) a peer may send before it is disconnected.</summary>
    public double StrikeLimit { get; init; } = 30;

    /// <summary>Strikes forgiven per second.</summary>
    public double StrikeRecovery { get; init; } = 1;

    /// <summary>What one message dropped by a rate cap costs in strikes, so a sustained flood ends the connection.</summary>
    public double RateDropStrike { get; init; } = 0.1;

    /// <summary>Where the node learns other nodes' rooms; null is this process alone (a <see cref="Directory.LocalRoomDirectory"/>).</summary>
    public Directory.IRoomDirectory? Directory { get; init; }

    /// <summary>The operator's <c>--directory</c>: "redis://…" or "rediss://…" for a shared directory, empty for this process alone.</summary>
    public string DirectoryUrl { get; init; } = "";

    /// <summary>The operator's <c>--directory-ca</c>: the authority of a TLS directory's private certificate, if any.</summary>
    public string DirectoryAuthorityFile { get; init; } = "";

    /// <summary>The cluster's secret that signs what nodes tell each other; required with a shared directory.</summary>
    public string DirectorySecret { get; init; } = "";

    /// <summary>This node's name in a shared directory; empty: made from the machine name and the port.</summary>
    public string NodeId { get; init; } = "";

    /// <summary>"host:port" other nodes send players to for this node's rooms; empty: the bind address and port.</summary>
    public string PublicAddress { get; init; } = "";

    /// <summary>Seconds another node's room stays listed without a refresh from its node.</summary>
    public double DirectoryTtl { get; init; } = 5;

    /// <summary>Another node's rooms this node keeps at most; further ones from that node are ignored.</summary>
    public int MaxRemoteRoomsPerNode { get; init; } = 5000;

    /// <summary>Seconds between this node's refreshes of its rooms in the directory.</summary>
    public double DirectoryRefresh { get; init; } = 1;
}
