using Redline.Engine.Core;
using Redline.Engine.Hosting;

namespace Redline.Engine.Tests.Hosting;

public sealed class HostOptionsTests
{
    [Fact]
    public void The_command_line_is_read_into_options()
    {
        var options = HostOptions.Parse(["--headless", "--scene", "Game", "--seconds", "30", "--input", "ride.txt",
            "--telemetry", "t.csv", "--data-dir", "/tmp/r", "--log-level", "debug", "--backend", "http://127.0.0.1:5080"]);

        Assert.True(options.Headless);
        Assert.Equal("Game", options.Scene);
        Assert.Equal(30.0, options.Seconds);
        Assert.Equal("ride.txt", options.InputFile);
        Assert.Equal("t.csv", options.TelemetryFile);
        Assert.Equal(LogLevel.Debug, options.LogLevel);
        Assert.Equal("http://127.0.0.1:5080", options.Extra["backend"]);
    }

    [Theory]
    [InlineData("--seconds")]
    [InlineData("--seconds", "soon")]
    [InlineData("--frames", "-1")]
    [InlineData("--log-level", "loud")]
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
            DefaultScene = "Empty",
            Configure = (runtime, _) =>
            {
                runtime.Scenes.Register("Empty", _ => { });
                runtime.Scenes.SceneLoaded += _ => { };
                runtime.AfterFixedStep += () => frames++;
            },
        };

        var code = host.Run(["--headless", "--seconds", "2", "--data-dir", dir.Path]);

        Assert.Equal(0, code);
        Assert.Equal(100, frames);
        Assert.True(File.Exists(dir.File("redline.log")));
    }

    [Fact]
    public void A_host_refuses_an_unknown_start_scene()
    {
        using var dir = new TempDirectory();
        var host = new GameHost { Configure = (runtime, _) => runtime.Scenes.Register("Menu", _ => { }) };

        Assert.Equal(2, host.Run(["--headless", "--scene", "Nowhere", "--frames", "1", "--data-dir", dir.Path]));
    }
}
