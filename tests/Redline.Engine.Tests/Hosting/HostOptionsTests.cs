/*
 * Checks how a host turns command-line arguments into options and into an exit code. The parsing
 * tests call HostOptions.Parse and Usage directly, with Sample as a game that adds two options of
 * its own. The running tests build a GameHost, hand it raw arguments, then check the returned code
 * and, where it matters, the log or what a callback recorded. Each run gets its own temporary data
 * directory, so a log left by one cannot satisfy another. The final test only reads assembly
 * metadata.
 */
using Redline.Engine.Core;
using Redline.Engine.Hosting;

namespace Redline.Engine.Tests.Hosting;

public sealed class HostOptionsTests
{
    /// <summary>
    /// The first string of a GameOption is both the flag without its dashes and the key in Extra;
    /// the second is the placeholder printed after the flag in the usage text.
    /// </summary>
    private static readonly GameInfo Sample = new()
    {
        Name = "Sample",
        DataFolderName = "sample",
        Options = [new GameOption("telemetry", "FILE", "write telemetry"), new GameOption("backend", "URL", "use this backend")],
    };

    [Fact]
    public void The_command_line_is_read_into_engine_options_and_the_games_own()
    {
        var options = HostOptions.Parse(["--headless", "--scene", "Game", "--seconds", "30", "--input", "ride.txt",
            "--telemetry", "t.csv", "--data-dir", "/tmp/r", "--log-level", "debug", "--backend", "http://127.0.0.1:5080", "--frame-time", "0.02"], Sample);

        Assert.True(options.Headless);
        Assert.Equal("Game", options.Scene);
        Assert.Equal(30.0, options.Seconds);
        Assert.Equal("ride.txt", options.InputFile);
        Assert.Equal("t.csv", options.Extra["telemetry"]);
        Assert.Equal(LogLevel.Debug, options.LogLevel);
        Assert.Equal(0.02, options.FrameTime);
        Assert.Equal("http://127.0.0.1:5080", options.Extra["backend"]);
    }

    /// <summary>
    /// Parse is given no GameInfo here, so a flag accepted in the test above becomes an unknown
    /// one.
    /// </summary>
    [Fact]
    public void A_games_option_is_unknown_to_a_host_that_was_not_told_of_it() =>
        Assert.Throws<FormatException>(() => HostOptions.Parse(["--telemetry", "t.csv"]));

    [Fact]
    public void Help_names_the_game_and_lists_the_engines_options_then_the_games()
    {
        var usage = HostOptions.Usage(Sample);

        Assert.StartsWith("Usage: Sample [options]", usage, StringComparison.Ordinal);
        var headless = usage.IndexOf("--headless", StringComparison.Ordinal);
        var telemetry = usage.IndexOf("--telemetry FILE", StringComparison.Ordinal);
        // IndexOf gives -1 for missing text, so a positive first index and a larger second one
        // prove that both flags are present as well as in order.
        Assert.True(headless > 0 && telemetry > headless, usage);
        Assert.Contains("use this backend", usage, StringComparison.Ordinal);
        Assert.DoesNotContain("Redline", usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases cover a missing value, text that is no number, a negative count, an unknown level,
    /// frame times of 0 and 2 (0.02 is accepted above) and an unknown flag.
    /// </summary>
    [Theory]
    [InlineData("--seconds")]
    [InlineData("--seconds", "soon")]
    [InlineData("--frames", "-1")]
    [InlineData("--log-level", "loud")]
    [InlineData("--frame-time", "0")]
    [InlineData("--frame-time", "2")]
    [InlineData("--fly")]
    public void Bad_options_are_refused_with_a_message(params string[] args) =>
        Assert.Throws<FormatException>(() => HostOptions.Parse(args));

    [Fact]
    public void A_headless_host_runs_for_the_asked_time_then_exits_cleanly()
    {
        using var dir = new TempDirectory();
        var frames = 0;
        var host = new GameHost
        {
            Game = Sample,
            DefaultScene = "Empty",
            Configure = (runtime, _) =>
            {
                runtime.Scenes.Register("Empty", _ => { });
                runtime.Scenes.SceneLoaded += _ => { };
                runtime.FrameServices.Add(FrameStage.AfterFixedStep, 0, "count", () => frames++);
            },
        };

        var code = host.Run(["--headless", "--seconds", "2", "--data-dir", dir.Path]);

        Assert.Equal(0, code);
        // The 2 simulated seconds give 100 calls, one per 0.02 s, so this count changes if the
        // headless step length does.
        Assert.Equal(100, frames);
        Assert.True(File.Exists(dir.File("sample.log")));
    }

    [Redline.Tests.Shared.DisplayFact]
    public void A_missing_window_library_ends_the_start_with_one_line_and_exit_code_2()
    {
        using var dir = new TempDirectory();
        var configured = false;
        var host = new GameHost
        {
            Game = Sample,
            Configure = (_, _) => configured = true,
            WindowFactory = (_, _) => throw new DllNotFoundException("Unable to load shared library 'raylib'."),
        };

        Assert.Equal(2, host.Run(["--frames", "1", "--data-dir", dir.Path]));
        // The window is opened before Configure runs, so a failed start leaves the game's own
        // setup untouched.
        Assert.False(configured);
        var log = File.ReadAllText(dir.File("sample.log"));
        Assert.Contains("Cannot open a window: Unable to load shared library 'raylib'. Put the raylib library beside the game, or run with --headless.", log);
    }

    [Fact]
    public void Version_is_asked_for_like_help_and_the_build_stamps_one()
    {
        Assert.True(HostOptions.Parse(["--version"], Sample).ShowVersion);
        Assert.False(HostOptions.Parse(["--headless"], Sample).ShowVersion);
        Assert.Contains("--version", HostOptions.Usage(Sample), StringComparison.Ordinal);
        // Three numeric parts are required and a hyphenated suffix is optional: 1.2.3 and
        // 1.2.3-beta.1 match, while 1.2 does not.
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?$", ProductVersion.Current);
    }

    [Fact]
    public void A_host_refuses_an_unknown_start_scene()
    {
        using var dir = new TempDirectory();
        // Only Menu is registered, so asking for Nowhere has to end the run with code 2 instead of
        // an exception.
        var host = new GameHost { Configure = (runtime, _) => runtime.Scenes.Register("Menu", _ => { }) };

        Assert.Equal(2, host.Run(["--headless", "--scene", "Nowhere", "--frames", "1", "--data-dir", dir.Path]));
    }

    [Fact]
    public void The_engine_itself_links_no_graphics_library_only_its_raylib_backend_does()
    {
        var engine = typeof(Runtime).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        var backend = typeof(RaylibBackend).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();

        Assert.DoesNotContain(engine, n => n!.StartsWith("Raylib", StringComparison.Ordinal));
        // Finding the library here also shows that the prefix tested on the engine is spelt as the
        // real assembly name begins.
        Assert.Contains("Raylib-cs", backend);
        Assert.Contains("Redline.Core", engine);
    }
}
