/*
 * Plays two headless games, Ana's and Ben's, against one local server and checks ownership, pose
 * updates, remote calls, player properties and leaving. Configure gives each game the same bike
 * template and scenes, then loads the rooms scene, whose flow connects, enters a room and loads
 * the ride, where the bike is spawned. Meet runs that path for both players and returns once each
 * sees two bikes. After that, anything that crosses the network has to be awaited with StepUntil,
 * which steps both games together.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Online.Behaviours;
using Redline.Online.Protocol;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Behaviours;

public sealed class NetworkViewTests
{
    private static void Configure(Runtime runtime, OnlineWorld world, bool create, Vector3 spawn, List<string>? heard = null)
    {
        var bike = new GameObject("omt1");
        var view = bike.AddComponent<NetworkView>();
        // The pose component sits on a child, so moving the bike's root moves it too, and it has
        // to be listed in ObservedComponents to be serialised by the view on the root.
        var body = new GameObject("body", bike.Transform);
        view.ObservedComponents.Add(body.AddComponent<PoseSync>());
        runtime.Templates.Register("omt1", bike);

        runtime.Scenes.Register("Rooms", scene =>
        {
            var flow = scene.CreateObject("CreateAndJoinRooms").AddComponent<RoomsFlow>();
            flow.RoomName = "ride";
            flow.Create = create;
            flow.Port = world.Host.Port;
            flow.ServerAppId = ServerHost.AppId;
            flow.Heard = heard ?? [];
        });
        runtime.Scenes.Register("Online", scene =>
        {
            scene.CreateObject("Spawn").AddComponent<Spawner>().At = spawn;
            var chat = scene.CreateObject("Chat");
            // Both games build this object themselves, and the shared fixed id lets a call from
            // one find its counterpart in the other.
            chat.AddComponent<NetworkView>().SceneViewId = 5;
            chat.AddComponent<ChatLog>();
            scene.CreateObject("Watcher").AddComponent<RoomWatcher>();
        });
        // Loading comes last, since the flow goes on to use the template and the ride scene
        // registered above.
        runtime.Scenes.LoadNow("Rooms");
    }

    private static List<T> All<T>(Runtime runtime) where T : class
    {
        var found = new List<T>();
        runtime.Scene.FindComponents(found);
        return found;
    }

    /// <summary>
    /// Ana must be in the ride before Ben is added: he joins the room she creates, and the order
    /// makes her actor 1 and him actor 2.
    /// </summary>
    private static (Runtime Ana, Runtime Ben) Meet(OnlineWorld world, List<string>? anaHeard = null)
    {
        var ana = world.AddPlayer(r => Configure(r, world, create: true, new Vector3(1, 0, 2), anaHeard));
        world.StepUntil(() => ana.Scene.Name == "Online" && All<PoseSync>(ana).Count == 1, "Ana rides alone");
        var ben = world.AddPlayer(r => Configure(r, world, create: false, new Vector3(-3, 0, 4)));
        world.StepUntil(() => All<PoseSync>(ana).Count == 2 && All<PoseSync>(ben).Count == 2, "both bikes on both screens");
        return (ana, ben);
    }

    [Fact]
    public void Players_meet_through_the_scene_flow_and_see_each_others_bikes_owned_rightly()
    {
        using var world = new OnlineWorld();
        var heard = new List<string>();
        var (ana, ben) = Meet(world, heard);

        // The list is empty because Ana reaches the lobby before she creates the only room.
        Assert.Equal(["master", "lobby", "rooms 0", "joined"], heard);
        foreach (var (runtime, localActor) in new[] { (ana, 1), (ben, 2) })
        {
            // Sorting by owner puts Ana's bike first in both games, whatever order the scene
            // returns them in.
            var bikes = All<PoseSync>(runtime).OrderBy(p => p.View!.OwnerActor).ToList();
            Assert.Equal([1, 2], bikes.Select(b => b.View!.OwnerActor));
            Assert.Equal([localActor == 1, localActor == 2], bikes.Select(b => b.View!.IsMine));
            // The identity was there already when the copy woke up.
            Assert.Equal(bikes.Select(b => (b.View!.IsMine, b.View.OwnerActor)), bikes.Select(b => (b.MineAtAwake, b.OwnerAtAwake)));
            Assert.Equal(new Vector3(1, 0, 2), bikes[0].View!.Transform.Position);
            Assert.Equal(new Vector3(-3, 0, 4), bikes[1].View!.Transform.Position);
        }
    }

    [Fact]
    public void The_owner_serialises_its_pose_and_the_other_copy_reads_it_with_rising_send_times()
    {
        using var world = new OnlineWorld();
        var (ana, ben) = Meet(world);
        var anasBike = All<PoseSync>(ana).Single(p => p.View!.IsMine);
        var anasBikeOnBen = All<PoseSync>(ben).Single(p => !p.View!.IsMine);
        var target = new Vector3(12, 1, -7);
        var turned = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);

        anasBike.View!.Transform.SetPositionAndRotation(target, turned);
        // The position must match exactly, and three updates give the order check below something
        // to compare.
        world.StepUntil(() => anasBikeOnBen.Transform.Position == target && anasBikeOnBen.SendTimes.Count >= 3, "pose arrives");

        Assert.Equal(turned, anasBikeOnBen.Transform.Rotation);
        // The list equals its sorted self only if no send time is lower than the one before; equal
        // times would pass.
        Assert.Equal(anasBikeOnBen.SendTimes.Order(), anasBikeOnBen.SendTimes);
        // The owner only writes its pose, so it records no received times.
        Assert.Empty(anasBike.SendTimes);
    }

    [Fact]
    public void A_remote_call_on_a_scene_view_reaches_both_players_and_runs_at_once_for_the_sender()
    {
        using var world = new OnlineWorld();
        var (ana, ben) = Meet(world);
        var anasChat = All<ChatLog>(ana).Single();
        var bensChat = All<ChatLog>(ben).Single();

        Assert.True(anasChat.View!.Rpc("SendMessage", "hola"));
        // No frame has been stepped since the call, so the line can only come from running it
        // directly on Ana's side.
        Assert.Equal([("hola", 1)], anasChat.Lines);
        world.StepUntil(() => bensChat.Lines.Count == 1, "call on Ben's side");

        Assert.Equal([("hola", 1)], bensChat.Lines);
    }

    [Fact]
    public void Only_methods_marked_for_remote_calls_can_be_reached()
    {
        using var world = new OnlineWorld();
        var (ana, ben) = Meet(world);
        var bensChat = All<ChatLog>(ben).Single();

        // The forbidden call goes first, so the arrival of the later one shows that it had its
        // chance to run.
        All<ChatLog>(ana).Single().View!.Rpc("Secret");
        All<ChatLog>(ana).Single().View!.Rpc("SendMessage", "after");
        world.StepUntil(() => bensChat.Lines.Count == 1, "the later call");

        Assert.Equal(0, bensChat.SecretCalls);
        // The sender must not run it locally either.
        Assert.Equal(0, All<ChatLog>(ana).Single().SecretCalls);
    }

    [Fact]
    public void The_owners_properties_are_read_through_its_bike_and_its_bike_goes_when_it_leaves()
    {
        using var world = new OnlineWorld();
        var (ana, ben) = Meet(world);
        OnlineWorld.Session(ana).Client.SetLocalPlayerProperties(new PropertyTable { ["Casco"] = 3 });
        var anasBikeOnBen = All<PoseSync>(ben).Single(p => !p.View!.IsMine).View!;
        // Ben reads the property through the Owner of his copy of Ana's bike, so it has to reach
        // his game first.
        world.StepUntil(() => anasBikeOnBen.Owner!.CustomProperties.ContainsKey("Casco"), "property arrives");

        Assert.True(anasBikeOnBen.Owner!.CustomProperties.TryGet<int>("Casco", out var casco) && casco == 3);

        OnlineWorld.Session(ana).Client.LeaveRoom();
        world.StepUntil(() => All<PoseSync>(ben).Count == 1, "Ana's bike gone from Ben's ride");
        Assert.True(All<PoseSync>(ben).Single().View!.IsMine);
        // Ana is actor 1, and Ben's watcher must hear of her leaving exactly once.
        Assert.Equal([1], All<RoomWatcher>(ben).Single().Left.Select(p => p.ActorNumber));
    }
}
