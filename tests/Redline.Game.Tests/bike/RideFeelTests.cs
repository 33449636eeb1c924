/*
 * Measures how the standard bike behaves by setting the rig's controls, stepping the physics and
 * checking pitch, lean, heading, speed and wheel contact against limits. Each test builds its own
 * BikeRig, so nothing carries over between them. Ride calls its callback after each step, so a
 * control set there acts from the next step on. Controls keep their value until changed: a test
 * that calls RideUpTo inherits its last throttle and must then hold, cut or reverse it.
 */
using System.Numerics;
using Redline.Engine.Mathematics;

namespace Redline.Game.Tests.bike;

/// <summary>How the standard bike rides, measured on flat ground with the real physics, the way a rider feels it.</summary>
public sealed class RideFeelTests
{
    /// <summary>
    /// The height of the unit forward vector is the sine of the pitch, so 0.5 gives 30° nose up and
    /// a dive is negative. The clamp keeps a rounding error just past 1 from turning into NaN.
    /// </summary>
    private static float Nose(BikeRig rig) =>
        MathF.Asin(Math.Clamp(rig.Bike.Transform.Forward.Y, -1f, 1f)) * MathX.Rad2Deg;

    private static float Lean(BikeRig rig) => rig.Bike.CurrentLean() * MathX.Rad2Deg;

    private static float Heading(BikeRig rig) => Rotations.ToEuler(rig.Body.Rotation).Y;

    /// <summary>Full throttle up to <paramref name="kmh"/>, then a little throttle holds it there for a moment.</summary>
    private static void RideUpTo(BikeRig rig, float kmh)
    {
        rig.Controls.Vertical = 1f;
        // The cap of 3000 steps, 60 s of game time, turns a bike that cannot reach the speed into
        // a failed assertion instead of an endless loop.
        for (var i = 0; i < 3000 && rig.Bike.bikeSpeed < kmh; i++)
        {
            rig.Steps();
        }

        Assert.True(rig.Bike.bikeSpeed >= kmh, $"only reached {rig.Bike.bikeSpeed} km/h");
        rig.Ride(1.5f, () => HoldSpeed(rig, kmh));
    }

    /// <summary>
    /// At the wanted speed the throttle is 0.15; 2 km/h too slow gives 0.35, and 1.5 km/h too fast
    /// gives 0. The lower limit of 0 means it never brakes.
    /// </summary>
    private static void HoldSpeed(BikeRig rig, float kmh) =>
        rig.Controls.Vertical = Math.Clamp(0.15f + 0.1f * (kmh - rig.Bike.bikeSpeed), 0f, 1f);

    [Fact]
    public void A_hard_launch_lifts_the_front_and_the_throttle_holds_the_wheelie_in_the_trick_window()
    {
        // Settled, so that the launch starts from a fork that has built back up.
        using var rig = BikeRig.OnGround().Settled();
        rig.Controls.Vertical = 1f;
        var inWindow = 0;
        var longest = 0;
        var highest = 0f;
        var frontUp = false;
        rig.Ride(4f, () =>
        {
            var nose = Nose(rig);
            // Once the front is up the rider feeds in just enough throttle to keep it about 20° up.
            if (nose > 12f)
            {
                // Gives 1 at 15°, 0.6 at 20° and 0.2 at 25°, and shuts the throttle from 27.5° up,
                // so the front is balanced on drive alone.
                rig.Controls.Vertical = Math.Clamp(0.6f + 0.08f * (20f - nose), 0f, 1f);
            }

            highest = MathF.Max(highest, nose);
            // Counts steps in a row and starts again from 0 outside the window, so the 1 s asked
            // for below is 50 unbroken steps.
            inWindow = nose is > 10f and < 85f ? inWindow + 1 : 0;
            longest = Math.Max(longest, inWindow);
            frontUp |= inWindow > 0 && !rig.Front.IsGrounded && rig.Rear.IsGrounded;
            // Proves that the rider's weight stayed centred and the throttle alone did the
            // lifting.
            Assert.Equal(0f, rig.Controls.VerticalMassShift);
        });

        Assert.True(longest * BikeRig.Dt >= 1f, $"held the window {longest * BikeRig.Dt:0.00} s, highest {highest:0.0}°");
        Assert.True(frontUp, "the front never left the ground on its own");
        Assert.InRange(highest, 10f, 40f);
        Assert.False(rig.Bike.crashed);
        Assert.InRange(Lean(rig), -5f, 5f);
    }

