/*
 * Starts a server DLL through `CpuSet.DotnetStart` and holds the caller in the constructor until
 * the child's output names its port, so a constructed instance has a known port. Output handlers
 * run on other threads and share state with the caller through the `_port` task and the concurrent
 * `Recent` queue. `ChildProcesses` tracks the child from start to `Dispose`, which asks it to end
 * before forcing it.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Redline.Bench.Online;

/// <summary>A server run as its own process, so its CPU time is its own; it prints the port it bound.</summary>
internal sealed partial class ChildServer : IDisposable
{
    private readonly Process _process;
    private readonly TaskCompletionSource<int> _port = new();

    public ChildServer(string dll, params string[] args)
        : this(null, dll, args)
    {
    }

    /// <summary>A server held to <paramref name="cpus"/> (any core when null).</summary>
    public ChildServer(CpuSet? cpus, string dll, params string[] args)
    {
        var info = CpuSet.DotnetStart(cpus, dll, args);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;

        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } text)
            {
                // The last lines, for a run that fails to tell why.
                Recent.Enqueue(text);
                while (Recent.Count > 40 && Recent.TryDequeue(out string? _))
                {
                }
            }

            if (e.Data is { } line && Listening().Match(line) is { Success: true } match)
            {
                _port.TrySetResult(int.Parse(match.Groups[1].Value));
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
            {
                Console.Error.WriteLine($"[{dll}] {line}");
            }
        };
        _process.Start();
        ChildProcesses.Add(_process);
        // Reading can begin only after the start, and the wait below depends on it: the port
        // arrives through the output handler.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        if (!_port.Task.Wait(TimeSpan.FromSeconds(30)))
        {
            // The caller gets no instance to dispose when a constructor throws, so the child is
            // ended and unregistered here.
            _process.Kill(entireProcessTree: true);
            ChildProcesses.Remove(_process);
            throw new TimeoutException($"{dll} did not report a port within 30 s.");
        }
    }

    public int Port => _port.Task.Result;

    public System.Collections.Concurrent.ConcurrentQueue<string> Recent { get; } = new();

    public TimeSpan Cpu
    {
        get
        {
            // `Process` caches its figures; without the refresh, a second reading could repeat the
            // first.
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // `Process.Kill` would end the child at once, while SIGTERM lets it shut down by
            // itself, for up to 10 s.
            using (var term = Process.Start("kill", ["-TERM", _process.Id.ToString()]))
            {
                term.WaitForExit();
            }

            if (!_process.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                _process.Kill(entireProcessTree: true);
            }
        }

        ChildProcesses.Remove(_process);
        _process.Dispose();
    }

    [GeneratedRegex(@"listening on [0-9.]+:(\d+)")]
    private static partial Regex Listening();
}
