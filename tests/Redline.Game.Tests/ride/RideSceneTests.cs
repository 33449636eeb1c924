/*
 * Checks the assembled ride from the outside: each test builds its own RideScene, drives it with
 * held keys, axes or touches, steps the engine by frames or seconds, and reads components and
 * named objects. RideScene loads the scene inside its constructor, so preferences such as the map
 * or the control scheme go in through the callback, which runs before the load. Apart from the
 * real-map test the maps are fixtures; their runway has gates at 10 m and 30 m along Z, the
 * direction the bike rides.
 */
using System.Numerics;
using Redline.Engine.Input;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.controls;
using Redline.Game.menus;
using Redline.Game.ride;
using Timer = Redline.Game.ride.Timer;

namespace Redline.Game.Tests.ride;

/// <summary>The assembled offline ride, ridden headless on the real engine loop and physics.</summary>
public sealed class RideSceneTests
{
    [Fact]
    public void Holding_the_throttle_key_rides_off_through_the_gears_with_the_hud_following()
    {
        using var ride = new RideScene();
        ride.World.Input.Hold(Key.Up);
        ride.Seconds(6f);

        Assert.True(ride.Bike.Transform.Position.Z > 20f);
        Assert.True(ride.Bike.CurrentGear >= 2);
        Assert.False(ride.Bike.crashed);
        var sampler = ride.Find<MainSpeedometer>();
        Assert.True(sampler.kph > 30);
        // The sampler refreshes in a frame, the readout in the next physics step: give it that step.
        for (var i = 0; i < 4 && ride.Object("speedtxt").GetComponent<Text>()!.Value
                 != sampler.kph.ToString(System.Globalization.CultureInfo.InvariantCulture); i++)
        {
            // Each pass runs one 60 Hz frame, four at most; if the readout still lags after that,
            // the assertion below fails.
            ride.World.Runtime.Step(1);
        }

        Assert.Equal(sampler.kph.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ride.Object("speedtxt").GetComponent<Text>()!.Value);
        // CurrentGear counts from zero and the readout from one, so a CurrentGear of 2 must read
        // "3".
        Assert.Equal((ride.Bike.CurrentGear + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ride.Object("geartxt").GetComponent<Text>()!.Value);
        Assert.True(ride.Object("rpmfill").GetComponent<Image>()!.FillAmount > 0.3f);
        Assert.True(sampler.points > 0f);
        // The rider sits on the bike and leaves the ground with it.
        Assert.True(ride.Object("Rider").Transform.IsChildOf(ride.Bike.Transform));
    }

    /// <summary>
    /// With null the "mapa" preference stays unset and the ride is expected to open on map 1.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(4)]
    public void A_real_map_is_cloned_and_ridden_from_its_start_gate(int? map)
    {
        using var ride = new RideScene(p =>
        {
            if (map is { } n)
            {
                p.SetInt("mapa", n);
            }
        }, realMaps: true);
        ride.World.Input.Hold(Key.Up);
        ride.Seconds(3f);

        // Only the start of the name is compared, so a suffix on the clone's name does not matter;
        // a second copy of the map would fail here.
        Assert.Single(ride.Scene.Roots, r => r.Name.StartsWith("mapa" + (map ?? 1), StringComparison.Ordinal));
        Assert.True(ride.Bike.Transform.Position.Z > 5f);
        // Without ground the bike would be some 44 m down after three seconds, so this shows that
        // the real map's colliders carry it.
        Assert.True(ride.Bike.Transform.Position.Y > -2f);
        Assert.False(ride.Bike.crashed);
    }

    [Fact]
    public void The_gates_of_the_map_run_and_arm_the_lap_clock()
    {
        using var ride = new RideScene();
        var clock = ride.Find<Timer>();
        ride.World.Input.Hold(Key.Up);
        ride.Seconds(1f);
        // After one second the bike is still short of the start gate at 10 m, so the clock must
        // not have begun by itself.
        Assert.Equal(0f, clock.timer);

        ride.Seconds(5f);
        // The check gate is centred at 30 m and 1 m deep, so past 35 m both gates lie behind the
        // bike.
        Assert.True(ride.Bike.Transform.Position.Z > 35f);
        Assert.True(clock.timer > 1f);
        Assert.True(clock.check);
        Assert.Contains(ride.World.Log.Lines, l => l.Contains("start!", StringComparison.Ordinal));
        Assert.Contains(ride.World.Log.Lines, l => l.Contains("check!", StringComparison.Ordinal));

        // Space closes the lap as the start gate would.
        var running = clock.timer;
        ride.World.Tap(Key.Space);
        Assert.NotEqual("--:--.---", ride.Object("lastLap").GetComponent<Text>()!.Value);
        // The first lap closed is also the best so far, so both readouts must agree.
        Assert.Equal(ride.Object("lastLap").GetComponent<Text>()!.Value, ride.Object("bestLap").GetComponent<Text>()!.Value);
        // Tap runs two more frames, in which a clock that kept counting would only grow; a smaller
        // value shows that the lap started again from zero.
        Assert.True(clock.timer < running);
    }

    [Fact]
    public void Riding_into_the_wall_throws_the_rider_off_and_the_crash_menu_brings_the_bike_back()
    {
        using var ride = new RideScene(p => p.SetInt("mapa", 2));
        ride.World.Input.Hold(Key.Up);
        var status = ride.Find<mstatusofline>();
        // Waits up to 1200 frames, 20 seconds, but stops at the impact so the checks below see a
        // fresh crash. A bike that never crashes fails on the dislodged assertion.
        for (var i = 0; i < 1200 && !status.dislodged; i++)
        {
            ride.World.Frame();
        }

        // The throttle is let go here so that the bike put back later is not driven into the wall
        // again.
        ride.World.Input.Release(Key.Up);
        Assert.True(status.dislodged);
        ride.Seconds(0.5f);

        Assert.True(ride.Bike.crashed);
        Assert.NotNull(status.instantiatedRagdoll);
        Assert.Equal(1.16f, status.instantiatedRagdoll!.Transform.LocalScale.X, 3f);
        Assert.False(ride.Object("casco").ActiveInHierarchy);
        Assert.True(ride.Object("Crash camera").ActiveSelf);
        Assert.True(ride.Object("killc").ActiveSelf);
        // The crash camera watches the thrown rider.
        var crashView = ride.Object("Crash camera").GetComponent<Redline.Game.cameras.MotoCamera>()!;
        // The target is somewhere inside the ragdoll, not its root, hence the descendant check.
        // The same camera is kept in crashView to see it handed back to the bike after the
        // respawn.
        Assert.True(crashView.target!.Transform.IsChildOf(status.instantiatedRagdoll.Transform));

        // Respawned where it lies, against the wall and beside the thrown rider: it stands there at
        // rest, neither on the rider nor with a wheel in the wall that would throw it back.
        ride.Object("Respw").GetComponent<Button>()!.Press();
        var placed = ride.Bike.Transform.Position;
        // Both start at their ideal values, fully upright and at the placed height, so each sample
        // can only make them worse.
        var (leastUpright, highest) = (1f, placed.Y);
        // Samples 50 slices of 0.02 s, one second in all. Looking only at the end would miss a
        // bike that hops or tips and then settles.
        for (var i = 0; i < 50; i++)
        {
            ride.Seconds(0.02f);
            leastUpright = MathF.Min(leastUpright, Vector3.Dot(ride.Bike.Transform.Up, Vector3.UnitY));
            highest = MathF.Max(highest, ride.Bike.Transform.Position.Y);
        }

        // The dot product of two unit vectors is the cosine of the lean, so 0.99 allows about 8
        // degrees.
        Assert.True(leastUpright > 0.99f, $"tipped to {leastUpright}");
        Assert.True(highest - placed.Y < 0.05f, $"rose {highest - placed.Y} m");
        // The wall's near face is at WallZ, 90 m, so the bike must be placed more than a metre in
        // front of it.
        Assert.True(placed.Z < RideScene.WallZ - 1f, $"placed at z {placed.Z}");
        Assert.False(ride.Bike.crashed);
        Assert.False(status.dislodged);
        Assert.False(ride.Object("killc").ActiveSelf);
        Assert.True(ride.Object("casco").ActiveInHierarchy);
        Assert.False(ride.Object("Crash camera").ActiveSelf);
        Assert.Null(status.instantiatedRagdoll);
        Assert.Same(ride.Bike.GameObject, crashView.target);
    }

    [Fact]
    public void Escape_freezes_the_ride_and_escape_again_lets_it_go_on()
    {
        using var ride = new RideScene();
        ride.World.Input.Hold(Key.Up);
        ride.Seconds(3f);
        // Escape is held for just one frame and released before the wait, so the later tap counts
        // as a new press. The throttle stays held throughout: only the pause can keep the bike
        // still.
        ride.World.Input.Hold(Key.Escape);
        ride.World.Frame();
        ride.World.Input.Release(Key.Escape);
        var frozen = ride.Bike.Transform.Position;
        ride.Seconds(1f);

        Assert.True(ride.Object("pauseMenuUI").ActiveSelf);
        // Compared without tolerance: a paused ride may not creep at all.
        Assert.Equal(frozen, ride.Bike.Transform.Position);

        ride.World.Tap(Key.Escape);
        ride.Seconds(1f);
        Assert.False(ride.Object("pauseMenuUI").ActiveSelf);
        Assert.True(ride.Bike.Transform.Position.Z > frozen.Z + 5f);
    }

    [Fact]
    public void C_switches_to_the_helmet_view_and_back()
    {
        using var ride = new RideScene();
        ride.World.Frame();
        var helmet = ride.Object("Helmet camera").GetComponent<Camera>()!;
        var chase = ride.Object("Chase camera");
        Assert.False(helmet.Enabled);

        ride.World.Tap(Key.C);
        Assert.True(helmet.Enabled);
        // The helmet view is switched by its Camera component and the chase view by its whole
        // object, so the two are checked differently.
        Assert.False(chase.ActiveInHierarchy);

        ride.World.Tap(Key.C);
        Assert.False(helmet.Enabled);
        Assert.True(chase.ActiveInHierarchy);
    }

    [Fact]
    public void Falling_off_the_world_comes_back_at_the_start()
    {
        using var ride = new RideScene(p => p.SetInt("mapa", 7));
        // No seventh map among the fixtures: nothing under the bike.
        ride.Seconds(4f);

        // Free fall would be 78 m down by now; the bike went back to the start once it passed −35.
        Assert.True(ride.Bike.Transform.Position.Y > -35f);
        // Within 2 m sideways of the start line; the distance along Z is not checked.
        Assert.Equal(0f, ride.Bike.Transform.Position.X, 2f);
    }

    /// <summary>
    /// Scheme 0 shows "main" with "botones", scheme 1 "main" with "joystick", and scheme 2 none of
    /// them, even after a touch.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, false)]
    [InlineData(1, true, false, true)]
    [InlineData(2, false, false, false)]
    public void The_stored_scheme_sets_up_the_on_screen_controls(int scheme, bool main, bool buttons, bool stick)
    {
        using var ride = new RideScene(p => p.SetInt("numcontroles", scheme));
        ride.World.Frame(2);
        // On screen only once the screen is touched.
        Assert.False(ride.Object("main").ActiveSelf);
        ride.World.Input.Finger(1, new System.Numerics.Vector2(640f, 200f));
        ride.World.Frame(2);

        Assert.Equal(main, ride.Object("main").ActiveSelf);
        Assert.Equal(buttons, ride.Object("botones").ActiveSelf);
        Assert.Equal(stick, ride.Object("joystick").ActiveSelf);
        // The ride holds just one of the two control components: gamepadcontrol for scheme 2,
        // mobilecontrols1 for 0 and 1. Each line compares the expected absence with the real one.
        Assert.Equal(scheme == 2, ride.Scene.FindComponent<mobilecontrols1>() is null);
        Assert.Equal(scheme != 2, ride.Scene.FindComponent<gamepadcontrol>() is null);
    }

    [Fact]
    public void With_the_gamepad_scheme_the_triggers_ride_the_bike()
    {
        using var ride = new RideScene(p => p.SetInt("numcontroles", 2));
        // No key is held, so the "Gas" axis alone must move the bike.
        ride.World.Input.Axis("Gas", 1f);
        ride.Seconds(3f);

        Assert.True(ride.Bike.Transform.Position.Z > 5f);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void The_stored_speedometer_layout_is_shown(int layout, bool first, bool second)
    {
        using var ride = new RideScene(p => p.SetInt("velocimetro", layout));
        ride.World.Frame();

        Assert.Equal(first, ride.Object("spd1").ActiveSelf);
        Assert.Equal(second, ride.Object("spd2").ActiveSelf);
    }
}
