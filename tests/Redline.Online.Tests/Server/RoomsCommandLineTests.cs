using Redline.Rooms;

namespace Redline.Online.Tests.Server;

/// <summary>The operator's options for running a node of several.</summary>
public sealed class RoomsCommandLineTests
{
    [Theory]
    [InlineData("--directory", "redis://127.0.0.1:6390", true)]
    [InlineData("--directory", "redis://cache.internal", true)]
    [InlineData("--directory", "redis://:s3cret@127.0.0.1:6390", true)]
    [InlineData("--directory", "redis://rooms:s3cret@127.0.0.1:6390", true)]
    [InlineData("--directory", "rediss://rooms:s3cret@cache.internal:6380", true)]
    [InlineData("--directory", "http://127.0.0.1:6390", false)]
    [InlineData("--public-address", "0.0.0.0:5055", false)]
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
        var ok = RoomsCommandLine.TryParse([option, value], out var options, out var error,
            v => v == "REDLINE_DIRECTORY_SECRET" ? "at-least-sixteen-bytes" : null);

        Assert.Equal(accepted, ok);
        if (!accepted)
        {
            Assert.Equal($"bad value for {option}: \"{value}\"", error);
            return;
        }

        Assert.Equal(value, option switch
        {
            "--directory" => options.DirectoryUrl,
            "--node-id" => options.NodeId,
            "--workers" => options.Workers.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--transports" => options.Transports.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => options.PublicAddress,
        });
    }

    [Theory]
    [InlineData(null, "a shared directory needs the cluster's secret (--directory-secret or REDLINE_DIRECTORY_SECRET)")]
    [InlineData("short", "the directory secret must be at least 16 bytes")]
    public void A_node_on_a_shared_directory_does_not_start_without_a_good_secret(string? secret, string expected)
    {
        string[] args = secret is null ? ["--directory", "redis://127.0.0.1:6390"] : ["--directory", "redis://127.0.0.1:6390", "--directory-secret", secret];

        Assert.False(RoomsCommandLine.TryParse(args, out _, out var error, _ => null));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void The_directory_and_its_secret_may_come_from_the_environment_and_are_never_echoed()
    {
        var environment = new Dictionary<string, string>
        {
            ["REDLINE_DIRECTORY"] = "rediss://rooms:pa%40ss@cache.internal:6380",
            ["REDLINE_DIRECTORY_SECRET"] = "at-least-sixteen-bytes",
        };
        Assert.True(RoomsCommandLine.TryParse([], out var options, out _, v => environment.GetValueOrDefault(v)));
        Assert.True(Redline.Online.Server.Directory.DirectoryAddress.TryParse(options.DirectoryUrl, out var address));
        Assert.Equal(("cache.internal", 6380, "rooms", "pa@ss", true), (address.Host, address.Port, address.User, address.Password, address.Tls));
        Assert.DoesNotContain("pa@ss", address.ToString());
        Assert.Equal("at-least-sixteen-bytes", options.DirectorySecret);

        environment["REDLINE_DIRECTORY_SECRET"] = "too-short";
        Assert.False(RoomsCommandLine.TryParse([], out _, out var error, v => environment.GetValueOrDefault(v)));
        Assert.Equal("bad value in REDLINE_DIRECTORY_SECRET", error);
    }

    [Fact]
    public void A_private_authority_for_a_tls_directory_must_be_a_file_that_exists()
    {
        var file = Path.GetTempFileName();
        try
        {
            string[] args = ["--directory", "rediss://cache:6380", "--directory-secret", "at-least-sixteen-bytes", "--directory-ca"];
            Assert.True(RoomsCommandLine.TryParse([.. args, file], out var options, out _, _ => null));
            Assert.Equal(file, options.DirectoryAuthorityFile);
            Assert.False(RoomsCommandLine.TryParse([.. args, file + ".missing"], out _, out var error, _ => null));
            Assert.Equal($"bad value for --directory-ca: \"{file}.missing\"", error);
        }
        finally
        {
            File.Delete(file);
        }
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
