using LiteNetLib;
using Redline.Online.Protocol;

namespace Redline.Online.Server;

/// <summary>The server's view of one connection: identity, partition, room seat and rate caps.</summary>
internal sealed class ServerPeer
{
    private volatile bool _heard;

    public ServerPeer(long serial, NetPeer peer, Handshake handshake, GameSpace space, RoomServerOptions options, Engine.Core.IClock clock,
        double acceptedAt)
    {
        Serial = serial;
        Peer = peer;
        Address = peer.Address;
        AcceptedAt = acceptedAt;
        Nickname = handshake.Nickname;
        Space = space;
        Control = new TokenBucket(clock, options.ControlRate, options.ControlBurst);
        Streams = new TokenBucket(clock, options.StreamRate, options.StreamBurst);
        Bytes = new TokenBucket(clock, options.ByteRate, options.ByteBurst);
        Strikes = new TokenBucket(clock, options.StrikeRecovery, options.StrikeLimit);
    }

    public NetPeer Peer { get; }

    /// <summary>The transport instance that holds <see cref="Peer"/>; a node may run several on one port.</summary>
    public NetManager? Transport { get; init; }

    /// <summary>Unique for the server's life, unlike the transport's peer ids, which it hands out again.</summary>
    public long Serial { get; }

    public System.Net.IPAddress Address { get; }

    /// <summary>Server time of the accept; a peer that has not answered soon after is dropped.</summary>
    public double AcceptedAt { get; }

    /// <summary>Set from the receive thread when the peer's first packet after the accept arrives.</summary>
    public bool Heard
    {
        get => _heard;
        set => _heard = value;
    }

    /// <summary>The handshake is finished: the peer answered and holds a player slot of its own.</summary>
    public bool Established { get; set; }

    /// <summary>Out of the session table; later events for its transport peer are ignored.</summary>
    public bool Removed { get; set; }

    public GameSpace Space { get; }

    public string Nickname { get; set; }

    /// <summary>Kept for the whole connection and sent along when the player joins a room.</summary>
    public PropertyTable Properties { get; } = new();

    public bool InLobby { get; set; }

    /// <summary>The page of the lobby this member asked for.</summary>
    public LobbyQuery Query { get; set; } = LobbyQuery.FirstPage;

    /// <summary>Names of the rooms on the member's page, the only rooms it hears of.</summary>
    public HashSet<string> Page { get; } = new(StringComparer.Ordinal);

    public ServerRoom? Room { get; set; }

    /// <summary>Actor number in <see cref="Room"/>; 0 outside a room.</summary>
    public int Actor { get; set; }

    public HashSet<byte> Groups { get; } = [];

    /// <summary>Last stream send time relayed for this player, so relayed times never go back.</summary>
    public double LastStreamTime { get; set; }

    public TokenBucket Control { get; }

    public TokenBucket Streams { get; }

    public TokenBucket Bytes { get; }

    public TokenBucket Strikes { get; }

    public bool Kicked { get; set; }

    /// <summary>A create or a join waits for the directory's answer; no other may start meanwhile.</summary>
    public bool AwaitingDirectory { get; set; }

    public int ObjectCount { get; set; }

    public bool Hears(byte group) => group == 0 || Groups.Contains(group);

    public override string ToString() => $"#{Serial}";
}
