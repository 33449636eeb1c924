/*
 * Runs the real host without a window from a scripted input file and judges the ride by the
 * telemetry it writes, then checks separately how the --bike option is read. All files of a ride
 * live in a temporary directory that is made in the constructor and deleted in Dispose.
 */
using System.Globalization;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Game.bike;
using Redline.Game.platform;
using Redline.Game.scenes;

namespace Redline.Game.Tests.vehicles;

/// <summary>"--scene Game --bike N": the free-ride ground with any of the six, run by the real host.</summary>
public sealed class FreeRideBikeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the random name gives every ride its own
    /// directory.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "redline-vehicles-" + Guid.NewGuid().ToString("N"));

    public FreeRideBikeTests() => Directory.CreateDirectory(_directory);

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Theory]
    [InlineData(1, 60f)]
    [InlineData(3, 40f)]
    [InlineData(4, 48f)]
    [InlineData(6, 74f)]
    public void Each_number_rides_its_own_vehicle_at_full_throttle_then_full_brake(int bike, float topAtLeast)
    {
        var input = Path.Combine(_directory, "ride.txt");
        // Each line is a time, a key and its state: Up is held from 0.2 s to 15 s, then Down until
        // the run ends at 22 s, which leaves seven seconds to come to a stop.
        File.WriteAllText(input, "0.2 key Up 1\n15 key Up 0\n15 key Down 1\n");
        var telemetry = Path.Combine(_directory, "ride.csv");
        var host = new GameHost { Game = RedlineInfo.Game, DefaultScene = SceneCatalog.FirstScene, Configure = SceneCatalog.Register };

        var code = host.Run(["--headless", "--scene", "Game", "--bike", bike.ToString(CultureInfo.InvariantCulture), "--seconds", "22",
            "--input", input, "--telemetry", telemetry, "--data-dir", Path.Combine(_directory, "data"), "--log-level", "warning"]);

        Assert.Equal(0, code);
        // The first line is the header. Every other cell must parse as a number, with a decimal
        // point whatever the machine's locale.
        var rows = File.ReadAllLines(telemetry).Skip(1).Select(l => l.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        var top = rows.Max(r => r[7]);
        Assert.True(top >= topAtLeast, $"bike {bike} reached only {top} km/h");
        Assert.Equal(5f, rows.Max(r => r[9]));
        Assert.True(rows[^1][7] < 0.5f, $"bike {bike} still rolls at {rows[^1][7]} km/h");
        Assert.All(rows, r => Assert.Equal(0f, r[11]));
    }

    /// <summary>
    /// Leaving the option out gives bike 1 silently. Numbers just outside 1 to 6 and plain words
    /// also give bike 1, but must leave a warning that names the option.
    /// </summary>
    [Theory]
    [InlineData(null, 1, false)]
    [InlineData("5", 5, false)]
    [InlineData("0", 1, true)]
    [InlineData("7", 1, true)]
    [InlineData("quad", 1, true)]
    public void The_bike_option_picks_a_vehicle_and_a_bad_one_is_reported_and_rides_the_standard_bike(string? value, int expected, bool reported)
    {
        var options = HostOptions.Parse(value is null ? [] : ["--bike", value], RedlineInfo.Game);
        using var log = new Log(LogLevel.Warning, console: false, capture: true);

        Assert.Equal(expected, GameSceneBuilder.BikeFromOptions(options, log));
        Assert.Equal(reported, log.Lines.Any(line => line.Contains("--bike", StringComparison.Ordinal)));
    }
}
