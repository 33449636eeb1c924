using System.Numerics;
using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.bike;
using Redline.Game.controls;
using Redline.Game.ride;

namespace Redline.Game.Tests.ride;

public sealed class HudDisplayTests
{
    /// <summary>
    /// Owns the world and gathers the parts a test writes to or reads. Build fills the fields, and
    /// Readout stays null when it is asked to leave that text out.
    /// </summary>
    private sealed class Rig(TestWorld world) : IDisposable
    {
        public TestWorld World { get; } = world;
        public BikeController Bike = null!;
        public Rigidbody Body = null!;
        public controlHub Hub = null!;
        public Text Speed = null!, Gear = null!, Readout = null!;
        public Image RpmFill = null!, Circle = null!;
        public EngineSound Sound = null!;

        public void Dispose() => World.Dispose();
    }

    private static readonly Color Normal = Color.White;
    private static readonly Color Top = Color.Red;

    private static Rig Build(bool withReadoutText = true)
    {
        var rig = new Rig(new TestWorld());
        rig.World.Build(s =>
        {
            rig.Bike = StandInBike.Add(s);
            // The body the gauges read: nothing pushes it, so it keeps the velocity a test gives it.
            rig.Body = s.CreateObject("body").AddComponent<Rigidbody>();
            rig.Body.UseGravity = false;
            rig.Hub = s.CreateObject("Controls").AddComponent<controlHub>();

            var canvas = UiKit.Canvas(s);
            Text Label(string name)
            {
                var go = new GameObject(name, canvas.Transform);
                go.AddComponent<RectTransform>();
                return go.AddComponent<Text>();
            }

            var hud = s.CreateObject("hud");
            var sampler = hud.AddComponent<MainSpeedometer>();
            // The only link to the bike: the meter and the sound feed below are given this
            // sampler, not the bike itself.
            sampler.linkToBike = rig.Bike;

            var meter = hud.AddComponent<SpeedoMeter>();
            rig.Speed = meter.speedtxt = Label("speed");
            rig.Gear = meter.geartxt = Label("gear");
            rig.RpmFill = meter.rpmfill = UiKit.Box(canvas, "rpm", Vector2.Zero).GetComponent<Image>()!;
            meter.mainvelocimetro = sampler;

            var readout = hud.AddComponent<Velocimetro>();
            readout.Personaje = rig.Body;
            // Without a text, the component's own field stays unset too, which is the case one
            // test needs.
            if (withReadoutText)
            {
                rig.Readout = readout.Speedvelociti = Label("readout");
            }

            var circle = hud.AddComponent<rpmindicador>();
            circle.Personaje = rig.Body;
            rig.Circle = circle.rpmcircle = UiKit.Box(canvas, "circle", new Vector2(200f, 0f)).GetComponent<Image>()!;
            circle.norm = Normal;
            circle.topp = Top;

            rig.Sound = s.CreateObject("engine").AddComponent<EngineSound>();
            var feed = hud.AddComponent<EngineSoundNew>();
            feed.newsound = rig.Sound;
            feed.outsideControls = rig.Hub;
            feed.linkvelocimetro = sampler;
        });
        return rig;
    }

    /// <summary>
    /// Speed drops its fraction, so 59.9 shows 59. Gears count from zero inside, so gear 3 shows as
    /// 4, but gear 0 at a standstill shows N instead of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f, "0", "N", 0f)]
    [InlineData(59.9f, 3, 2500f, "59", "4", 0.5f)]
    [InlineData(104.2f, 5, 5000f, "104", "6", 1f)]
    [InlineData(30f, 1, 7000f, "30", "2", 1f)]
    public void The_main_speedometer_shows_speed_gear_and_engine_speed(float speed, int gear, float rpm,
        string speedShown, string gearShown, float fill)
    {
        using var rig = Build();
        rig.Bike.bikeSpeed = speed;
        rig.Bike.CurrentGear = gear;
        rig.Bike.EngineRPM = rpm;
        // The values pass through the sampler before the meter shows them, and two steps leave
        // room for both.
        rig.World.PhysicsFrame(2);

        Assert.Equal(speedShown, rig.Speed.Value);
        Assert.Equal(gearShown, rig.Gear.Value);
        Assert.Equal(fill, rig.RpmFill.FillAmount, 4f);
    }

