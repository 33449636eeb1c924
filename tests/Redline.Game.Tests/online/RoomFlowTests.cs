/*
 * Drives whole games against one room server, to check how players get into rooms, who can meet
 * whom, and what a ride keeps, drops and does on pause, restart and exit. Each test first takes
 * its players to the rooms screen and then fills in and presses that screen's own component, as a
 * rider would. The server answers over time, so results are awaited with StepUntil, while fixed
 * numbers of steps leave room for something unwanted to happen before a check. The players share
 * the game object, which ends them together when it is disposed.
 */
using Redline.Engine.Core;
using Redline.Game.bike;
using Redline.Game.menus;
using Redline.Game.online;
using Redline.Game.prefs;
using Redline.Game.ride;
using Redline.Game.scenes;
using Redline.Online.Behaviours;

namespace Redline.Game.Tests.online;

public sealed class RoomFlowTests
{
    /// <summary>
    /// The map is handed to Join as a preference, so it belongs to that player from the start. With
    /// a null map the preference is left unset, which is the case the partition test needs for a
    /// plain "0.1" player.
    /// </summary>
    private static OnlineGame.Player OnRooms(OnlineGame game, string name, string? map = null)
    {
        var player = game.Join(name, map is null ? null : p => p.Set(PrefKeys.Onlinemap, map));
        game.StepUntil(() => player.Scene.Name == RoomsSceneBuilder.SceneName, name + " on the rooms screen");
        return player;
    }

    /// <summary>
    /// The player must already be on the rooms screen, since the component is looked up there. It
    /// returns only once the online scene is up, so a second player who joins afterwards finds the
    /// room existing.
    /// </summary>
    private static void Create(OnlineGame game, OnlineGame.Player player, string room)
    {
        var rooms = player.Find<CreateAndJoinRooms>();
        rooms.createInput.Value = room;
        rooms.CreateRoom();
        game.StepUntil(() => player.Scene.Name == OnlineSceneBuilder.SceneName, player.Client.NickName + " riding");
    }

    [Theory]
    [InlineData("create")]
    [InlineData("join")]
    [InlineData("random")]
    public void A_refused_create_or_join_keeps_the_player_on_rooms_with_the_servers_reason(string how)
    {
        using var game = new OnlineGame();
        var ana = OnRooms(game, "Ana");
        // Each case needs its own reason for refusal. "create" needs the name "ridge" taken, and
        // "join" asks for "nowhere" while only "ridge" exists. "random" must find no room at all,
        // because an open "ridge" would give it one to enter.
        if (how != "random")
        {
            Create(game, ana, "ridge");
        }

        var ben = OnRooms(game, "Ben");
        var rooms = ben.Find<CreateAndJoinRooms>();
        switch (how)
        {
            case "create":
                rooms.createInput.Value = "ridge";
                rooms.CreateRoom();
                break;
            case "join":
                rooms.joinInput.Value = "nowhere";
                rooms.JoinRoom();
                break;
            default:
                rooms.JoinRandom();
                break;
        }

        game.StepUntil(() => rooms.status!.Value.Length > 0, "the reason shown");
        // The reason is already on screen. These further steps would bring out a late scene
        // change, so the check that Ben is still on the rooms screen means more than that he had
        // not left yet.
        game.Step(30);
        Assert.Equal(RoomsSceneBuilder.SceneName, ben.Scene.Name);
        // The shorter "Could not join" covers both the join by name and the random join, whose
        // texts may go on differently.
        Assert.StartsWith(how == "create" ? "Could not create the room: " : "Could not join", rooms.status!.Value);
        Assert.DoesNotContain('\n', rooms.status.Value);
        Assert.True(rooms.status.Value.Length > "Could not join a room: ".Length);
    }

