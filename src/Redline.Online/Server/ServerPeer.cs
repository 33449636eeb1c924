using LiteNetLib;
using Redline.Online.Protocol;

namespace Redline.Online.Server;

/// <summary>The server's view of one connection: identity, partition, room seat and rate caps.</summary>
internal sealed class ServerPeer
{
    public ServerPeer(NetPeer peer, Handshake handshake, GameSpace space, RoomServerOptions options, Engine.Core.IClock clock)
    {
        Peer = peer;
        Nickname = handshake.Nickname;
        Space = space;
        Control = new TokenBucket(clock, options.ControlRate, options.ControlBurst);
        Streams = new TokenBucket(clock, options.StreamRate, options.StreamBurst);
        Bytes = new TokenBucket(clock, options.ByteRate, options.ByteBurst);
        Strikes = new TokenBucket(clock, options.StrikeRecovery, options.StrikeLimit);
    }

    public NetPeer Peer { get; }

    public int Id => Peer.Id;

    public GameSpace Space { get; }

    public string Nickname { get; set; }

    /// <summary>Kept for the whole connection and sent along when the player joins a room.</summary>
    public PropertyTable Properties { get; } = new();

    public bool InLobby { get; set; }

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

    public int ObjectCount { get; set; }

    public bool Hears(byte group) => group == 0 || Groups.Contains(group);

    public override string ToString() => $"#{Id}";
}
