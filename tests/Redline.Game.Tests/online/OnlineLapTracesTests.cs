/*
 * Opens the lap traces from the online pause menu and closes them again, by pressing the real
 * button and stepping the game between actions. The panel and the pause menu must take turns on
 * screen while time keeps its normal scale.
 */
using Redline.Engine.UI;
using Redline.Game.menus;
using Redline.Game.ride;
using Redline.Game.online;
using Redline.Online.Behaviours;
using Timer = Redline.Game.ride.Timer;

namespace Redline.Game.Tests.online;

public sealed class OnlineLapTracesTests
{
    [Fact]
    public void The_online_pause_menus_lap_traces_open_over_it_and_close_back_to_it_with_the_ride_going_on()
    {
        using var game = new OnlineGame();
        var ana = game.Join("Ana");
        game.StepUntil(() => ana.Scene.Name == "Rooms", "Ana on rooms");
        var rooms = ana.Find<CreateAndJoinRooms>();
        rooms.createInput.Value = "laps";
        rooms.CreateRoom();
        game.StepUntil(() => ana.Scene.Name == "Online" && ana.All<LapTracesPanel>().Count == 1, "Ana online with her laps");
        game.Step(2);

        var pause = ana.Find<PauseMenu>();
        var traces = ana.Find<LapTracesPanel>();
        Assert.Equal(1, traces.recorder.map);
        // The timer and the panel must share one recorder object, or the panel would show laps
        // other than those being timed.
        Assert.Same(traces.recorder, ana.Find<Timer>().recorder);
        pause.Pause();
        game.Step(1);
        // Looked up by object name; Single fails if there is no such button or more than one.
        var button = ana.All<Button>().Single(b => b.GameObject.Name == "Traces");
        Assert.True(button.GameObject.ActiveInHierarchy);
        button.Press();
        game.Step(2);

        Assert.True(traces.IsOpen);
        Assert.False(pause.pauseMenuUI.ActiveSelf);
        // Still 1 after pausing and opening the panel, because the shared room cannot wait for one
        // rider.
        Assert.Equal(1f, ana.Runtime.Time.TimeScale);

        traces.Close();
        game.Step(2);
        Assert.False(traces.IsOpen);
        Assert.True(pause.pauseMenuUI.ActiveSelf);
    }
}
