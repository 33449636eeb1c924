using Redline.Engine.Core;

namespace Redline.Online.Server;

/// <summary>
/// One kind of repeatable line and how its count reads: "{Verb} {count} {Noun} from {n} {Unit}s in
/// the last 5 s", e.g. "refused 36,105 malformed messages from 8 peers in the last 5 s".
/// </summary>
internal sealed record LogKind(string Verb, string Noun, string? Unit, LogLevel Level, string Plural = "s")
{
    public static readonly LogKind Malformed = new("refused", "malformed messages", "peer", LogLevel.Info);

    public static readonly LogKind OverRate = new("dropped", "messages over the rate cap", "peer", LogLevel.Info);

    public static readonly LogKind Spoofed = new("dropped", "streams for objects their senders do not own", "peer", LogLevel.Warning);

    public static readonly LogKind Failed = new("failed on", "messages", "peer", LogLevel.Error);

    public static readonly LogKind Unfinished = new("dropped", "connections that did not finish the handshake", "address", LogLevel.Info, "es");

    public static readonly LogKind Guarded = new("dropped", "transport packets from unconnected addresses", "address", LogLevel.Info, "es");

    public static readonly LogKind SocketError = new("saw", "socket errors", "address", LogLevel.Debug, "es");

    /// <summary>Refused as "server full" because the address (or everyone) has too many handshakes open.</summary>
    public static readonly LogKind Busy = new("refused", "connections (too many unfinished handshakes)", "address", LogLevel.Info, "es");

    public static readonly LogKind Gone = new("dropped", "sessions whose connection was gone", "peer", LogLevel.Warning);

    /// <summary>Another node's rooms that left the lobbies because that node stopped refreshing them.</summary>
    public static readonly LogKind Lapsed = new("dropped", "rooms whose node stopped refreshing them", "node", LogLevel.Info);

    /// <summary>Directory news this node would not take: another node's room, or past a node's room cap.</summary>
    public static readonly LogKind Overreach = new("ignored", "directory changes (not the room's holder, or past its room cap)", "node", LogLevel.Warning);

    private static readonly Dictionary<Protocol.RejectReason, LogKind> Refusals = Enum.GetValues<Protocol.RejectReason>()
        .ToDictionary(r => r, r => new LogKind("refused", $"connections ({Describe(r)})", "address", LogLevel.Info, "es"));

    public static LogKind Refused(Protocol.RejectReason reason) => Refusals[reason];

    public static string Describe(Protocol.RejectReason reason) => reason switch
    {
        Protocol.RejectReason.BadHandshake => "bad handshake",
        Protocol.RejectReason.ProtocolMismatch => "protocol mismatch",
        Protocol.RejectReason.AppIdMismatch => "application id mismatch",
        Protocol.RejectReason.ServerFull => "server full",
        Protocol.RejectReason.ShuttingDown => "shutting down",
        Protocol.RejectReason.ProtocolViolation => "protocol violation",
        _ => reason.ToString(),
    };
}