    [Fact]
    public void A_rider_weight_shift_back_lifts_the_front_and_forward_holds_it_down()
    {
        // A new rig for each shift gives the three launches the same start, so only the weight
        // differs.
        float Highest(float shift)
        {
            using var rig = BikeRig.OnGround().Settled();
            rig.Controls.Vertical = 0.8f;
            rig.Controls.VerticalMassShift = shift;
            var highest = 0f;
            rig.Ride(1.5f, () => highest = MathF.Max(highest, Nose(rig)));
            return highest;
        }

        var back = Highest(-1f);
        var centred = Highest(0f);
        var forward = Highest(1f);
        Assert.True(back > centred + 5f, $"back {back}°, centred {centred}°");
        Assert.True(forward <= centred + 0.5f, $"forward {forward}°, centred {centred}°");
    }

    [Fact]
    public void Hard_braking_dives_the_fork_and_puts_most_of_the_load_on_the_front()
    {
        using var rig = BikeRig.OnGround().Created();
        RideUpTo(rig, 50f);

        rig.Controls.Vertical = -1f;
        // The forces are summed over the 50 steps of the braking second. The ratio needs no
        // division; the messages divide by 50 to show averages.
        float front = 0f, rear = 0f, dive = 0f;
        rig.Ride(1f, () =>
        {
            rig.Front.GetGroundHit(out var f);
            rig.Rear.GetGroundHit(out var r);
            front += f.Force;
            rear += r.Force;
            dive = MathF.Max(dive, -Nose(rig));
        });

        // 1.3 to 1 means the front carries at least 56% of the load.
        Assert.True(front > rear * 1.3f, $"front {front / 50f:0} N against rear {rear / 50f:0} N");
        Assert.InRange(dive, 1f, 10f);
    }

