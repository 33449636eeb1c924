namespace Redline.Online.Protocol;

/// <summary>Constants both ends must agree on; bump <see cref="Version"/> on any wire change.</summary>
public static class ProtocolInfo
{
    /// <summary>Wire format version carried in the handshake; a mismatch is rejected at connect.</summary>
    public const ushort Version = 6;

    /// <summary>First four handshake bytes ("RDLN"), so stray datagrams are told apart at once.</summary>
    public const uint Magic = 0x4E4C4452;

    /// <summary>Reliable ordered control messages.</summary>
    public const byte ControlChannel = 0;

    /// <summary>Unreliable sequenced pose streams.</summary>
    public const byte StreamChannel = 1;

    public const int ChannelCount = 2;

    /// <summary>Networked object ids are owner * this + local number; ids below it belong to the scene.</summary>
    public const int ViewIdsPerActor = 1000;
}
