using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Redline.Bench.Rendering;

/// <summary>
/// From starting the built game to its first drawn frame: in a window (the login screen, at most
/// 1.5 s) and headless straight into the ride (under 0.5 s), against a bare raylib window
/// opening and drawing one frame in a process of its own (this benchmark's program with
/// "bare-window"). Each run ends when the process prints its first-frame line; the process is
/// then stopped, so shutting down is not counted. The windowed sides need an X display.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class StartupBenchmark
{
    public const string BareWindowCommand = "bare-window";
    public const string BareWindowDrawn = "Bare window drawn";
    private const string GameDrawn = "First frame drawn";

    private string _data = "";

    [GlobalSetup]
    public void Setup() => _data = Directory.CreateTempSubdirectory("redline-startup-").FullName;

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, true);

    [Benchmark(Baseline = true)]
    public void BareRaylibWindow()
    {
        if (FrameBenchmarks.HasDisplay)
        {
            RunUntil(Executable(typeof(Program).Assembly.Location), [BareWindowCommand], BareWindowDrawn);
        }
    }

    [Benchmark]
    public void GameWindowFirstFrame()
    {
        if (FrameBenchmarks.HasDisplay)
        {
            RunUntil(Executable(typeof(Redline.Game.Program).Assembly.Location), ["--data-dir", _data], GameDrawn);
        }
    }

    [Benchmark]
    public void HeadlessRideFirstFrame() =>
        RunUntil(Executable(typeof(Redline.Game.Program).Assembly.Location), ["--headless", "--scene", "Gamewl2", "--data-dir", _data], GameDrawn);

    /// <summary>The apphost beside an assembly (what a player starts), or the assembly through dotnet.</summary>
    private static (string File, string? Assembly) Executable(string assembly)
    {
        var apphost = Path.ChangeExtension(assembly, null);
        return File.Exists(apphost) ? (apphost, null) : ("dotnet", assembly);
    }

    private static void RunUntil((string File, string? Assembly) exe, string[] args, string marker)
    {
        var start = new ProcessStartInfo(exe.File) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (exe.Assembly is { } assembly)
        {
            start.ArgumentList.Add(assembly);
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        try
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.Contains(marker, StringComparison.Ordinal))
                {
                    return;
                }
            }

            throw new InvalidOperationException($"{exe.File} ended without printing \"{marker}\".");
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.WaitForExit();
        }
    }
}
