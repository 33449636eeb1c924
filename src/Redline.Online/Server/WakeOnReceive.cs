using System.Net;
using LiteNetLib.Layers;

namespace Redline.Online.Server;

/// <summary>Adds nothing to packets; only wakes the server's tick thread when one arrives.</summary>
internal sealed class WakeOnReceive(AutoResetEvent received) : PacketLayerBase(0)
{
    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length) => received.Set();

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }
}
