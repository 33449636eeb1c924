using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Redline.Online.Tests.Support;

/// <summary>A Redis of the test's own on a free loopback port, which the test may stop and start again.</summary>
public sealed class PrivateRedis : IDisposable
{
    private readonly string[] _settings;
    private Process? _process;

    /// <param name="settings">More redis-server options, such as "--requirepass", "SECRET".</param>
    public PrivateRedis(params string[] settings)
    {
        _settings = settings;
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Start();
    }

    public int Port { get; }

    public string Endpoint => $"127.0.0.1:{Port}";

    public void Start()
    {
        var start = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true, UseShellExecute = false };
        // A setting of "PORT" stands for the port picked here (a TLS port, say).
        var port = Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var settings = _settings.Select(s => s == "PORT" ? port : s).ToArray();
        var own = settings.Contains("--port") ? new[] { "--bind", "127.0.0.1" } : ["--port", port, "--bind", "127.0.0.1"];
        foreach (var arg in own.Concat(["--save", "", "--appendonly", "no"]).Concat(settings))
        {
            start.ArgumentList.Add(arg);
        }

        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        for (var i = 0; i < 200 && DateTime.UtcNow < deadline; i++)
        {
            if (Answers())
            {
                return;
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException($"redis-server on port {Port} did not answer");
    }

    /// <summary>Ends the server as a crash would; whatever it held is lost.</summary>
    public void Stop()
    {
        // Makes a second Stop harmless, as when Dispose follows a test's own Stop.
        if (_process is null)
        {
            return;
        }

        _process.Kill();
        _process.WaitForExit(5000);
        _process.Dispose();
        _process = null;
    }

    public void Dispose() => Stop();

    private bool Answers()
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, Port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
