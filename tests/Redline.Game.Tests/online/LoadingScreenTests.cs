using Redline.Engine.Core;
using Redline.Game.online;
using Redline.Game.scenes;
using Redline.Game.Tests.ride;
using Redline.Online.Client;

namespace Redline.Game.Tests.online;

public sealed class LoadingScreenTests
{
    [Fact]
    public void A_connection_that_never_comes_shows_where_it_goes_and_the_notice_at_5_and_10_seconds()
    {
        using var world = new TestWorld();
        // Nothing listens on port 9 of loopback: the connect attempt simply gets no answer.
        world.Runtime.Services.Set(new RoomClientSettings("127.0.0.1", 9, "redline"));
        world.Build(LoadingSceneBuilder.Build, LoadingSceneBuilder.SceneName);
        world.Frame();
        Assert.Equal("Connecting to the room server at 127.0.0.1:9…", world.Scene.FindComponent<LoadingStatus>()!.line.Value);

        world.Runtime.StepSeconds(4.9);
        Assert.Null(world.Scene.Find("failconnect"));
        world.Runtime.StepSeconds(0.2);
        Assert.NotNull(world.Scene.Find("failconnect"));
        Assert.Null(world.Scene.Find("txtfail"));
        world.Runtime.StepSeconds(5.0);
        Assert.NotNull(world.Scene.Find("txtfail"));
        Assert.Equal(LoadingSceneBuilder.SceneName, world.Scene.Name);
    }

    [Fact]
    public void Without_a_room_server_the_screen_says_online_play_is_not_available()
    {
        using var world = new TestWorld();
        world.Runtime.Services.Set(new RoomClientSettings("127.0.0.1", 0, "redline"));
        world.Build(LoadingSceneBuilder.Build, LoadingSceneBuilder.SceneName);
        world.Frame();
        Assert.StartsWith("The room server could not start", world.Scene.FindComponent<LoadingStatus>()!.line.Value);
    }
}
