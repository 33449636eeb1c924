/*
 * Records a short shared ride, then takes Ana from the online pause menu to the replay scene. It
 * checks three results: the file being played holds both riders, the pause state is cleared, and
 * the room has lost Ana on her own client and on Ben's. The ride data goes to a temporary folder
 * owned by the test instance.
 */
using Redline.Engine.UI;
using Redline.Game.menus;
using Redline.Game.online;
using Redline.Game.replays;
using Redline.Game.scenes;
using Redline.Online.Behaviours;

namespace Redline.Game.Tests.online;

/// <summary>The online pause menu's REPLAY: the room is left and the ride just ridden plays, with every rider seen.</summary>
public sealed class OnlineReplayTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps runs at the same time from sharing or deleting each
    /// other's data.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "redline-online-replay-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after the test method, whose using has by then disposed the game, so the
    /// runtimes are closed before their folder is deleted.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void Replay_on_the_online_pause_menu_leaves_the_room_and_plays_the_ride_with_both_riders()
    {
        using var game = new OnlineGame();
        var ana = game.Join("Ana", dataDirectory: _data);
        // Join does not register this scene, so it has to be added before the Replay button asks
        // for it.
        ana.Runtime.Scenes.Register(SceneNames.Replay, ReplaySceneBuilder.Build);
        game.StepUntil(() => ana.Scene.Name == RoomsSceneBuilder.SceneName, "Ana on the rooms screen");
        var rooms = ana.Find<CreateAndJoinRooms>();
        rooms.createInput.Value = "watch";
        rooms.CreateRoom();
        game.StepUntil(() => ana.Scene.Name == OnlineSceneBuilder.SceneName && Bikes(ana).Count == 1, "Ana riding");
        var ben = game.Join("Ben");
        game.StepUntil(() => ben.Scene.Name == RoomsSceneBuilder.SceneName, "Ben on the rooms screen");
        var join = ben.Find<CreateAndJoinRooms>();
        join.joinInput.Value = "watch";
        join.JoinRoom();
        game.StepUntil(() => Bikes(ana).Count == 2 && ben.Client.CurrentRoom?.PlayerCount == 2, "both riding");
        // Ninety frames are 1.5 seconds of riding together, so that the replay has something of
        // both riders to hold.
        game.Step(90);

        var pause = ana.Find<PauseMenu>();
        pause.Pause();
        game.Step(1);
        // Only a button active in the hierarchy counts, which requires the pause menu to be open
        // first.
        var replay = ana.All<Button>().Single(b => b.GameObject.Name == "Replay" && b.GameObject.ActiveInHierarchy);
        replay.Press();
        game.StepUntil(() => ana.Scene.Name == SceneNames.Replay, "Ana on the replay screen");

        var player = ana.Find<ReplayPlayer>();
        Assert.NotNull(player.File);
        Assert.True(player.File!.Online);
        Assert.Equal(2, player.File.Riders.Count);
        Assert.False(PauseFlag.Of(ana.Runtime).GameIsPaused);
        Assert.Equal(1f, ana.Runtime.Time.TimeScale);
        // Ana is out of the room, on her screen and on Ben's.
        Assert.Null(ana.Client.CurrentRoom);
        // Ben hears of the departure by packet, so this is waited for, while Ana's own state is
        // asserted at once.
        game.StepUntil(() => ben.Client.CurrentRoom?.PlayerCount == 1, "Ben alone in the room");
    }

    private static List<NetworkView> Bikes(OnlineGame.Player player) =>
        player.All<NetworkView>().Where(v => v.GetComponent<lammuot>() is not null).ToList();
}
