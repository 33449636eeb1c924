/*
 * Checks the lap traces on two levels. The first tests read a recording with a known course
 * through LapTraces, so each expected value can be worked out by hand. The last one rides a real
 * lap in RideScene, opens the LapTracesPanel from the paused ride and compares what it shows with
 * the recorder's last lap.
 */
using Redline.Backend.Contracts.Laps;
using Redline.Engine.Input;
using Redline.Game.menus;
using Redline.Game.ride;

namespace Redline.Game.Tests.ride;

/// <summary>The traces of a known lap, and the traces screen opened over the paused ride.</summary>
public sealed class LapTracesTests
{
    // The fixture lap: 15 m/s from the start, check gate half way (6.25 s, 93.75 m), rpm rising 100 a second.
    private static readonly LapRecording Known = LapGhostFileTests.Lap();

    /// <summary>
    /// At a steady 15 m/s distance gives the time: 30 m is 2 s, so the rpm is 6000 + 200, and 151.5
    /// m is 10.1 s, so 6000 + 1010. Speed is shown in km/h, 15 × 3.6 = 54.
    /// </summary>
    [Theory]
    [InlineData(TraceKind.Speed, 30f, 54f)]
    [InlineData(TraceKind.Rpm, 30f, 6200f)]
    [InlineData(TraceKind.Rpm, 151.5f, 6000f + 1010f)]
    [InlineData(TraceKind.Gear, 100f, 2f)]
    [InlineData(TraceKind.Pedals, 10f, 1f)]
    public void A_row_reads_the_lap_at_a_distance(TraceKind kind, float metres, float expected)
    {
        Assert.Equal(expected, LapTraces.ValueAt(Known, kind, metres)!.Value, 1f);
    }

    [Fact]
    public void The_lap_is_plotted_against_distance_with_the_check_gate_and_time_along_it()
    {
        var x = new float[Known.Count];
        var y = new float[Known.Count];
        Assert.Equal(Known.Count, LapTraces.Points(Known, TraceKind.Lean, x, y));
        Assert.Equal(0f, x[0]);
        // The lap lasts 12.5 s, which at 15 m/s makes 187.5 m. The last plotted point must lie at
        // that same distance.
        Assert.Equal(15f * 12.5f, LapTraces.Length(Known), 2);
        Assert.Equal(15f * 12.5f, x[^1], 2);
        Assert.Equal(5f * MathF.Sin(2f), y[40], 3);
        Assert.Equal(93.75f, LapTraces.CheckDistance(Known)!.Value, 1);
        Assert.Equal(4f, LapTraces.TimeAt(Known, 60f)!.Value, 2);
        // 500 m is beyond the end of the lap, where there is no value rather than the last one
        // held.
        Assert.Null(LapTraces.ValueAt(Known, TraceKind.Speed, 500f));
        // The lean row is symmetric round zero and wide enough for the lap's lean.
        Assert.Equal((-10f, 10f), LapTraces.Range(TraceKind.Lean, Known, null));
        Assert.Equal((0f, 60f), LapTraces.Range(TraceKind.Speed, Known, null));
    }

    [Fact]
    public void After_a_lap_L_opens_the_traces_over_the_paused_ride_and_escape_goes_back_to_the_pause_menu()
    {
        using var ride = new RideScene();
        ride.World.Input.Hold(Key.Up);
        ride.Seconds(6f);
        // Six seconds of throttle take the bike through both gates, so Space closes a lap and
        // there is something to show.
        ride.World.Tap(Key.Space);
        var traces = ride.Find<LapTracesPanel>();
        var pause = ride.Find<PauseMenu>();
        Assert.True(ride.Object("traces offer").ActiveSelf);

        ride.World.Tap(Key.L);
        Assert.True(traces.IsOpen);
        Assert.True(pause.GameIsPaused);
        // The traces take the place of the pause menu: its object is hidden while the ride stays
        // paused.
        Assert.False(pause.pauseMenuUI.ActiveSelf);
        var last = ride.Find<LapRecorder>().Last!;
        var speed = traces.plots[0];
        Assert.Equal(last.Count, speed.Series[1].Count);
        Assert.Equal(LapTraces.Length(last), speed.XMax, 1);
        Assert.Single(speed.Markers);
        Assert.StartsWith("LAST  00:0", traces.lastLegend.Value, StringComparison.Ordinal);

        ride.World.Input.Release(Key.Up);
        ride.World.Input.Hold(Key.Right);
        // The cursor has to move although the ride is paused.
        ride.World.Frame(30);
        ride.World.Input.Release(Key.Right);
        Assert.True(traces.CursorDistance > 0f);
        // Compares only the part of the readout up to the bar and the two characters after it,
        // which holds the value at the cursor rounded to a whole number.
        Assert.Equal(LapTraces.ValueAt(last, TraceKind.Speed, traces.CursorDistance)!.Value.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "  |  ",
            traces.readouts[0].Value[..(traces.readouts[0].Value.IndexOf('|') + 3)]);

        ride.World.Tap(Key.Escape);
        ride.World.Frame(2);
        // One Escape may only close the traces. If the pause menu acted on the same press, the
        // ride would already be running again here.
        Assert.False(traces.IsOpen);
        Assert.True(pause.GameIsPaused);
        Assert.True(pause.pauseMenuUI.ActiveSelf);
        ride.World.Tap(Key.Escape);
        Assert.False(pause.GameIsPaused);
    }
}
