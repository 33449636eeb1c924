using System.Net;
using LiteNetLib;

namespace Redline.Bench.Online;

/// <summary>
/// The baseline: a LiteNetLib relay with nothing but rooms. The connect data names the room;
/// every datagram goes to the other peers of that room, on the same loop the room server uses.
/// With several transports it holds as many sockets on one port as the room server does (each
/// with its own receive and logic threads, the same native socket calls), so the two compare
/// like with like; one thread polls them all and relays across them.
/// </summary>
internal sealed class BareRelayServer : IDisposable
{
    private readonly NetManager[] _nets;
    private readonly Dictionary<int, List<NetPeer>> _rooms = [];
    private readonly Thread _thread;
    private volatile bool _running = true;

    public BareRelayServer(int port = 0, int transports = 1)
    {
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += request =>
        {
            var room = request.Data.AvailableBytes >= 4 ? request.Data.GetInt() : 0;
            var peer = request.Accept();
            if (peer is null)
            {
                return;
            }

            peer.Tag = room;
            if (!_rooms.TryGetValue(room, out var peers))
            {
                _rooms[room] = peers = [];
            }

            // A repeated request from a slow client names a peer already seated: seated twice, it would get everything twice.
            if (!peers.Contains(peer))
            {
                peers.Add(peer);
            }
        };
        listener.PeerDisconnectedEvent += (peer, _) =>
        {
            if (peer.Tag is int room && _rooms.TryGetValue(room, out var peers))
            {
                peers.Remove(peer);
            }
        };
        listener.NetworkReceiveEvent += (peer, reader, channel, method) =>
        {
            var data = reader.GetRemainingBytesSpan();
            foreach (var other in _rooms[(int)peer.Tag!])
            {
                if (other != peer)
                {
                    other.Send(data, channel, method);
                }
            }
        };
        var count = Math.Max(1, transports);
        _nets = new NetManager[count];
        for (var i = 0; i < count; i++)
        {
            _nets[i] = new NetManager(listener)
            {
                ChannelsCount = 2, AutoRecycle = true, UseNativeSockets = true, PacketPoolSize = 16 * 1024, ReuseAddress = count > 1,
            };
            _nets[i].Start(IPAddress.Loopback, IPAddress.IPv6Loopback, i == 0 ? port : _nets[0].LocalPort);
        }

        _thread = new Thread(Loop) { IsBackground = true, Name = "Bare relay" };
        _thread.Start();
    }

    public int Port => _nets[0].LocalPort;

    public void Dispose()
    {
        _running = false;
        _thread.Join();
        foreach (var net in _nets)
        {
            net.Stop();
        }
    }

    private void Loop()
    {
        while (_running)
        {
            foreach (var net in _nets)
            {
                net.PollEvents();
            }

            foreach (var net in _nets)
            {
                net.TriggerUpdate();
            }
            Thread.Sleep(1);
        }
    }
}
