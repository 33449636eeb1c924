namespace Redline.Game.Tests.EndToEnd;

/// <summary>The same game binary without a display: it must run headless and never touch the window library.</summary>
public sealed class HeadlessGameTests
{
    [Fact]
    public async Task Without_a_display_the_game_runs_headless_and_exits_cleanly()
    {
        var dir = Directory.CreateTempSubdirectory("redline-headless-");
        try
        {
            var (exit, log) = await GameProcess.RunAsync(["--frames", "30", "--data-dir", dir.FullName], withoutDisplay: true);

            Assert.True(exit == 0, $"exit code {exit}: {log}");
            Assert.Contains("running headless", log, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
