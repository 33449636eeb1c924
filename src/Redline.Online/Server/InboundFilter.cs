using System.Buffers.Binary;
using System.Net;
using LiteNetLib;
using LiteNetLib.Layers;

namespace Redline.Online.Server;

/// <summary>
/// Sees every datagram before the transport does (on its receive thread): wakes the server's
/// tick, notes that an accepted peer has answered (its handshake is finished), and drops channel
/// traffic from addresses without a connection. The transport keeps a refused address as a peer
/// without channels for a while, and a channel packet from it (first byte 0x01, 0x02, 0x03 or a
/// merged 0x0D) made it throw inside its receive path.
/// </summary>
internal sealed class InboundFilter(AutoResetEvent received, Action<IPEndPoint> dropped, int maxFragments) : PacketLayerBase(0)
{
    // A fragment's header: the channel header (4 bytes), then fragment id, part and total (u16 each).
    private const int FragmentedFlag = 0x80;
    private const int FragmentsTotalAt = 8;
    private const int FragmentHeader = 10;
    // The transport's packet kinds (low five bits of the first byte) that this filter looks at.
    private const int Unreliable = 0;
    private const int Channeled = 1;
    private const int ReliableMerged = 2;
    private const int Ack = 3;
    private const int Ping = 4;
    private const int Pong = 5;
    private const int Merged = 13;
    private const int PropertyMask = 0x1F;

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        received.Set();
        if (length == 0)
        {
            return;
        }

        var property = data[0] & PropertyMask;
        // The transport hands its own peer object as the end point when the address has one.
        var connected = endPoint is NetPeer { ConnectionState: ConnectionState.Connected } peer ? peer : null;
        if ((property is Channeled or ReliableMerged or Ack or Merged) && connected is null)
        {
            dropped(endPoint);
            length = 0;
            return;
        }

        // The transport's own fragment cap also bounds what the server sends, so it is set high; a
        // client's message may still come in no more fragments than a full control message. Such a
        // fragment gets a total of 0, which the transport acknowledges and throws away (dropping it
        // here would leave the sender's reliable channel resending it for ever).
        DefuseFragments(data, length, property);

        if (connected?.Tag is ServerPeer session && (property is Unreliable or Channeled or ReliableMerged or Ack or Ping or Pong or Merged))
        {
            session.Heard = true;
        }
    }

    private void DefuseFragments(byte[] data, int length, int property)
    {
        if (property == Channeled)
        {
            Defuse(data.AsSpan(0, length));
            return;
        }

        if (property != Merged)
        {
            return;
        }

        // A merged datagram: u16 size, then that many bytes of one packet, repeated.
        var at = 1;
        while (at + 2 <= length)
        {
            var size = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at));
            at += 2;
            if (size == 0 || size > length - at)
            {
                return;
            }

            var inner = data.AsSpan(at, size);
            if ((inner[0] & PropertyMask) == Channeled)
            {
                Defuse(inner);
            }

            at += size;
        }
    }

    private void Defuse(Span<byte> packet)
    {
        if ((packet[0] & FragmentedFlag) != 0 && packet.Length >= FragmentHeader
            && BinaryPrimitives.ReadUInt16LittleEndian(packet[FragmentsTotalAt..]) > maxFragments)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(packet[FragmentsTotalAt..], 0);
        }
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }
}
