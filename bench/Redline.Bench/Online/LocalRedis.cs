using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace Redline.Bench.Online;

/// <summary>
/// A throw-away redis-server for the nodes' directory, on a port of the run's choosing, keeping
/// nothing on disk; it is stopped with the run (and killed with the tool).
/// </summary>
internal sealed class LocalRedis : IDisposable
{
    private readonly Process _process;

    public LocalRedis(int port, CpuSet? cpus)
    {
        var info = new ProcessStartInfo(cpus is null ? "redis-server" : "taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (cpus is not null)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(cpus.ToString());
            info.ArgumentList.Add("redis-server");
        }

        foreach (var arg in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
        {
            info.ArgumentList.Add(arg);
        }

        Url = $"redis://127.0.0.1:{port}";
        _process = Process.Start(info) ?? throw new InvalidOperationException("redis-server did not start.");
        ChildProcesses.Add(_process);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (!Accepts(port))
        {
            // A port already taken ends it at once: its directory would be someone else's Redis.
            if (_process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                Dispose();
                throw new InvalidOperationException($"redis-server on port {port} did not start (port taken? choose another with --redis-port).");
            }

            Thread.Sleep(50);
        }

        // An answer can come from a Redis already on the port while ours is still failing to bind it.
        Thread.Sleep(300);
        if (_process.HasExited)
        {
            Dispose();
            throw new InvalidOperationException($"redis-server on port {port} ended at start (port taken? choose another with --redis-port).");
        }
    }

    public string Url { get; }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Ended already.
        }

        ChildProcesses.Remove(_process);
        _process.Dispose();
    }

    private bool Accepts(int port)
    {
        if (_process.HasExited)
        {
            return false;
        }

        try
        {
            using var client = new TcpClient();
            client.Connect("127.0.0.1", port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
