using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Redline.Online.Tests.Server;

/// <summary>
/// Transport datagrams made by hand and sent from a plain UDP socket: connect requests that never
/// go on to answer, stray channel packets, junk; what a flood or a fuzzer sends.
/// </summary>
public sealed class RawDatagrams : IDisposable
{
    private const int ConnectRequestKind = 6;
    private const int TransportProtocolId = 13;
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;

    public RawDatagrams(int serverPort, string from = "127.0.0.1")
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _socket.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
        _socket.Blocking = false;
    }

    public IPEndPoint LocalEndPoint => (IPEndPoint)_socket.LocalEndPoint!;

    /// <summary>A transport connect request carrying <paramref name="handshake"/>, as a client's first datagram.</summary>
    public byte[] ConnectRequest(byte[] handshake, long connectionTime, byte connectionNumber = 0)
    {
        var target = _server.Serialize();
        var packet = new byte[18 + target.Size + handshake.Length];
        packet[0] = (byte)(ConnectRequestKind | (connectionNumber & 3) << 5);
        BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(1), TransportProtocolId);
        BinaryPrimitives.WriteInt64LittleEndian(packet.AsSpan(5), connectionTime);
        BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(13), 0);
        packet[17] = (byte)target.Size;
        for (var i = 0; i < target.Size; i++)
        {
            packet[18 + i] = target[i];
        }

        handshake.CopyTo(packet.AsSpan(18 + target.Size));
        return packet;
    }

    public void Send(ReadOnlySpan<byte> datagram)
    {
        try
        {
            _socket.SendTo(datagram, SocketFlags.None, _server);
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.NoBufferSpaceAvailable or SocketError.ConnectionRefused)
        {
            // Loopback is full for a moment; a flood loses datagrams too.
        }
    }

    /// <summary>Reads what the server sent back, without waiting; empty when nothing is there.</summary>
    public List<byte[]> Drain()
    {
        var got = new List<byte[]>();
        var buffer = new byte[2048];
        while (_socket.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            var length = _socket.ReceiveFrom(buffer, ref from);
            got.Add(buffer[..length]);
        }

        return got;
    }

    public void Dispose() => _socket.Dispose();
}