    [Fact]
    public void Let_go_at_40_kmh_the_engine_brakes_it_to_a_stop_on_the_flat_within_tens_of_metres()
    {
        using var rig = BikeRig.OnGround().Created();
        RideUpTo(rig, 40f);
        var start = rig.Body.Position;

        // Needed because RideUpTo leaves some throttle on.
        rig.Controls.Vertical = 0f;
        var steps = 0;
        // Ends at near standstill or after 60 s; the speed check below tells the two apart.
        while (rig.Bike.bikeSpeed > 0.3f && steps++ < 3000)
        {
            rig.Steps();
        }

        var distance = Vector3.Distance(start with { Y = 0f }, rig.Body.Position with { Y = 0f });
        Assert.True(rig.Bike.bikeSpeed <= 0.3f, $"still at {rig.Bike.bikeSpeed} km/h after {distance:0} m");
        // Rolling alone it took well over 100 m; the engine's drag in gear brings it down to tens.
        Assert.InRange(distance, 15f, 60f);
        var stopped = rig.Body.Position;
        rig.Ride(3f);
        Assert.True(Vector3.Distance(stopped, rig.Body.Position) < 0.05f, "crept on after stopping");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Full_lock_at_60_kmh_is_a_hard_turn_at_the_edge_of_grip_not_a_flip(float steer)
    {
        using var rig = BikeRig.OnGround().Created();
        RideUpTo(rig, 60f);
        var headingBefore = Heading(rig);

        rig.Controls.Horizontal = steer;
        var previous = Lean(rig);
        var grounded = 0;
        var steps = 0;
        rig.Ride(3f, () =>
        {
            HoldSpeed(rig, 60f);
            var lean = Lean(rig);
            // 3° in one 0.02 s step is a roll rate of 150° a second.
            Assert.True(MathF.Abs(lean - previous) < 3f, $"lean jumped from {previous}° to {lean}° in one step");
            Assert.InRange(MathF.Abs(lean), 0f, 55f);
            previous = lean;
            grounded += rig.Front.IsGrounded && rig.Rear.IsGrounded ? 1 : 0;
            steps++;
        });

        Assert.False(rig.Bike.crashed);
        Assert.True(grounded >= steps * 0.95f, $"both wheels down in only {grounded} of {steps} steps");
        // Leaning into the turn: to the right (positive) when steering right.
        Assert.True(Lean(rig) * steer > 20f, $"lean {Lean(rig)}° at full lock {steer}");
        var turned = MathX.DeltaAngle(headingBefore, Heading(rig));
        Assert.True(turned * steer > 60f, $"turned only {turned}°");
        Assert.True(rig.Bike.bikeSpeed > 40f, $"scrubbed down to {rig.Bike.bikeSpeed} km/h");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_short_tap_of_the_bars_at_30_kmh_barely_leans_the_bike_and_it_comes_back_upright(float steer)
    {
        using var rig = BikeRig.OnGround().Created();
        RideUpTo(rig, 30f);

        var deepest = 0f;
        rig.Controls.Horizontal = steer;
        rig.Ride(0.3f, () => deepest = MathF.Max(deepest, MathF.Abs(Lean(rig))));
        rig.Controls.Horizontal = 0f;
        rig.Ride(4f, () =>
        {
            HoldSpeed(rig, 30f);
            // Still tracked after the bars are centred, since the lean may peak later than the
            // tap.
            deepest = MathF.Max(deepest, MathF.Abs(Lean(rig)));
        });

        Assert.True(deepest < 15f, $"leaned {deepest}°");
        Assert.InRange(Lean(rig), -3f, 3f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    [InlineData(-30f)]
    public void Tipped_over_at_rest_it_rises_without_swinging_past_upright(float tilt)
    {
        using var rig = BikeRig.At(Vector3.Zero, Rotations.Euler(0f, 0f, tilt)).Created();
        var start = Lean(rig);
        // Compared by size only, so the test does not depend on which sign a tilt gives the lean.
        Assert.True(MathF.Abs(MathF.Abs(start) - MathF.Abs(tilt)) < 0.5f, $"started at {start}°");

        var overshoot = 0f;
        // Positive only on the far side of upright: from a start of -30°, a lean of 2° counts as
        // 2, while -5° gives -5 and is ignored.
        rig.Ride(4f, () => overshoot = MathF.Max(overshoot, -MathF.Sign(start) * Lean(rig)));

        Assert.True(overshoot < 3f, $"swung {overshoot}° past upright");
        Assert.InRange(Lean(rig), -1.5f, 1.5f);
        Assert.False(rig.Bike.crashed);
    }

    [Fact]
    public void A_retry_puts_the_bike_on_the_ground_at_the_start_and_it_stays_at_rest()
    {
        using var rig = BikeRig.OnGround().Created();
        rig.Controls.Vertical = 1f;
        rig.Ride(3f);
        // Released before the retry, or the bike would drive away from the start.
        rig.Controls.Vertical = 0f;

        rig.Bike.Retry();
        // Read before any step runs, so it shows where Retry itself put the body; the ride after
        // it shows whether that spot is at rest.
        var placed = rig.Body.Position;
        rig.Ride(3f);

        Assert.InRange(placed.Y, -0.02f, 0.02f);
        Assert.True(Vector3.Distance(placed, rig.Body.Position) < 0.03f, $"moved from {placed} to {rig.Body.Position}");
        Assert.True(rig.Body.Velocity.Length() < 0.05f, $"moving at {rig.Body.Velocity}");
        // The last argument is a tolerance of 1 rpm, so the wheels must have lost their spin from
        // the ride.
        Assert.Equal(0f, rig.Rear.Rpm, 1f);
        Assert.Equal(0f, rig.Front.Rpm, 1f);
    }
}
