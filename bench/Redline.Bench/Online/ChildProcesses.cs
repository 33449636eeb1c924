using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Redline.Bench.Online;

/// <summary>
/// Every server and driver process the tool started, so that Ctrl-C, SIGTERM or an unhandled
/// exception still ends them all, not only a run that finishes.
/// </summary>
internal static class ChildProcesses
{
    private static readonly HashSet<Process> Running = [];
    private static PosixSignalRegistration? _interrupt;
    private static PosixSignalRegistration? _terminate;

    /// <summary>Kills the children when this process is stopped; for the measuring process, once.</summary>
    public static void KillOnExit()
    {
        if (_interrupt is not null)
        {
            return;
        }

        // The signal still ends this process (the context is not cancelled); the children go first.
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, _ => KillAll());
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => KillAll());
        AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();
        AppDomain.CurrentDomain.UnhandledException += (_, _) => KillAll();
    }

    public static void Add(Process process)
    {
        lock (Running)
        {
            Running.Add(process);
        }
    }

    public static void Remove(Process process)
    {
        lock (Running)
        {
            Running.Remove(process);
        }
    }

    public static void KillAll()
    {
        Process[] all;
        lock (Running)
        {
            all = [.. Running];
            Running.Clear();
        }

        foreach (var process in all)
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // Ended already.
            }
        }
    }
}
