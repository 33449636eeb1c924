using Redline.Online.Server.Directory;
using StackExchange.Redis;

namespace Redline.Online.Tests.Server;

/// <summary>What the Redis client is told from a directory URL, and what the log may show of it.</summary>
public sealed class DirectoryAddressTests
{
    [Theory]
    [InlineData("redis://cache:6390", "cache:6390", null, null, false, "redis://cache:6390")]
    [InlineData("redis://cache", "cache:6379", null, null, false, "redis://cache:6379")]
    [InlineData("redis://:s%40cret@10.0.0.5:6390", "10.0.0.5:6390", null, "s@cret", false, "redis://(password)@10.0.0.5:6390")]
    [InlineData("rediss://rooms:pw@cache.internal:6380", "cache.internal:6380", "rooms", "pw", true, "rediss://rooms@cache.internal:6380")]
    [InlineData("rediss://[::1]:6380", "[::1]:6380", null, null, true, "rediss://[::1]:6380")]
    public void A_url_becomes_the_clients_end_point_login_and_tls(string url, string endPoint, string? user, string? password, bool tls, string shown)
    {
        Assert.True(DirectoryAddress.TryParse(url, out var address));
        var options = address.Configure(new ConfigurationOptions());

        Assert.Equal(endPoint, address.EndPoint);
        Assert.Single(options.EndPoints);
        Assert.Equal((user, password, tls), (options.User, options.Password, options.Ssl));
        Assert.Equal(tls ? address.Host : null, options.SslHost);
        Assert.Equal(shown, address.ToString());
    }

    [Theory]
    [InlineData("http://cache:6390")]
    [InlineData("cache:6390")]
    [InlineData("redis://cache:6390/2")]
    [InlineData("redis://cache:6390?ssl=true")]
    [InlineData("redis://")]
    [InlineData("")]
    public void Anything_else_is_not_a_directory(string url) => Assert.False(DirectoryAddress.TryParse(url, out _));
}
