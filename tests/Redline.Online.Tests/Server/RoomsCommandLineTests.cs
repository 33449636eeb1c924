/*
 * Feeds operator options to RoomsCommandLine.TryParse and checks which values are taken and where
 * they end up. One theory runs a single option and value at a time, covering both sides of the
 * limits, such as 4 and 65 workers. A separate fact covers an empty command line and the default
 * port of a Redis address.
 */
using Redline.Rooms;

namespace Redline.Online.Tests.Server;

/// <summary>The operator's options for running a node of several.</summary>
public sealed class RoomsCommandLineTests
{
    [Theory]
    [InlineData("--directory", "redis://127.0.0.1:6390", true)]
    [InlineData("--directory", "redis://cache.internal", true)]
    [InlineData("--directory", "http://127.0.0.1:6390", false)]
    [InlineData("--directory", "127.0.0.1:6390", false)]
    [InlineData("--directory", "redis://127.0.0.1:6390/2", false)]
    [InlineData("--node-id", "rooms-1", true)]
    [InlineData("--node-id", "", false)]
    [InlineData("--public-address", "203.0.113.7:5055", true)]
    [InlineData("--public-address", "rooms.example.net:5056", true)]
    [InlineData("--public-address", "203.0.113.7", false)]
    [InlineData("--public-address", "host:0", false)]
    [InlineData("--public-address", "host:70000", false)]
    [InlineData("--workers", "0", true)]
    [InlineData("--workers", "4", true)]
    [InlineData("--workers", "65", false)]
    [InlineData("--workers", "-1", false)]
    [InlineData("--transports", "1", true)]
    [InlineData("--transports", "0", false)]
    [InlineData("--transports", "17", false)]
    public void NodeOptionsAreCheckedBeforeTheNodeStarts(string option, string value, bool accepted)
    {
        // The last argument is a lookup that answers null for every name, so the option pair is
        // the only input that can set a value.
        var ok = RoomsCommandLine.TryParse([option, value], out var options, out var error, _ => null);

        Assert.Equal(accepted, ok);
        if (!accepted)
        {
            // The message must name the option and quote the value as typed, for example: bad
            // value for --workers: "65".
            Assert.Equal($"bad value for {option}: \"{value}\"", error);
            return;
        }

        // Numbers are turned back into text so one comparison serves all options; the last arm
        // stands for --public-address.
        Assert.Equal(value, option switch
        {
            "--directory" => options.DirectoryUrl,
            "--node-id" => options.NodeId,
            "--workers" => options.Workers.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--transports" => options.Transports.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => options.PublicAddress,
        });
    }

    [Fact]
    public void WithoutDirectoryTheNodeIsAloneAsBefore()
    {
        Assert.True(RoomsCommandLine.TryParse([], out var options, out _, _ => null));
        Assert.Equal("", options.DirectoryUrl);
        Assert.Null(options.Directory);
        Assert.True(RoomsCommandLine.TryRedisEndpoint("redis://10.0.0.5", out var endpoint));
        Assert.Equal("10.0.0.5:6379", endpoint);
    }
}
