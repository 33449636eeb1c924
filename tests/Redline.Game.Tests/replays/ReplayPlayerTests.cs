/*
 * Drives a replay player over the 200-frame recording from the format tests and checks the time it
 * reaches and the poses it shows. The constructor builds a world, adds the player and loads the
 * file, and each test then moves the player with Seek, Step, Advance or NextMark. Expected
 * positions come from Recorded, which reads the same file through its own cursor and so does not
 * depend on the player's state.
 */
using System.Numerics;
using Redline.Game.replays;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.replays;

/// <summary>The replay player on a known recording: scrubbing shows the pose recorded then; speeds, steps and scans move by the right recorded time.</summary>
public sealed class ReplayPlayerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ReplayFile _file = ReplayFile.Decode(ReplayFormatTests.Write(), out _)!;
    private readonly ReplayPlayer _player;

    public ReplayPlayerTests()
    {
        _world.Build(_ => { });
        _player = _world.Scene.CreateObject("Replay").AddComponent<ReplayPlayer>();
        // Fixed here because the step cases below expect multiples of 0.02 s.
        _player.stepLength = 0.02f;
        // One empty slot per rider: no model is given, and the tests read poses from the player
        // itself.
        _player.Load(_file, new ReplayModel?[_file.Riders.Count]);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>The recorded position at a time, straight between the frames around it.</summary>
    private Vector3 Recorded(int rider, float at)
    {
        var cursor = new ReplayCursor(_file);
        var frame = _file.FrameAt(at);
        cursor.Seek(frame);
        // The position is taken before the cursor moves on to the next frame.
        var a = cursor.Sample(rider).Position;
        // The last frame has none after it to blend with, so its own position stands.
        if (frame + 1 >= _file.FrameCount)
        {
            return a;
        }

        cursor.Seek(frame + 1);
        // At 2.345 s the frames around are 70 (2.3333 s) and 71 (2.3667 s), which gives a fraction
        // of 0.35.
        var f = (at - _file.TimeAt(frame)) / (_file.TimeAt(frame + 1) - _file.TimeAt(frame));
        return Vector3.Lerp(a, cursor.Sample(rider).Position, f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.345f)]
    [InlineData(4.99f)]
    [InlineData(6.6333f)]
    [InlineData(50f)]
    public void Scrubbing_to_a_time_shows_every_rider_as_recorded_then(float at)
    {
        _player.Seek(at);

        // A time past the end, such as 50 s, is held at the last frame, 6.633 s.
        var held = Math.Min(at, _file.Duration);
        Assert.Equal(held, _player.At, 0.0001f);
        for (var r = 0; r < _file.Riders.Count; r++)
        {
            // The second rider joins at frame 70, so at 0 s and 1 s there is only the first to
            // compare.
            if (!_player.Present(r))
            {
                continue;
            }

            var shown = _player.Current(r).Position;
            var want = Recorded(r, held);
            Assert.True(Vector3.Distance(shown, want) < 0.002f, $"rider {r} at {at}: {shown} shown, {want} recorded");
        }
    }

    [Fact]
    public void A_rider_not_seen_at_a_time_is_not_shown_then()
    {
        // Frame 134 lies inside the second rider's gap of frames 130 to 139, and frame 145 after
        // it.
        _player.Seek(134 / 30f);
        Assert.True(_player.Present(0));
        Assert.False(_player.Present(1));
        _player.Seek(145 / 30f);
        Assert.True(_player.Present(1));
    }

    /// <summary>
    /// The second value is recorded time moved, not real time: half a second of scanning covers two
    /// seconds, four times normal speed, and backwards is negative.
    /// </summary>
    public static TheoryData<string, float> Controls => new()
    {
        { "play 1 s", 1f },
        { "play 1 s at the slowest", 0.1f },
        { "play 1 s at a quarter", 0.25f },
        { "play 1 s at the fastest", 4f },
        { "paused 1 s", 0f },
        { "one step forward", 0.02f },
        { "three steps back", -0.06f },
        { "rewind held 0.5 s", -2f },
        { "fast-forward held 0.5 s", 2f },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Speed_step_and_scan_controls_move_by_the_right_recorded_time(string control, float moved)
    {
        const float From = 2.5f;
        _player.Seek(From);
        switch (control)
        {
            case "play 1 s":
                _player.Advance(1f);
                break;
            case "play 1 s at the slowest":
                // Five presses must end at a tenth of normal speed, where two, in the next case,
                // reach a quarter.
                for (var i = 0; i < 5; i++)
                {
                    _player.Slower();
                }

                _player.Advance(1f);
                break;
            case "play 1 s at a quarter":
                _player.Slower();
                _player.Slower();
                _player.Advance(1f);
                break;
            case "play 1 s at the fastest":
                for (var i = 0; i < 5; i++)
                {
                    _player.Faster();
                }

                _player.Advance(1f);
                break;
            case "paused 1 s":
                _player.TogglePause();
                _player.Advance(1f);
                break;
            case "one step forward":
                _player.Step(1);
                // The step pauses the player, so this second of playing must add nothing to the
                // 0.02 s.
                _player.Advance(1f);
                break;
            case "three steps back":
                // Steps add up: one back and then two back make three, or 0.06 s.
                _player.Step(-1);
                _player.Step(-2);
                break;
            case "rewind held 0.5 s":
                _player.Scan = -1;
                _player.Advance(0.5f);
                break;
            case "fast-forward held 0.5 s":
                _player.Scan = 1;
                _player.Advance(0.5f);
                break;
        }

        Assert.Equal(From + moved, _player.At, 0.0001f);
        Assert.True(Vector3.Distance(_player.Current(0).Position, Recorded(0, From + moved)) < 0.002f);
        // This goes by the case names, so a new case with "step" in its name must also end paused.
        if (control.Contains("step"))
        {
            // A step holds the moment it reached.
            Assert.True(_player.Paused);
        }
    }

    [Fact]
    public void Next_crash_goes_just_before_it_and_playing_past_the_end_stops_there()
    {
        Assert.True(_player.NextMark(ReplayEventKind.Crash));
        // The crash is at 5.033 s and the jump lands half a second earlier, at 4.533 s.
        Assert.Equal(151 / 30f - 0.5f, _player.At, 0.0001f);
        // The recording has no lap event, so there is nothing to jump to.
        Assert.False(_player.NextMark(ReplayEventKind.Lap));

        // Sixty seconds is far more than what is left, so the player must stop at the last frame
        // and pause by itself.
        _player.Advance(60f);
        Assert.Equal(_file.Duration, _player.At, 0.0001f);
        Assert.True(_player.Paused);
    }
}
