/*
 * Puts the bike through complete rides on the flat: a run to top speed, a full stop, steady turns,
 * a requested crash and standing still. Each test sets the controls, lets the rig ride for some
 * seconds and judges the outcome, mostly from Sample snapshots taken on each step. Sample.Of reads
 * speed, engine and brake values from the bike and angles from its physics body. Roll and pitch
 * are signed around zero, with nose up and a lean to the right both negative.
 */
using System.Numerics;
using Redline.Engine.Mathematics;

namespace Redline.Game.Tests.bike;

/// <summary>Whole rides on flat ground with the real physics: what a rider would notice.</summary>
public sealed class RideTests
{
    [Fact]
    public void Full_throttle_from_rest_shifts_up_through_the_gears_stays_upright_and_settles_at_a_top_speed()
    {
        using var rig = BikeRig.OnGround().Created();
        rig.Controls.Vertical = 1f;
        var samples = new List<Sample>();

        rig.Ride(30f, () => samples.Add(Sample.Of(rig)));

        var upshifts = new List<int>();
        // The launch lifts the front; as it lands the rear can hop and the gearbox flick back once.
        var launch = (int)(3f / BikeRig.Dt);
        // Starts at 1 because each sample is compared with the one before. Downshifts are excused
        // for the first 150 samples (3 s) only, whereas the 4000 rpm floor holds for each upshift
        // from the start.
        for (var i = 1; i < samples.Count; i++)
        {
            Assert.True(i < launch || samples[i].Gear >= samples[i - 1].Gear, $"shifted down at {i * BikeRig.Dt:0.00} s");
            if (samples[i].Gear > samples[i - 1].Gear)
            {
                upshifts.Add(i);
                Assert.True(samples[i].Rpm >= 4000f, $"shifted up at {samples[i].Rpm} rpm");
            }
        }

        // Going from gear 0 to gear 5 one at a time takes five upshifts, and the spare two leave
        // room for a gear taken again after a flick back.
        Assert.InRange(upshifts.Count, 5, 7);
        Assert.Equal(5, samples[^1].Gear);

        Assert.All(samples, s => Assert.InRange(s.Roll, -10f, 10f));
        // Nose up is a negative pitch: a wheelie off the line, never over backwards, then level.
        Assert.All(samples, s => Assert.InRange(s.Pitch, -35f, 10f));
        Assert.Contains(samples, s => s.Pitch < -10f);
        // From 4 s on, one second after the launch phase, the front has to be down for good.
        Assert.All(samples.Skip(launch + 50), s => Assert.InRange(s.Pitch, -10f, 10f));
        // The last 250 samples are the final 5 s. A spread under 3 km/h there is what counts as
        // having settled.
        var tail = samples.TakeLast(250).Select(s => s.Speed).ToList();
        Assert.True(tail.Min() > 50f, $"top speed only {tail.Max()} km/h");
        Assert.True(tail.Max() - tail.Min() < 3f, $"speed still changing: {tail.Min()}…{tail.Max()} km/h");
        var early = samples[(int)(3f / BikeRig.Dt)].Speed;
        Assert.True(early < tail.Min(), "the speed did not rise");
        Assert.True(Math.Abs(rig.Body.Position.X) < 5f, "ran off its line");
    }

