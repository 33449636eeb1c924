using LiteNetLib;
using Redline.Online.Protocol;

namespace Redline.Online.Server;

/// <summary>
/// Sends a room's pending stream sections: each player one batch of every section it is owed
/// (not its own, only groups it hears), split only where a batch would outgrow one datagram.
/// One batcher per thread; it owns its buffer.
/// </summary>
internal sealed class StreamBatcher
{
    private readonly WireWriter _batch = new(WireLimits.MaxStreamBatch + 64);
    private long _sent;

    /// <summary>Datagrams sent so far; read and reset by the server between flushes.</summary>
    public long TakeSent()
    {
        var sent = _sent;
        _sent = 0;
        return sent;
    }

    public void Flush(ServerRoom room)
    {
        var pending = room.Pending;
        foreach (var player in room.Players)
        {
            Start();
            var count = 0;
            for (var i = 0; i < pending.Count; i++)
            {
                var section = pending[i];
                if (section.Sender == player || !player.Hears(section.Group))
                {
                    continue;
                }

                if (count == byte.MaxValue || (count > 0 && _batch.Length + section.Length > WireLimits.MaxStreamBatch))
                {
                    Send(player, count);
                    Start();
                    count = 0;
                }

                _batch.WriteRaw(pending.Bytes(section));
                count++;
            }

            if (count > 0)
            {
                Send(player, count);
            }
        }

        pending.Clear();
    }

    private void Start()
    {
        _batch.Reset();
        _batch.Write(ServerCode.Streams);
        _batch.Write((byte)0);
    }

    private void Send(ServerPeer to, int count)
    {
        _batch.Patch(1, (byte)count);
        to.Peer.Send(_batch.Span, ProtocolInfo.StreamChannel, DeliveryMethod.Sequenced);
        _sent++;
    }
}
