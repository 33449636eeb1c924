/*
 * Tests what the loading screen says and does while the room server is unreachable, missing or
 * late. Each test puts RoomClientSettings into the services before building the scene, because the
 * connection attempt reads its address from there. The notices are timed in game seconds and can
 * be stepped directly, but a real connection timeout runs on the transport's own clock, so
 * RunUntil mixes frames with short sleeps.
 */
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

        // The steps bring the total to about 4.9, 5.1 and 10.1 seconds, so each notice is checked
        // just after it is due, and the first also just before.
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
        // Port 0 stands for having no server at all, so the screen reports that and does not name
        // an address.
        world.Runtime.Services.Set(new RoomClientSettings("127.0.0.1", 0, "redline"));
        world.Build(LoadingSceneBuilder.Build, LoadingSceneBuilder.SceneName);
        world.Frame();
        Assert.StartsWith("The room server could not start", world.Scene.FindComponent<LoadingStatus>()!.line.Value);
    }

    [Fact]
    public void A_connection_that_timed_out_is_tried_again_and_reaches_the_rooms_once_the_server_answers()
    {
        var port = FreeUdpPort();
        using var world = new TestWorld();
        world.Runtime.Services.Set(new RoomClientSettings("127.0.0.1", port, "redline"));
        // A successful connection loads "Rooms", so that scene must be registered before the
        // server answers.
        world.Runtime.Scenes.Register(RoomsSceneBuilder.SceneName, RoomsSceneBuilder.Build);
        world.Build(LoadingSceneBuilder.Build, LoadingSceneBuilder.SceneName);
        var status = world.Scene.FindComponent<LoadingStatus>()!;

        // The transport gives a silent server a few seconds of its own clock before it gives up.
        RunUntil(world, () => status.line.Value.StartsWith("Could not reach", StringComparison.Ordinal), TimeSpan.FromSeconds(20));

        using var server = new Redline.Online.Server.RoomServer();
        // Port and AppId match the client's settings, so the next attempt reaches this server
        // without any change on the client.
        server.Start(new Redline.Online.Server.RoomServerOptions
        {
            Port = port,
            AppId = "redline",
            Log = new Log(console: false),
        });
        RunUntil(world, () => world.Scene.Name == "Rooms", TimeSpan.FromSeconds(20));
    }

    /// <summary>
    /// The limit is real time, and the 10 ms sleep lets the transport's clock and loopback packets
    /// advance between frames. The condition is checked once more at the end, so running out of
    /// time fails with the scene and status line reached.
    /// </summary>
    private static void RunUntil(TestWorld world, Func<bool> done, TimeSpan limit)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed < limit)
        {
            world.Frame();
            Thread.Sleep(10);
        }

        Assert.True(done(), $"still on \"{world.Scene.Name}\": {world.Scene.FindComponent<LoadingStatus>()?.line.Value}");
    }

    private static int FreeUdpPort()
    {
        // Binding to port 0 makes the system choose an unused port. The socket closes on return,
        // so nothing answers there until the test starts its server.
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
