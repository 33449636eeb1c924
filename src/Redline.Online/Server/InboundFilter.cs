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
internal sealed class InboundFilter(AutoResetEvent received, Action<IPEndPoint> dropped) : PacketLayerBase(0)
{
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

        if (connected?.Tag is ServerPeer session && (property is Unreliable or Channeled or ReliableMerged or Ack or Ping or Pong or Merged))
        {
            session.Heard = true;
        }
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }
}
