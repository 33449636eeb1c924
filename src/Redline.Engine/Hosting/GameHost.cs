using System.Runtime.InteropServices;
using Redline.Engine.Core;
using Redline.Engine.Input;

namespace Redline.Engine.Hosting;

/// <summary>
/// Runs the frame loop in a window or headless until the player quits, the window closes or a
/// --seconds/--frames limit is reached.
/// </summary>
public sealed class GameHost
{
    /// <summary>
    /// In seconds; the step when no frame time is given, and the pace of headless runs on the wall
    /// clock.
    /// </summary>
    private const float HeadlessFrame = 1f / 60f;

    /// <summary>Makes the window backend; null runs every start headless (tests, servers).</summary>
    public Func<Runtime, HostOptions, IHostBackend>? WindowFactory { get; set; }

    /// <summary>
    /// Runs on a worker thread while the window opens, for work that needs neither the window nor
    /// the main thread (templates built outside any scene); <see cref="Configure"/> runs once it ends.
    /// </summary>
    public Action<Runtime>? Prepare { get; set; }

    /// <summary>Called once the runtime exists: register scenes, templates and services.</summary>
    public Action<Runtime, HostOptions>? Configure { get; set; }

    public string DefaultScene { get; set; } = "";

    /// <summary>The game's names and its own command-line options.</summary>
    public GameInfo Game { get; set; } = new();

    public int Run(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args, Game);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage(Game));
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine($"{Game.Name} {ProductVersion.Current}");
            return 0;
        }

        return Run(options);
    }

    public int Run(HostOptions options)
    {
        if (options.ScreenshotFile is not null && options.Headless)
        {
            Console.Error.WriteLine("--screenshot needs a window: run without --headless (under xvfb-run where there is no display).");
            return 2;
        }

        options.Game = Game;
        var dataDirectory = DataDirectories.Resolve(options.DataDirectory, Game.DataFolderName);
        using var log = new Log(options.LogLevel);
        try
        {
            PrivateFolders.Create(dataDirectory);
            Storage.DataFolderPrivacy.Tighten(dataDirectory, Game.LogFileName, problem => log.Warning($"Not made private: {problem}"));
            log.AttachFile(Path.Combine(dataDirectory, Game.LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot use the data directory {dataDirectory}: {e.Message}");
            return 2;
        }

        IInputSource? script = null;
        if (options.InputFile is { } inputFile)
        {
            try
            {
                script = ScriptedInput.FromFile(inputFile);
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                log.Error($"Cannot read the input script: {e.Message}");
                return 2;
            }
        }

        var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, Log = log, Input = script });
        // Ctrl+C and a polite kill end the loop like the close button, so every file is flushed and closed.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopOnSignal);
        void StopOnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            runtime.Quit();
        }

        var preparing = Prepare is { } prepare ? Task.Run(() => prepare(runtime)) : Task.CompletedTask;
        try
        {
            var windowed = !options.Headless;
            if (windowed && WindowFactory is null)
            {
                log.Warning("No window backend was given; running headless.");
                windowed = false;
            }
            else if (windowed && (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
                     && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                     && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                log.Warning("No display found; running headless.");
                windowed = false;
            }

            if (windowed)
            {
                try
                {
                    runtime.Backend = WindowFactory!(runtime, options);
                }
                catch (DisplayUnavailableException e)
                {
                    log.Error(e.Message);
                    return 2;
                }
                catch (DllNotFoundException e)
                {
                    // A release for a platform the window library was not shipped for: one line, not a crash.
                    log.Error($"Cannot open a window: {e.Message.ReplaceLineEndings(" ")} Put the raylib library beside the game, or run with --headless.");
                    return 2;
                }

                log.Debug($"Window open {SinceStart()} ms after start.");
            }

            preparing.GetAwaiter().GetResult();
            Configure?.Invoke(runtime, options);
            log.Debug($"Game configured {SinceStart()} ms after start.");
            var first = options.Scene ?? DefaultScene;
            if (!runtime.Scenes.Contains(first))
            {
                log.Error($"No scene named \"{first}\". Scenes: {string.Join(", ", runtime.Scenes.Names)}");
                return 2;
            }

            if (script is ScriptedInput scripted && scripted.FirstUnknownAxis(runtime.Input.HasAxis) is { } unknown)
            {
                log.Error($"Cannot read the input script: {unknown}");
                return 2;
            }

            runtime.Scenes.LoadNow(first);
            log.Debug($"Scene \"{first}\" loaded {SinceStart()} ms after start.");
            Loop(runtime, options, windowed);
            return 0;
        }
        finally
        {
            // A start that gave up early still lets the worker finish before the runtime goes.
            ((IAsyncResult)preparing).AsyncWaitHandle.WaitOne();
            runtime.Dispose();
        }
    }

    /// <summary>Milliseconds since the process started, for the start-up lines of the log.</summary>
    private static long SinceStart()
    {
        // StartTime is local time, hence DateTime.Now; the figure includes the time spent before
        // Run was called.
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return (long)(DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    private static void Loop(Runtime runtime, HostOptions options, bool windowed)
    {
        var lockstep = options.FrameTime is not null;
        // A given frame time wins even in a window, and each frame then counts exactly that much.
        // Otherwise a window or the real-time option follows the wall clock, and a plain headless
        // run counts 1/60 s per frame without sleeping.
        IClock clock = !lockstep && (windowed || options.RealTime) ? new StopwatchClock() : new ManualClock();
        runtime.Time.RealTime = clock is StopwatchClock;
        var step = (float)(options.FrameTime ?? HeadlessFrame);
        var last = clock.Seconds;
        var frames = 0;
        while (!runtime.QuitRequested && !runtime.Backend.CloseRequested)
        {
            // Tested before the frame, so a limit of 3 runs frames 0, 1 and 2, and a limit of 0
            // runs none.
            if (options.Frames is { } maxFrames && frames >= maxFrames)
            {
                break;
            }

            // The tolerance absorbs tiny rounding in the summed frame times, which could otherwise
            // cost an extra frame.
            if (options.Seconds is { } maxSeconds && runtime.Time.UnscaledNow >= maxSeconds - 1e-9)
            {
                break;
            }

            float delta;
            if (clock is ManualClock manual)
            {
                manual.Advance(step);
                delta = step;
            }
            else
            {
                if (!windowed)
                {
                    // Paced headless run: sleep out the rest of a 60 Hz frame.
                    var wait = last + HeadlessFrame - clock.Seconds;
                    // With last at 10.000 s and the clock at 10.010 s, about 0.0067 s is left to
                    // sleep; a frame that overran gives a negative wait and goes straight on.
                    if (wait > 0)
                    {
                        Thread.Sleep(TimeSpan.FromSeconds(wait));
                    }
                }

                // Read after the sleep, so delta covers the sleep and any overshoot, and no time
                // is lost between frames.
                var now = clock.Seconds;
                delta = (float)(now - last);
                last = now;
            }

            runtime.RunFrame(delta);
            if (frames == 0)
            {
                runtime.Log.Info($"First frame drawn {SinceStart()} ms after start.");
            }

            frames++;
        }
    }
}
