/*
 * Checks the lap clock in a small hand-built scene. Build wires a Timer, its three labels and an
 * ActiveTimer, and returns them in a Rig that owns the world. Each test then feeds gates to the
 * ActiveTimer through Pass, lets time run with Ride or sets the timer directly, and reads the
 * labels. Together the tests fix the order a lap needs: start, then check, then start again.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Physics;
using Redline.Engine.UI;
using Redline.Game.ride;
using Timer = Redline.Game.ride.Timer;

namespace Redline.Game.Tests.ride;

public sealed class LapTimerTests
{
    /// <summary>
    /// What the last and best labels read as long as no lap has been recorded in them.
    /// </summary>
    private const string NoTime = "--:--.---";

    /// <summary>
    /// The fields stay null until the scene builder in Build has run, so a Rig is only usable once
    /// Build has returned it. Disposing it disposes the world and its runtime.
    /// </summary>
    private sealed class Rig(TestWorld world) : IDisposable
    {
        public TestWorld World { get; } = world;
        public Timer Clock = null!;
        public ActiveTimer OnBike = null!;
        public Text Running = null!, Last = null!, Best = null!;
        public BoxCollider Start = null!, Check = null!, Other = null!;

        /// <summary>
        /// Hands the gate straight to the ActiveTimer. No frame runs, so the clock doesn't advance
        /// during a pass and lap times come out exact.
        /// </summary>
        public void Pass(BoxCollider gate) => Trigger.Enter(OnBike, gate);

        /// <summary>Runs the clock for a number of game seconds in 0.02 s frames.</summary>
        public void Ride(float seconds) => World.PhysicsFrame((int)MathF.Round(seconds / 0.02f));

        public void Dispose() => World.Dispose();
    }

    private static Rig Build()
    {
        var rig = new Rig(new TestWorld());
        rig.World.Build(s =>
        {
            var canvas = UiKit.Canvas(s);
            Text Label(string name)
            {
                var go = new GameObject(name, canvas.Transform);
                go.AddComponent<RectTransform>();
                return go.AddComponent<Text>();
            }

            rig.Running = Label("clock");
            rig.Last = Label("last");
            rig.Best = Label("best");
            rig.Clock = s.CreateObject("timer").AddComponent<Timer>();
            rig.Clock.textoTimer = rig.Running;
            rig.Clock.lastLap = rig.Last;
            rig.Clock.bestLap = rig.Best;

            rig.OnBike = s.CreateObject("bike").AddComponent<ActiveTimer>();
            rig.OnBike.temporizador = rig.Clock;
            rig.Start = Gate(s, "start");
            rig.Check = Gate(s, "check");
            rig.Other = Gate(s, "Start");
        });
        return rig;
    }

    private static BoxCollider Gate(Scene scene, string name)
    {
        // The object's name is what tells the gates apart in these tests; the collider settings
        // are the same for all three.
        var gate = scene.CreateObject(name).AddComponent<BoxCollider>();
        gate.IsTrigger = true;
        gate.Size = new Vector3(10f, 4f, 1f);
        return gate;
    }

    [Theory]
    [InlineData(0f, "00:00.000")]
    [InlineData(83.25f, "01:23.250")]
    [InlineData(59.9999f, "00:59.999")]
    [InlineData(600.5f, "10:00.500")]
    [InlineData(3.0625f, "00:03.062")]
    public void Times_are_shown_as_minutes_seconds_and_thousandths_cut_not_rounded(float seconds, string shown)
    {
        // 59.9999 s must read 00:59.999, since rounding would give 01:00.000. Likewise 3.0625 s
        // ends in 062 and not 063.
        using var rig = Build();

        Assert.Equal(shown, rig.Clock.ReturnTiempo(seconds));
    }

    [Fact]
    public void The_running_clock_shows_each_new_time_and_keeps_it_while_it_stands()
    {
        using var rig = Build();
        (float Seconds, string Shown)[] times =
            [(83.25f, "01:23.250"), (6000f, "100:00.000"), (3.0625f, "00:03.062"), (3.0625f, "00:03.062"), (0f, "00:00.000")];

        foreach (var (seconds, shown) in times)
        {
            // No gate has been passed, so the clock stands and the frame shows exactly the value
            // set here. 6000 s shows 100 minutes, so minutes do not roll over into hours, and the
            // repeated 3.0625 covers a frame in which nothing changes.
            rig.Clock.timer = seconds;
            rig.World.Frame();
            Assert.Equal(shown, rig.Running.Value);
        }

        // Anything else written into the label is put right on the next frame.
        rig.Running.Value = "tampered";
        rig.World.Frame();
        Assert.Equal("00:00.000", rig.Running.Value);
    }

    [Fact]
    public void The_first_pass_through_start_starts_the_clock_but_records_no_lap()
    {
        using var rig = Build();
        // The labels are read after one frame, which gives the clock the chance to write its first
        // values.
        rig.World.Frame();
        Assert.Equal(NoTime, rig.Last.Value);
        Assert.Equal(NoTime, rig.Best.Value);
        Assert.Equal("00:00.000", rig.Running.Value);

        rig.Pass(rig.Start);
        rig.Ride(2f);

        Assert.Equal(NoTime, rig.Last.Value);
        Assert.Equal(NoTime, rig.Best.Value);
        Assert.Equal(2f, rig.Clock.timer, 3f);
        Assert.StartsWith("00:0", rig.Running.Value, StringComparison.Ordinal);
        Assert.Contains(rig.World.Log.Lines, l => l.Contains("start!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lap_through_check_closes_at_start_and_a_slower_one_changes_the_last_lap_only()
    {
        using var rig = Build();
        rig.Pass(rig.Start);
        rig.Ride(1f);
        // Setting the time replaces riding for 83 s. The two passes run no frame, so the lap
        // closes at exactly 83.25 s, which is 1 min 23.25 s.
        rig.Clock.timer = 83.25f;
        rig.Pass(rig.Check);
        rig.Pass(rig.Start);

        Assert.Equal("01:23.250", rig.Last.Value);
        Assert.Equal("01:23.250", rig.Best.Value);
        // Closing a lap also starts the next one from zero.
        Assert.Equal(0f, rig.Clock.timer);

        // 90 s is slower than 83.25 s, so only the last lap may change. The 70.5 s lap further
        // down is faster and must replace the best.
        rig.Clock.timer = 90f;
        rig.Pass(rig.Check);
        rig.Pass(rig.Start);
        Assert.Equal("01:30.000", rig.Last.Value);
        Assert.Equal("01:23.250", rig.Best.Value);

        rig.Clock.timer = 70.5f;
        rig.Pass(rig.Check);
        rig.Pass(rig.Start);
        Assert.Equal("01:10.500", rig.Best.Value);
        Assert.Contains(rig.World.Log.Lines, l => l.Contains("check!", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_twice_without_check_neither_closes_a_lap_nor_resets_the_clock()
    {
        using var rig = Build();
        rig.Pass(rig.Start);
        rig.Ride(1f);
        // Without a check in between, this pass must leave the clock running: 50 frames before it
        // and 50 after it add up to 2 s.
        rig.Pass(rig.Start);
        rig.Ride(1f);

        Assert.Equal(2f, rig.Clock.timer, 3f);
        Assert.Equal(NoTime, rig.Last.Value);
    }

    [Fact]
    public void A_lap_of_a_thousand_seconds_or_more_is_never_the_best()
    {
        using var rig = Build();
        rig.Pass(rig.Start);
        // 1000 s is 16 min 40 s. The lap still counts as the last one, but the limit for a best
        // lap is exclusive, so exactly 1000 s already misses it.
        rig.Clock.timer = 1000f;
        rig.Pass(rig.Check);
        rig.Pass(rig.Start);

        Assert.Equal("16:40.000", rig.Last.Value);
        Assert.Equal(NoTime, rig.Best.Value);
    }

    [Fact]
    public void Check_before_any_start_arms_nothing_new_and_the_clock_stays_at_zero()
    {
        using var rig = Build();
        rig.Pass(rig.Check);
        rig.Ride(1f);

        Assert.Equal(0f, rig.Clock.timer);
        // The clock was not running, so this is a first start. The earlier check must not make it
        // close a lap.
        rig.Pass(rig.Start);
        Assert.Equal(NoTime, rig.Last.Value);
    }

    [Fact]
    public void Gate_names_match_exactly()
    {
        using var rig = Build();
        // This gate is named "Start" with a capital, which must not be taken for "start".
        rig.Pass(rig.Other);
        rig.Ride(1f);

        Assert.Equal(0f, rig.Clock.timer);
    }

    [Fact]
    public void Space_acts_like_start_and_the_clock_stops_while_paused()
    {
        using var rig = Build();
        rig.World.Tap(Key.Space);
        rig.Ride(1f);
        rig.World.Runtime.Time.TimeScale = 0f;
        // Time scale zero stops game time while frames go on. The 60 frames that follow are one
        // real second, in which the clock may not move at all.
        var held = rig.Clock.timer;
        rig.World.Frame(60);

        Assert.True(held > 0.9f);
        Assert.Equal(held, rig.Clock.timer);
        rig.World.Runtime.Time.TimeScale = 1f;
        rig.Pass(rig.Check);
        // The second Space closes the lap, as a second pass through the start gate would after the
        // check.
        rig.World.Tap(Key.Space);
        Assert.NotEqual(NoTime, rig.Last.Value);
    }
}