    [Fact]
    public void Full_brake_from_speed_stops_the_bike_without_flipping_it()
    {
        using var rig = BikeRig.OnGround().Created();
        rig.Controls.Vertical = 1f;
        rig.Ride(8f);
        var speed = rig.Bike.bikeSpeed;
        Assert.True(speed > 40f, $"only reached {speed} km/h");

        rig.Controls.Vertical = -1f;
        var samples = new List<Sample>();
        rig.Ride(8f, () => samples.Add(Sample.Of(rig)));

        // The lever is still held at the end, so the front brake must keep its full torque even
        // with the bike at a standstill.
        Assert.Equal(500f, samples[^1].Brake);
        Assert.True(samples[^1].Speed < 0.5f, $"still at {samples[^1].Speed} km/h");
        Assert.All(samples, s => Assert.InRange(s.Pitch, -20f, 20f));
        Assert.All(samples, s => Assert.InRange(s.Roll, -15f, 15f));
        Assert.False(rig.Bike.crashed);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    public void Steering_turns_the_bike_and_it_leans_into_the_turn(float steer)
    {
        using var rig = BikeRig.OnGround().Created();
        rig.Controls.Vertical = 1f;
        rig.Ride(3f);
        rig.Controls.Vertical = 0.3f;
        // Taken after the run-up, so any drift during the launch is not counted as turning.
        var headingBefore = Rotations.ToEuler(rig.Body.Rotation).Y;

        rig.Controls.Horizontal = steer;
        var rolls = new List<float>();
        rig.Ride(3f, () => rolls.Add(Sample.Of(rig).Roll));

        var turned = MathX.DeltaAngle(headingBefore, Rotations.ToEuler(rig.Body.Rotation).Y);
        Assert.True(MathF.Sign(turned) == MathF.Sign(steer) && MathF.Abs(turned) > 30f, $"turned {turned}°");
        // Right turns lean the top to the right, which is a negative roll angle, and the other way round.
        var lean = rolls.Skip(rolls.Count / 2).Average();
        // The average covers only the second half of the turn, leaving out the time spent tipping
        // in. With steer 0.6 and a roll of -12° the product is +12, which passes.
        Assert.True(-lean * MathF.Sign(steer) > 5f, $"lean {lean}° while steering {steer}");
        Assert.All(rolls, r => Assert.InRange(r, -60f, 60f));
    }

    [Fact]
    public void A_crash_request_makes_the_bike_fall_over()
    {
        using var rig = BikeRig.OnGround().Created();
        rig.Controls.Vertical = 1f;
        rig.Ride(2f);

        // Left set for the whole ride, unlike a request that is withdrawn after a step.
        rig.Bike.kill = true;
        // Nothing is ever perfectly balanced: a slight sideways nudge.
        rig.Body.AngularVelocity += rig.Bike.Transform.Forward * 0.05f;
        var maxRoll = 0f;
        // The size of the roll is tracked, since the fall may go to either side.
        rig.Ride(5f, () => maxRoll = MathF.Max(maxRoll, MathF.Abs(Sample.Of(rig).Roll)));

        Assert.True(rig.Bike.crashed);
        Assert.True(maxRoll > 60f, $"leaned only {maxRoll}°");
    }

    [Fact]
    public void Standing_still_the_bike_holds_itself_up_and_does_not_creep()
    {
        using var rig = BikeRig.OnGround().Created();

        rig.Ride(10f);

        var s = Sample.Of(rig);
        Assert.InRange(s.Roll, -2f, 2f);
        Assert.InRange(s.Pitch, -3f, 3f);
        // Height is left out, so settling on the suspension does not count as creeping.
        Assert.True(Vector3.Distance(Vector3.Zero, rig.Body.Position with { Y = 0f }) < 0.1f,
            $"crept to {rig.Body.Position}");
        Assert.Equal(0, rig.Bike.CurrentGear);
    }

    private readonly record struct Sample(float Speed, float Rpm, int Gear, float Roll, float Pitch, float Brake)
    {
        public static Sample Of(BikeRig rig)
        {
            // Euler angles may come out as 350° for a tilt of -10°. SignedAngle folds them around
            // zero, which the range checks in the tests depend on.
            var angles = Rotations.ToEuler(rig.Body.Rotation);
            return new Sample(rig.Bike.bikeSpeed, rig.Bike.EngineRPM, rig.Bike.CurrentGear,
                MathX.SignedAngle(angles.Z), MathX.SignedAngle(angles.X), rig.Front.BrakeTorque);
        }
    }
}