    [Fact]
    public void A_crashed_bike_shows_the_engine_idling_whatever_its_spinning_rear_wheel_reads()
    {
        using var rig = Build();
        rig.Bike.crashed = true;
        rig.Bike.bikeSpeed = 0f;
        rig.Bike.CurrentGear = 2;
        // A high reading on purpose: if the crash did not override it, the bar would fill and the
        // sound would run well above idle.
        rig.Bike.EngineRPM = 5000f;
        rig.World.PhysicsFrame(2);
        rig.World.Frame();

        Assert.Equal("N", rig.Gear.Value);
        Assert.Equal(0f, rig.RpmFill.FillAmount);
        // Idle is what the sound formula gives for an engine speed of zero: 2 x 0 + 1000.
        Assert.Equal(1000f, rig.Sound.CurrentRpm);

        // Back on the bike the gauge reads the engine again.
        rig.Bike.crashed = false;
        rig.World.PhysicsFrame(2);
        Assert.Equal(1f, rig.RpmFill.FillAmount, 4f);
    }

    [Fact]
    public void The_velocity_readout_counts_four_per_metre_a_second_and_changes_once_a_second()
    {
        using var rig = Build();
        // The length of (0, 3, 4) is 5, and 5 x 4 gives 20. Using two axes shows that the whole
        // speed counts, not just the forward part.
        rig.Body.Velocity = new Vector3(0f, 3f, 4f);
        rig.World.Frame();
        Assert.Equal("20", rig.Readout.Value);

        rig.Body.Velocity = new Vector3(0f, 0f, 10.3f);
        // After 30 frames the second is not over, so the old number must still stand. The 31 that
        // follow carry it past the second, and 10.3 x 4 = 41.2 then shows as 41.
        rig.World.Frame(30);
        Assert.Equal("20", rig.Readout.Value);
        rig.World.Frame(31);
        Assert.Equal("41", rig.Readout.Value);
    }

    [Fact]
    public void The_velocity_readout_works_without_a_text()
    {
        using var rig = Build(withReadoutText: false);
        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        // Long enough to go past the one-second refresh, so the missing text is met on a later
        // update as well as on the first.
        rig.World.Frame(70);

        Assert.DoesNotContain(rig.World.Log.Lines, l => l.Contains("stopped", StringComparison.Ordinal));
    }

    /// <summary>
    /// The colour is passed as a word because attribute arguments must be constants, and the assert
    /// turns it back into a Color. The change is strict: 28 still shows the normal colour, and 28.1
    /// the top one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "norm")]
    [InlineData(20f, 0.5f, "norm")]
    [InlineData(28f, 0.7f, "norm")]
    [InlineData(28.1f, 0.7025f, "top")]
    [InlineData(40f, 1f, "top")]
    [InlineData(55f, 1f, "top")]
    public void The_circular_gauge_fills_at_40_metres_a_second_and_turns_top_above_28(float metresPerSecond,
        float fill, string colour)
    {
        using var rig = Build();
        // The body moves along X, so the gauge has to go by overall speed and not by motion along
        // Z.
        rig.Body.Velocity = new Vector3(metresPerSecond, 0f, 0f);
        rig.World.Frame();

        Assert.Equal(fill, rig.Circle.FillAmount, 3f);
        Assert.Equal(colour == "top" ? Top : Normal, rig.Circle.Color);
    }

    [Fact]
    public void The_engine_sound_gets_the_doubled_engine_speed_plus_1000_and_the_throttle_as_load()
    {
        using var rig = Build();
        // Worked through, 3000 x 2 + 1000 gives the 7000 expected below.
        rig.Bike.EngineRPM = 3000f;
        rig.Hub.Vertical = -0.4f;
        rig.World.PhysicsFrame(2);

        Assert.Equal(7000f, rig.Sound.CurrentRpm, 2f);
        Assert.Equal(-0.4f, rig.Sound.EngineLoad, 5f);
    }
}
