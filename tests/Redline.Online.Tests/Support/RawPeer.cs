/*
 * Opens a LiteNetLib connection to a server on loopback and sends whatever bytes the test
 * supplies. The constructor starts the transport, Connect sends a handshake, and the listener
 * handlers fill the received messages and connection flags. Those handlers run inside Poll, on the
 * test's own thread, so a test sees nothing new until it polls, directly or through Until or
 * WaitFor.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Redline.Online.Protocol;

namespace Redline.Online.Tests.Support;

/// <summary>
/// A hand-driven transport peer that speaks the wire by bytes: for handshakes the real client
/// would never send, spoofed messages and fuzzing.
/// </summary>
public sealed class RawPeer : IDisposable
{
    private readonly NetManager _net;
    private NetPeer? _peer;

    public RawPeer()
    {
        var listener = new EventBasedNetListener();
        // GetRemainingBytes copies the payload, which the list needs because AutoRecycle takes the
        // reader back once this handler returns.
        listener.NetworkReceiveEvent += (_, reader, _, _) => Received.Add(reader.GetRemainingBytes());
        listener.PeerConnectedEvent += _ => Connected = true;
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            Disconnected = true;
            DisconnectReason = info.Reason;
            // A reject reason is read when the disconnect carries exactly one byte; otherwise
            // Reason keeps its default value, so check Disconnected first.
            if (info.AdditionalData is { AvailableBytes: 1 } data)
            {
                Reason = (RejectReason)data.GetByte();
            }
        };
        _net = new NetManager(listener) { ChannelsCount = ProtocolInfo.ChannelCount, AutoRecycle = true };
        _net.Start();
    }

    public List<byte[]> Received { get; } = [];

    public bool Connected { get; private set; }

    public bool Disconnected { get; private set; }

    public DisconnectReason DisconnectReason { get; private set; }

    public RejectReason Reason { get; private set; }

    public static byte[] HandshakeBytes(string appId = ServerHost.AppId, string version = "map", ushort protocol = ProtocolInfo.Version,
        byte[]? retryToken = null)
    {
        var writer = new WireWriter();
        new Handshake(protocol, appId, version, "raw") { RetryToken = retryToken ?? [] }.Write(writer);
        return writer.ToArray();
    }

    public void Connect(int port, byte[] handshake) =>
        _peer = _net.Connect(new IPEndPoint(IPAddress.Loopback, port), handshake);

    /// <summary>Connects with a valid handshake and waits for the welcome.</summary>
    public void ConnectValid(int port, string version = "map")
    {
        Connect(port, HandshakeBytes(version: version));
        Until(() => Received.Any(m => m[0] == (byte)ServerCode.Welcome), "raw peer welcomed");
    }

    /// <summary>
    /// Needs Connect first, since the peer is null until then.
    /// </summary>
    public void Send(ReadOnlySpan<byte> message, bool stream = false)
    {
        if (stream)
        {
            // Sequenced delivery may lose a message and drops one that arrives late, so a test
            // must not count on a stream message arriving.
            _peer!.Send(message, ProtocolInfo.StreamChannel, DeliveryMethod.Sequenced);
        }
        else
        {
            _peer!.Send(message, ProtocolInfo.ControlChannel, DeliveryMethod.ReliableOrdered);
        }
    }

    public void Send(WireWriter writer, bool stream = false) => Send(writer.Span, stream);

    public void Poll()
    {
        _net.PollEvents();
        // Wakes the transport's thread so queued sends go out now instead of at its next update.
        _net.TriggerUpdate();
    }

    public void Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Pump.Timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Timed out waiting for: {what}");
            }

            Poll();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Scans from the oldest message kept, so a match received before this call returns at once;
    /// clear Received first to wait for a fresh one.
    /// </summary>
    public byte[] WaitFor(ServerCode code)
    {
        Until(() => Received.Any(m => m[0] == (byte)code), $"server message {code}");
        return Received.First(m => m[0] == (byte)code);
    }

    /// <summary>Sends bytes to the port with no transport framing at all.</summary>
    public static void SendBareDatagram(int port, byte[] bytes)
    {
        using var udp = new UdpClient(AddressFamily.InterNetwork);
        udp.Send(bytes, bytes.Length, new IPEndPoint(IPAddress.Loopback, port));
    }

    /// <summary>Stops without telling the server, as a crashed client or a pulled cable would.</summary>
    public void Vanish() => _net.Stop(false);

    public void Dispose() => _net.Stop();
}
