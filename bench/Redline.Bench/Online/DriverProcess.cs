using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Redline.Bench.Online;

/// <summary>
/// One driver process seen from the measuring process: its players connect and take their rooms,
/// it says "ready", and each go line on its stdin runs one window and brings back one result line.
/// It ends when its stdin closes, so it never outlives the tool.
/// </summary>
internal sealed class DriverProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _replies = [];
    private readonly ConcurrentQueue<string> _recent = new();
    private readonly string _name;

    /// <param name="cpus">Cores the driver is held to; any core when null.</param>
    public DriverProcess(string name, IEnumerable<string> args, CpuSet? cpus = null)
    {
        _name = name;
        var info = CpuSet.DotnetStart(cpus, "Redline.Bench.dll", ["load-rooms", .. args]);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;

        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                _replies.CompleteAdding();
            }
            else if (line == DriverResult.ReadyLine || line.StartsWith(DriverResult.Prefix, StringComparison.Ordinal))
            {
                _replies.Add(line);
            }
            else
            {
                Remember(line);
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
            {
                Remember(line);
                Console.Error.WriteLine($"[{_name}] {line}");
            }
        };
        _process.Start();
        ChildProcesses.Add(_process);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Waits for the players to be seated; a driver that fails or stalls throws with its last lines.</summary>
    public void WaitReady(TimeSpan timeout)
    {
        if (Reply(timeout, "ready") != DriverResult.ReadyLine)
        {
            throw Failure("sent a result before it was ready");
        }
    }

    public void Go(long windowStart, double windowSeconds, double warmupSeconds, double drainSeconds, double rate)
    {
        _process.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"go {windowStart} {windowSeconds:R} {warmupSeconds:R} {drainSeconds:R} {rate:R}"));
        _process.StandardInput.Flush();
    }

    public DriverResult WaitResult(TimeSpan timeout)
    {
        var line = Reply(timeout, "a result");
        return DriverResult.TryParse(line, out var result) ? result : throw Failure($"sent an unreadable result: {line}");
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.StandardInput.WriteLine("quit");
                _process.StandardInput.Close();
                if (!_process.WaitForExit(TimeSpan.FromSeconds(5)))
                {
                    _process.Kill(entireProcessTree: true);
                }
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // Its stdin broke because it ended: nothing left to stop.
        }
        finally
        {
            ChildProcesses.Remove(_process);
            _process.Dispose();
        }
    }

    private string Reply(TimeSpan timeout, string what)
    {
        try
        {
            if (_replies.TryTake(out var line, timeout))
            {
                return line;
            }
        }
        catch (InvalidOperationException)
        {
            // Completed while waiting: the driver's output ended.
        }

        throw Failure(_replies.IsCompleted ? $"ended before {what}" : $"sent no {what} within {timeout.TotalSeconds:F0} s");
    }

    private InvalidOperationException Failure(string what) =>
        new($"Load driver {_name} {what}. Its last lines:{Environment.NewLine}{string.Join(Environment.NewLine, _recent)}");

    private void Remember(string line)
    {
        _recent.Enqueue(line);
        while (_recent.Count > 20 && _recent.TryDequeue(out _))
        {
        }
    }
}