    [Fact]
    public void Maps_are_partitions_and_a_player_without_one_meets_only_0_1_players()
    {
        using var game = new OnlineGame();
        var island = OnRooms(game, "Ana", "Island");
        Create(game, island, "shared");
        var plain = OnRooms(game, "Ben");
        Assert.Equal("0.1", plain.Client.GameVersion);
        var rooms = plain.Find<CreateAndJoinRooms>();
        rooms.joinInput.Value = "shared";
        rooms.JoinRoom();
        game.StepUntil(() => rooms.status!.Value.Length > 0, "refused across maps");

        // Another 0.1 player's room is there to meet.
        rooms.createInput.Value = "shared";
        rooms.CreateRoom();
        game.StepUntil(() => plain.Scene.Name == OnlineSceneBuilder.SceneName, "Ben in his own 0.1 room of the same name");
        var carl = OnRooms(game, "Carl");
        var join = carl.Find<CreateAndJoinRooms>();
        join.joinInput.Value = "shared";
        join.JoinRoom();
        game.StepUntil(() => carl.Scene.Name == OnlineSceneBuilder.SceneName, "Carl meets Ben");
        // The two counts show which "shared" Carl entered: Ben's goes to 2 and Ana's stays at 1.
        // They are awaited because each client learns of a change in its own time.
        game.StepUntil(() => plain.Client.CurrentRoom!.PlayerCount == 2 && island.Client.CurrentRoom!.PlayerCount == 1, "counts settle");
    }

    [Fact]
    public void The_local_bike_keeps_its_kit_an_online_pause_never_stops_time_and_restart_stays_in_the_room()
    {
        using var game = new OnlineGame();
        var ana = OnRooms(game, "Ana");
        Create(game, ana, "ridge");
        game.Step(5);
        var ben = OnRooms(game, "Ben");
        var rooms = ben.Find<CreateAndJoinRooms>();
        rooms.joinInput.Value = "ridge";
        rooms.JoinRoom();
        game.StepUntil(() => ana.All<activeobjects>().Count == 2 && ben.All<activeobjects>().Count == 2, "both bikes");
        game.Step(5);

        var own = ana.All<activeobjects>().Single(a => a.GetComponent<NetworkView>()!.IsMine);
        var remote = ana.All<activeobjects>().Single(a => !a.GetComponent<NetworkView>()!.IsMine);
        // A part can fail in two ways, as an empty field or as a field still pointing at a
        // destroyed object, so both are checked.
        Assert.All(new[] { own.pausecanv, own.canv, own.cam1, own.cam2, own.cam3, own.killcanv, own.sounds, own.timer, own.controles },
            part => Assert.False(part is null || part.IsDestroyed));
        Assert.True(own.canv!.ActiveSelf);
        Assert.True(own.sounds!.ActiveSelf);
        Assert.True(own.statuskill!.Enabled);
        // For another rider's bike either outcome is right: the field may be empty or its object
        // destroyed. The body is kinematic, so the local physics does not push a bike whose pose
        // comes over the network.
        Assert.True(remote.controles is null || remote.controles.IsDestroyed);
        Assert.True(remote.sounds is null || remote.sounds.IsDestroyed);
        Assert.Null(remote.GetComponent<mstatusofline>());
        Assert.True(remote.GetComponent<Redline.Engine.Physics.Rigidbody>()!.IsKinematic);

        var pause = ana.Find<PauseMenu>();
        Assert.True(pause.isonline);
        var before = ana.Runtime.Time.Now;
        pause.Pause();
        game.Step(30);
        Assert.Equal(1f, ana.Runtime.Time.TimeScale);
        // The game clock has to move by more than 0.4 over the 30 steps while the pause menu is
        // open. Stopping time would freeze this player against riders who go on moving.
        Assert.True(ana.Runtime.Time.Now > before + 0.4);
        Assert.True(pause.pauseMenuUI.ActiveSelf);

        var bike = own.GetComponent<BikeController>()!;
        own.Transform.Position += new System.Numerics.Vector3(0f, 0f, 30f);
        pause.LoadRestartOnline();
        game.Step(2);
        Assert.False(pause.GameIsPaused);
        Assert.False(pause.pauseMenuUI.ActiveSelf);
        Assert.Equal(OnlineSceneBuilder.SceneName, ana.Scene.Name);
        Assert.True(ana.Client.InRoom);
        Assert.True(own.Transform.Position.Z < 25f);

        pause.LoadMenuOnline();
        // Ana's own scene change and the removal of her bike on Ben's side reach the two clients
        // separately, so both have to hold before going on.
        game.StepUntil(() => ana.Scene.Name == SceneNames.Menu && ben.All<activeobjects>().Count == 1, "Ana back on the menu, gone from Ben's screen");
        game.Step(2);
        Assert.False(ana.Client.IsConnected);
    }
}
