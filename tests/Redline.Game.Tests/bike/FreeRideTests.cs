/*
 * Rides the bike through the game's own scene with scripted key presses and checks what comes out.
 * Two tests run the whole host from command-line arguments and read back the telemetry CSV, so
 * they cover the input file, the stepping and the recording together. The others build a Runtime
 * directly, register the scenes before loading one by name, and look at the bike between steps.
 * The jump tests share LinedUpWithTheJump, which hands over a running Runtime that the caller must
 * dispose. Script times count from the start of the run, so the StepSeconds calls have to match
 * them.
 */
using System.Globalization;
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Input;
using Redline.Engine.Mathematics;
using Redline.Game.bike;
using Redline.Game.platform;
using Redline.Game.scenes;

namespace Redline.Game.Tests.bike;

/// <summary>The free-ride ground run the way a player or a demo runs it: the real host, headless.</summary>
public sealed class FreeRideTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each its own folder, made
    /// in the constructor and removed with its contents in Dispose.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "redline-bike-" + Guid.NewGuid().ToString("N"));

    public FreeRideTests() => Directory.CreateDirectory(_directory);

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void A_scripted_full_throttle_ride_records_one_telemetry_row_per_step_and_shifts_up()
    {
        var input = Path.Combine(_directory, "ride.txt");
        File.WriteAllText(input, "0.5 key Up 1\n");
        // Nothing here creates the out folder, so the host has to do it or the read below throws.
        var telemetry = Path.Combine(_directory, "out", "ride.csv");
        var host = new GameHost { Game = RedlineInfo.Game, DefaultScene = SceneCatalog.FirstScene, Configure = SceneCatalog.Register };

        var code = host.Run(["--headless", "--scene", "Game", "--seconds", "12", "--input", input,
            "--telemetry", telemetry, "--data-dir", Path.Combine(_directory, "data"), "--log-level", "warning"]);

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(telemetry);
        Assert.Equal(BikeTelemetry.Header, lines[0]);
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        // 12 s at 0.02 s a step is 600 rows; the range lets up to five be missing.
        Assert.InRange(rows.Count, 595, 600);
        Assert.All(rows, r => Assert.Equal(15, r.Length));
        var t = rows.Select(r => double.Parse(r[0], CultureInfo.InvariantCulture)).ToList();
        // The first row is stamped with the end of the first step, so it reads 0.02 and not 0.
        Assert.Equal(0.02, t[0], 6);
        Assert.Equal(0.02, t[1] - t[0], 6);
        var gears = rows.Select(r => int.Parse(r[9], CultureInfo.InvariantCulture)).ToList();
        // Gears count from zero, so index 3 is fourth gear, which is why the message adds 1.
        Assert.True(gears.Max() >= 3, $"only reached gear {gears.Max() + 1}");
        Assert.Equal(0, gears[0]);
        Assert.Contains(rows, r => r[10] == "1");
        Assert.All(rows, r => Assert.Equal("0", r[11]));
        var z = rows.Select(r => float.Parse(r[3], CultureInfo.InvariantCulture)).ToList();
        Assert.True(z[^1] > 60f, $"rode only to z = {z[^1]}");
        var roll = rows.Select(r => float.Parse(r[6], CultureInfo.InvariantCulture)).ToList();
        Assert.All(roll, r => Assert.InRange(r, -15f, 15f));
    }

    [Fact]
    public void The_keyboard_axes_reach_the_bike_through_the_control_record()
    {
        var input = Path.Combine(_directory, "steer.txt");
        File.WriteAllText(input, "0 key Up 1\n2 key Right 1\n");
        var telemetry = Path.Combine(_directory, "steer.csv");
        var host = new GameHost { Game = RedlineInfo.Game, DefaultScene = SceneCatalog.FirstScene, Configure = SceneCatalog.Register };

        var code = host.Run(["--headless", "--scene", "Game", "--seconds", "3", "--input", input,
            "--telemetry", telemetry, "--data-dir", Path.Combine(_directory, "data")]);

        Assert.Equal(0, code);
        var rows = File.ReadAllLines(telemetry).Skip(1).Select(l => l.Split(',')).ToList();
        var motor = rows.Select(r => float.Parse(r[12], CultureInfo.InvariantCulture)).ToList();
        var steer = rows.Select(r => float.Parse(r[14], CultureInfo.InvariantCulture)).ToList();
        // Right goes down at 2 s, about row 100. The first 90 rows end at 1.8 s and the first 95
        // at 1.9 s, so both windows close before it, and the last ten rows cover the final 0.2 s,
        // when the steering must have arrived.
        Assert.True(motor.Take(90).Max() > 0f);
        Assert.All(steer.Take(95), s => Assert.Equal(0f, s));
        Assert.True(steer.TakeLast(10).Min() > 0f, "steering right never reached the front wheel");
    }

    [Fact]
    public void On_the_free_ride_ground_Backspace_sends_the_bike_back_to_the_start_and_R_stands_it_up()
    {
        // The stops below are fitted to this script: 2.9 s is just before Backspace goes down,
        // 3.05 s falls while it is held, 4.85 s is just before R and 5.05 s just after it. Moving
        // a time here means moving the matching StepSeconds call.
        var script = ScriptedInput.Parse("0 key Up 1\n3 key Up 0\n3 key Backspace 1\n3.1 key Backspace 0\n5 key R 1\n");
        using var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false), Input = script });
        SceneCatalog.Register(runtime, new HostOptions());
        runtime.Scenes.LoadNow(GameSceneBuilder.SceneName);
        var bike = runtime.Scene.FindComponent<BikeController>()!;
        // The return is measured against Vector3.Zero below, so the scene has to start the bike
        // exactly there.
        Assert.Equal(Vector3.Zero, bike.Transform.Position);

        runtime.StepSeconds(2.9);
        Assert.True(bike.m_body.Position.Z > 10f, $"the bike only got to {bike.m_body.Position}");
        runtime.StepSeconds(0.15);

        // Put down at the start point a few steps ago, on the ground and at rest.
        Assert.True(Vector3.Distance(Vector3.Zero, bike.m_body.Position) < 0.03f, $"at {bike.m_body.Position}");
        Assert.True(bike.m_body.Velocity.Length() < 0.1f, $"moving at {bike.m_body.Velocity}");

        runtime.StepSeconds(1.8);
        var lying = bike.m_body.Position;
        // Tipped by hand once the resting position is saved. R must take away the 80° of roll and
        // keep the 45° of yaw, so the expected rotation differs only in its last angle.
        bike.Transform.Rotation = Rotations.Euler(0f, 45f, 80f);
        runtime.StepSeconds(0.2);

        Assert.True(Rotations.Angle(Rotations.Euler(0f, 45f, 0f), bike.m_body.Rotation) < 3f,
            $"rotation {Rotations.ToEuler(bike.m_body.Rotation)}");
        // Back on its wheels on the ground where it lay, not dropped from above it.
        Assert.True(Vector3.Distance(lying with { Y = 0f }, bike.m_body.Position) < 0.05f, $"at {bike.m_body.Position}");
    }

    /// <summary>The free-ride ground at full throttle, the bike lined up with the jump 40 m short of its take-off at <paramref name="kmh"/>.</summary>
    private static (Runtime Runtime, BikeController Bike) LinedUpWithTheJump(float kmh)
    {
        // Up is never released, so the caller's whole run is at full throttle.
        var script = ScriptedInput.Parse("0 key Up 1\n");
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false), Input = script });
        SceneCatalog.Register(runtime, new HostOptions());
        runtime.Scenes.LoadNow(GameSceneBuilder.SceneName);
        var bike = runtime.Scene.FindComponent<BikeController>()!;
        runtime.StepSeconds(0.6);
        // Only position and velocity are overwritten. The attitude and spin left from 0.6 s of
        // launching carry over, so a caller that needs the bike level must reset them itself. 62
        // km/h becomes 62 / 3.6 = 17.2 m/s along +z.
        bike.Transform.Position = new Vector3(45f, 0f, -20f);
        bike.m_body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        return (runtime, bike);
    }

    [Fact]
    public void Taken_at_62_kmh_the_tabletop_is_landed_and_the_bike_rides_away()
    {
        var (runtime, bike) = LinedUpWithTheJump(62f);
        // Disposes the helper's runtime when the test ends, also after a failed assertion.
        using var _ = runtime;

        var airborne = false;
        var worstRoll = 0f;
        for (var i = 0; i < 300; i++)
        {
            runtime.StepSeconds(0.02);
            airborne |= bike.m_body.Position.Y > 2f;
            worstRoll = MathF.Max(worstRoll, MathF.Abs(MathX.SignedAngle(Rotations.ToEuler(bike.m_body.Rotation).Z)));
        }

        Assert.True(airborne, "never left the take-off");
        // From z = -20 this is 110 m in 300 steps, or 6 s: an average of 18.3 m/s, about 66 km/h,
        // so the jump may not cost the bike its speed.
        Assert.True(bike.m_body.Position.Z > 90f, $"only got to z = {bike.m_body.Position.Z}");
        Assert.True(worstRoll < 30f, $"rolled {worstRoll}°");
        var angles = Rotations.ToEuler(bike.m_body.Rotation);
        Assert.InRange(MathX.SignedAngle(angles.X), -10f, 10f);
        Assert.True(bike.bikeSpeed > 30f, $"down to {bike.bikeSpeed} km/h");
        Assert.False(bike.crashed);
    }

    [Theory]
    [InlineData(62f)]
    [InlineData(66f)]
    public void Flying_the_whole_tabletop_it_lands_flat_without_bouncing_into_a_second_flight(float kmh)
    {
        var (runtime, bike) = LinedUpWithTheJump(kmh);
        using var _ = runtime;
        // Level, not still lifting the front from the launch, so the flight is the jump's own.
        bike.Transform.Rotation = Quaternion.Identity;
        bike.m_body.AngularVelocity = Vector3.Zero;

        // Airborne over the table and the landing ramp, then down on the flat beyond them.
        var flying = 0f;
        var landingSpeed = 0f;
        var landedAt = -1;
        var rebound = 0f;
        var secondFlight = 0f;
        for (var i = 0; i < 300; i++)
        {
            runtime.StepSeconds(0.02);
            // Both wheels must be off, so a lifted front alone does not count as flight.
            var airborne = !bike.coll_frontWheel.IsGrounded && !bike.coll_rearWheel.IsGrounded;
            var vy = bike.m_body.Velocity.Y;
            if (landedAt < 0)
            {
                flying = airborne ? flying + 0.02f : 0f;
                // Keeps the last airborne step's fall speed, because by the step of touchdown the
                // suspension may already have taken some of it.
                landingSpeed = airborne ? -vy : landingSpeed;
                // The take-off is at z = 20, so ground contact up to z = 40 is not a landing, and
                // the 3 m/s floor leaves out the end of a mere hop.
                if (!airborne && bike.m_body.Position.Z > 40f && landingSpeed > 3f)
                {
                    landedAt = i;
                }

                continue;
            }

            // Watches 75 steps, or 1.5 s, after touchdown; the landing step itself is left out by
            // the continue above.
            if (i - landedAt > 75)
            {
                break;
            }

            rebound = MathF.Max(rebound, vy);
            secondFlight += airborne ? 0.02f : 0f;
        }

        // Without a landing, landedAt stays -1 and the limits below would mean nothing.
        Assert.True(landedAt > 0, "never landed beyond the jump");
        // A landing at 5 m/s may send the bike back up at 2 m/s at most.
        Assert.True(rebound <= 0.4f * landingSpeed, $"bounced up at {rebound:0.00} m/s from a {landingSpeed:0.00} m/s landing");
        // This is the total over the watch, not the longest hop: three steps with both wheels off.
        Assert.True(secondFlight <= 0.06f, $"in the air again for {secondFlight:0.00} s");
        Assert.False(bike.crashed);
    }
}
