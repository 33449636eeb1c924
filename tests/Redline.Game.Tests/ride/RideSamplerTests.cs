using Redline.Game.bike;
using Redline.Game.ride;

namespace Redline.Game.Tests.ride;

public sealed class RideSamplerTests
{
    private static (TestWorld World, BikeController Bike, MainSpeedometer Sampler) SamplerRig(int? storedPoints = null)
    {
        var world = new TestWorld();
        // Stored points have to be in place before the scene is built, because the sampler already
        // holds them when Build returns, before any frame.
        if (storedPoints is { } p)
        {
            world.Runtime.Prefs.SetInt("points", p);
        }

        BikeController bike = null!;
        MainSpeedometer sampler = null!;
        world.Build(s =>
        {
            bike = StandInBike.Add(s);
            sampler = s.CreateObject("hud").AddComponent<MainSpeedometer>();
            sampler.linkToBike = bike;
        });
        return (world, bike, sampler);
    }

    [Theory]
    [InlineData(0f, 0, "N")]
    [InlineData(0.9f, 3, "N")]
    [InlineData(1.0f, 0, "1")]
    [InlineData(37.5f, 2, "3")]
    [InlineData(140f, 5, "6")]
    public void The_gear_reads_neutral_below_one_kilometre_an_hour(float speed, int gear, string shown)
    {
        // CurrentGear counts from zero, so gear 2 reads "3". Below 1 km/h the gear is ignored: 0.9
        // km/h in gear 3 still reads "N", and exactly 1.0 shows the gear.
        var (world, bike, sampler) = SamplerRig();
        using var _ = world;
        bike.bikeSpeed = speed;
        bike.CurrentGear = gear;
        world.PhysicsFrame();

        Assert.Equal(shown, sampler.marcha);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2500f, 0.5f, 5000f)]
    [InlineData(5000f, 1f, 10000f)]
    [InlineData(6200f, 1.24f, 12400f)]
    public void Engine_speed_becomes_a_gauge_fraction_of_5000_and_doubles_for_the_sound(float engineRpm,
        float fraction, float sound)
    {
        var (world, bike, sampler) = SamplerRig();
        using var _ = world;
        // The fraction is not capped at a full gauge: 6200 / 5000 gives 1.24. The sound gets 6200
        // × 2 = 12400.
        bike.EngineRPM = engineRpm;
        world.PhysicsFrame();

        Assert.Equal(fraction, sampler.rpm, 5f);
        Assert.Equal(sound, sampler.nowrpm, 3f);
    }

    [Fact]
    public void Three_seconds_at_sixty_earn_ninety_points_that_reach_the_store()
    {
        var (world, bike, sampler) = SamplerRig();
        using var _ = world;
        bike.bikeSpeed = 60f;
        // 150 frames of one 0.02 s step each.
        world.PhysicsFrame(150);

        // Each step earns a hundredth of the speed: 60 / 100 × 150 steps = 90.
        Assert.Equal(90f, sampler.points, 3f);
        bike.bikeSpeed = 0f;
        // 70 frames are about 1.17 s, longer than the one second between saves, so the final total
        // is stored. At speed zero nothing is added meanwhile.
        world.Frame(70);
        Assert.Equal(90, world.Runtime.Prefs.GetInt("points", -1));
    }

    [Fact]
    public void Points_continue_from_the_stored_ones_and_are_saved_once_a_real_second()
    {
        var (world, bike, sampler) = SamplerRig(storedPoints: 40);
        using var _ = world;
        Assert.Equal(40f, sampler.points);

        bike.bikeSpeed = 100f;
        // One point per 0.02 s step. The first frame (t = 0.02 s) saves at once, the next save
        // waits for the first frame after t = 1.02 s, which is t = 1.04 s (frame 52).
        world.PhysicsFrame();
        Assert.Equal(41, world.Runtime.Prefs.GetInt("points", -1));
        world.PhysicsFrame(50);
        Assert.Equal(41, world.Runtime.Prefs.GetInt("points", -1));
        // This makes 55 steps in all, so the sampler holds 40 + 55 = 95, while the store has the
        // 40 + 52 = 92 of the save in frame 52.
        world.PhysicsFrame(4);

        Assert.Equal(95f, sampler.points, 3f);
        Assert.Equal(92, world.Runtime.Prefs.GetInt("points", -1));
    }

    [Fact]
    public void Points_the_reward_payer_took_are_not_written_back_and_paid_again()
    {
        var (world, bike, sampler) = SamplerRig(storedPoints: 40);
        using var _ = world;
        bike.bikeSpeed = 100f;
        world.PhysicsFrame();
        Assert.Equal(41, world.Runtime.Prefs.GetInt("points", -1));

        // The payer moves the stored points into a grant and clears the key mid-ride.
        world.Runtime.Prefs.SetInt("points", 0);
        world.PhysicsFrame(55);

        // Only what was earned since the last save comes back: 92 in all, 41 of them already taken.
        Assert.Equal(95f, sampler.points, 3f);
        // The save adds the gain since the last save to what the store now holds, 0 + 51. Writing
        // the total would store 92 and bring back the 41 already taken.
        Assert.Equal(92 - 41, world.Runtime.Prefs.GetInt("points", -1));
    }

    [Fact]
    public void Points_are_saved_while_paused_but_none_are_earned()
    {
        var (world, bike, sampler) = SamplerRig();
        using var _ = world;
        bike.bikeSpeed = 50f;
        world.PhysicsFrame(50);
        world.Runtime.Time.TimeScale = 0f;
        var held = sampler.points;
        // Two real seconds pass at time scale zero. The save must run on real time for the points
        // to reach the store here.
        world.Frame(120);

        Assert.Equal(held, sampler.points);
        Assert.Equal((int)held, world.Runtime.Prefs.GetInt("points", -1));
    }

    [Theory]
    [InlineData(59.9f, 59)]
    [InlineData(0.9f, 0)]
    [InlineData(120.0f, 120)]
    public void The_shown_speed_is_cut_to_whole_kilometres_ten_times_a_second(float speed, int shown)
    {
        var (world, bike, sampler) = SamplerRig();
        using var _ = world;
        // This first frame reads a speed of zero and starts the tenth of a second. Three more
        // frames are 0.05 s, too early for a refresh; seven are about 0.117 s, which is enough.
        world.Frame();
        bike.bikeSpeed = speed;
        // Still the value of the first frame until a tenth of a real second has passed.
        world.Frame(3);
        Assert.Equal(0, sampler.kph);
        world.Frame(4);

        Assert.Equal(shown, sampler.kph);
    }
}
