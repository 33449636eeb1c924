namespace Redline.Online.Protocol;

/// <summary>
/// The connect request's payload: who is knocking and which partition they belong to, and the
/// retry token a busy server handed back for this address (empty on a first try).
/// </summary>
public sealed record Handshake(ushort ProtocolVersion, string AppId, string GameVersion, string Nickname)
{
    public byte[] RetryToken { get; init; } = [];

    public void Write(WireWriter writer)
    {
        writer.Write(ProtocolInfo.Magic);
        writer.Write(ProtocolVersion);
        writer.Write(AppId);
        writer.Write(GameVersion);
        writer.Write(Nickname);
        writer.WriteBlock(RetryToken);
    }

    /// <summary>Parses a handshake; null when the bytes are not one (the caller rejects the connection).</summary>
    public static Handshake? TryRead(ReadOnlySpan<byte> data)
    {
        if (data.Length > WireLimits.MaxHandshake)
        {
            return null;
        }

        var reader = new WireReader(data);
        if (reader.ReadUInt() != ProtocolInfo.Magic)
        {
            return null;
        }

        var version = reader.ReadUShort();
        if (reader.Ok && version != ProtocolInfo.Version)
        {
            // Another wire version may lay the rest out differently; the version alone decides.
            return new Handshake(version, "", "", "");
        }

        var appId = reader.ReadString(WireLimits.MaxAppIdBytes);
        var gameVersion = reader.ReadString(WireLimits.MaxGameVersionBytes);
        var nickname = reader.ReadString(WireLimits.MaxNicknameBytes);
        var token = reader.ReadBlock(WireLimits.MaxRetryTokenBytes);
        return reader.AtCleanEnd ? new Handshake(version, appId, gameVersion, nickname) { RetryToken = token.ToArray() } : null;
    }
}
