/*
 * Starts the built game through the dotnet host and gathers its exit code and output. RunAsync
 * does everything in one call. A test that must act while the game runs calls Start and later
 * FinishAsync, and it owns the process and has to dispose of it.
 */
using System.Diagnostics;

namespace Redline.Game.Tests.EndToEnd;

/// <summary>Runs the built game as its own process and collects its exit code and console output.</summary>
internal static class GameProcess
{
    public static async Task<(int ExitCode, string Output)> RunAsync(IEnumerable<string> args, bool withoutDisplay = false,
        string? workingDirectory = null)
    {
        using var process = Start(args, withoutDisplay, workingDirectory);
        return await FinishAsync(process);
    }

    /// <summary>Starts the game and leaves it running; <see cref="FinishAsync"/> waits for it.</summary>
    public static Process Start(IEnumerable<string> args, bool withoutDisplay = false, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingDirectory ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Redline.Game.Program).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (withoutDisplay)
        {
            // The child would otherwise inherit these variables; removing them here leaves the
            // test process's own environment alone.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        return Process.Start(start)!;
    }

    public static async Task<(int ExitCode, string Output)> FinishAsync(Process process)
    {
        // Both reads start before the wait, because a game that fills an unread pipe would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Takes down child processes too, so that nothing outlives the test.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within three minutes.");
        }

        // Standard output comes first and errors after it, so the text does not show how they
        // interleaved.
        return (process.ExitCode, await output + await errors);
    }
}
