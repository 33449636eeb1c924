using Redline.Engine.Core;
using Redline.Online.Server.Directory;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

/// <summary>A directory Redis that asks for a login: the node gets in with the URL's user and password only.</summary>
public sealed class DirectoryLoginTests
{
    [RedisTheory]
    [InlineData("redis://:default-pass@HOST", true)]
    [InlineData("redis://rooms:rooms%2Fpass@HOST", true)]
    [InlineData("redis://HOST", false)]
    [InlineData("redis://:wrong@HOST", false)]
    [InlineData("redis://rooms:wrong@HOST", false)]
    public void A_node_reaches_a_password_protected_directory_with_the_right_login_only(string url, bool reaches)
    {
        using var redis = new PrivateRedis("--requirepass", "default-pass", "--user", "rooms", "on", ">rooms/pass", "~*", "&*", "+@all");
        Assert.True(DirectoryAddress.TryParse(url.Replace("HOST", redis.Endpoint, StringComparison.Ordinal), out var address));
        var log = new Log(LogLevel.Debug, console: false, capture: true);
        using var directory = new RedisRoomDirectory(address, "login-test", "node-a", TimeSpan.FromSeconds(5), log, DirectoryNode.Secret, null);

        // Connecting is in the background; a refused login never gets there.
        SpinWait.SpinUntil(() => directory.IsReachable, TimeSpan.FromSeconds(reaches ? 10 : 2));
        Assert.Equal(reaches, directory.IsReachable);
        Assert.Equal(reaches, directory.IssueToken("map", "ridge", "node-a") is not null);
        // The password stays out of the log, whatever went wrong.
        Assert.DoesNotContain(log.Lines, l => address.Password is { } password && l.Contains(password, StringComparison.Ordinal));
        Assert.DoesNotContain(address.Password ?? "\0", address.ToString(), StringComparison.Ordinal);
    }
}
