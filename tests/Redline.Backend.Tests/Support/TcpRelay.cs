/*
 * Accepts connections on a loopback port, opens one to the target for each, and copies bytes both
 * ways until either side ends. Listen starts the accept loop without awaiting it; for each pair
 * the loop records both clients in _open and starts two PipeAsync copies. Stop cancels the shared
 * token, closes the listener and disposes the recorded clients, which ends the loop and the
 * copies. Call Stop before Start, because Start binds the same port again.
 */
using System.Net;
using System.Net.Sockets;

namespace Redline.Backend.Tests.Support;

/// <summary>
/// A loopback TCP relay in front of a shared server (the tests' PostgreSQL): stopping it cuts every
/// connection through it and refuses new ones, as if that server were down, without touching the
/// server the other tests use. It starts again on the same port.
/// </summary>
public sealed class TcpRelay : IDisposable
{
    private readonly string _targetHost;
    private readonly int _targetPort;
    private readonly List<TcpClient> _open = [];
    private TcpListener? _listener;
    private CancellationTokenSource? _stop;

    public TcpRelay(string targetHost, int targetPort)
    {
        (_targetHost, _targetPort) = (targetHost, targetPort);
        // Port 0 lets the system pick a free port; Listen stores the real number in Port, which
        // Start reuses.
        Listen(0);
    }

    public int Port { get; private set; }

    public void Start() => Listen(Port);

    public void Stop()
    {
        _stop?.Cancel();
        _listener?.Stop();
        _listener = null;
        // The accept loop adds to this list from its own task, so both sides take the lock.
        lock (_open)
        {
            foreach (var client in _open)
            {
                client.Dispose();
            }

            _open.Clear();
        }
    }

    public void Dispose() => Stop();

    private void Listen(int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        // Has to be set before the bind in Start, so that connections lingering after Stop do not
        // block the same port.
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _listener = listener;
        _stop = new CancellationTokenSource();
        _ = AcceptAsync(listener, _stop.Token);
    }

    private async Task AcceptAsync(TcpListener listener, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient inbound;
            try
            {
                inbound = await listener.AcceptTcpClientAsync(stop);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            var outbound = new TcpClient();
            try
            {
                await outbound.ConnectAsync(_targetHost, _targetPort, stop);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException)
            {
                // Closing the inbound client shows the caller a lost connection, and the loop goes
                // on to the next one.
                inbound.Dispose();
                outbound.Dispose();
                continue;
            }

            lock (_open)
            {
                _open.Add(inbound);
                _open.Add(outbound);
            }

            _ = PipeAsync(inbound, outbound, stop);
            _ = PipeAsync(outbound, inbound, stop);
        }
    }

    private static async Task PipeAsync(TcpClient from, TcpClient to, CancellationToken stop)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream(), stop);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // Cut by Stop or by either end.
        }

        // Closing both clients when one direction ends makes the opposite copy end too; its own
        // second dispose is harmless.
        from.Dispose();
        to.Dispose();
    }
}
