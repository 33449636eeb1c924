/*
 * Checks the rules for being thrown off, getting back on, respawning, falling out of the map and
 * restarting, each on a fresh CrashRig. A hard contact makes the status throw the rider and raise
 * the bike's kill request, and the bike turns that request into its own crashed state during a
 * later step. That is why tests run a step or more between the hit and the check of the bike. R
 * and the try again button undo only the rider's side, while a respawn clears both.
 */
using System.Numerics;
using Redline.Engine.Input;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Game.menus;

namespace Redline.Game.Tests.ride;

public sealed class CrashTests
{
    /// <summary>
    /// The limit is strict: exactly 15 keeps the rider on, and 15.01 throws him off.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(15f, false)]
    [InlineData(15.01f, true)]
    [InlineData(40f, true)]
    public void Only_an_impact_faster_than_fifteen_throws_the_rider_off(float speed, bool thrown)
    {
        using var rig = new CrashRig();
        rig.World.PhysicsFrame();
        rig.Impact(speed);

        Assert.Equal(thrown, rig.Status.dislodged);
        Assert.Equal(!thrown, rig.RiderShown);
        Assert.Equal(thrown, rig.Bike.kill);
        Assert.Equal(thrown ? 1 : 0, rig.Ragdolls().Count);
        Assert.Equal(!thrown, rig.RidingCamera.ActiveSelf);
        Assert.Equal(thrown, rig.CrashCamera.ActiveSelf);
        Assert.Equal(thrown, rig.CrashOnlyColliders.ActiveSelf);
    }

    [Fact]
    public void A_crash_drops_a_scaled_ragdoll_at_the_bike_launched_with_its_velocity_and_the_bike_crashes()
    {
        using var rig = new CrashRig();
        rig.World.PhysicsFrame();
        rig.BikeObject.Transform.SetPositionAndRotation(new Vector3(3f, 1f, 4f), Rotations.Euler(0f, 90f, 0f));
        var body = rig.BikeObject.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(12f, 0f, 0f);
        Contact.Hit(rig.Status, rig.Wall, new Vector3(-20f, 0f, 0f));
        // The frame lets the status act on the contact and drop the ragdoll. The physics step
        // after it gives the bike time to turn the kill request into a crash.
        rig.World.Frame();
        rig.World.PhysicsFrame();

        var ragdoll = Assert.Single(rig.Ragdolls());
        Assert.Equal(new Vector3(1.16f), ragdoll.Transform.LocalScale);
        Assert.Equal(3f, ragdoll.Transform.Position.X, 1f);
        Assert.Equal(90f, ragdoll.Transform.EulerAngles.Y, 1f);
        // The fixture ragdoll passes on half the bike's velocity.
        Assert.Equal(6f, ragdoll.GetComponentInChildren<Rigidbody>()!.Velocity.X, 1f);
        Assert.True(rig.Bike.crashed);
    }

    [Fact]
    public void A_second_hard_impact_while_thrown_off_changes_nothing()
    {
        using var rig = new CrashRig();
        rig.Impact(30f);
        var first = Assert.Single(rig.Ragdolls());
        rig.Impact(30f);
        rig.World.PhysicsFrame(3);

        // Comparing the instance as well as the count also catches a ragdoll that was destroyed
        // and replaced by a new one.
        Assert.Same(first, Assert.Single(rig.Ragdolls()));
    }

    [Fact]
    public void R_while_riding_changes_nothing()
    {
        using var rig = new CrashRig();
        rig.World.PhysicsFrame(2);
        var before = rig.BikeObject.Transform.Position;
        rig.World.Tap(Key.R);

        Assert.False(rig.Status.dislodged);
        Assert.True(rig.RiderShown);
        Assert.False(rig.Bike.kill);
        Assert.False(rig.Bike.crashed);
        Assert.Empty(rig.Ragdolls());
        Assert.True(rig.CrashMenu.ActiveSelf);
        Assert.Equal(before.X, rig.BikeObject.Transform.Position.X, 3f);
    }

    [Fact]
    public void R_puts_the_rider_back_on_a_bike_that_stays_crashed_until_a_respawn()
    {
        using var rig = new CrashRig();
        rig.Impact(30f);
        rig.World.PhysicsFrame();
        Assert.True(rig.Bike.crashed);

        rig.World.Tap(Key.R);
        // Several steps run with the request withdrawn, to show that the bike does not leave its
        // crashed state just because kill is false again.
        rig.World.PhysicsFrame(3);

        Assert.True(rig.RiderShown);
        Assert.False(rig.Bike.kill);
        Assert.Empty(rig.Ragdolls());
        Assert.True(rig.RidingCamera.ActiveSelf);
        Assert.False(rig.CrashCamera.ActiveSelf);
        Assert.True(rig.Bike.crashed);
    }

    [Fact]
    public void The_try_again_button_acts_like_R()
    {
        using var rig = new CrashRig();
        rig.Impact(30f);
        // Called directly, so no key or button object is involved.
        rig.Status.Tryagain();
        rig.World.PhysicsFrame();

        Assert.True(rig.RiderShown);
        Assert.Empty(rig.Ragdolls());
    }

    /// <summary>
    /// The first two commands are method calls, while the third goes through a polled gamepad
    /// button. The strings only select the branch in the switch.
    /// </summary>
    [Theory]
    [InlineData("respawn here")]
    [InlineData("back to the start")]
    [InlineData("pad north")]
    public void A_respawn_withdraws_the_crash_request_before_the_reset_so_the_bike_rides_again(string command)
    {
        using var rig = new CrashRig();
        rig.Impact(30f);
        rig.World.PhysicsFrame(5);
        Assert.True(rig.Bike.crashed);
        // The bike lies on its side at a heading of 90 degrees, away from the start. A respawn on
        // the spot has to keep that place and heading, while a return to the start has to bring
        // the heading back to 0, so the two cannot be confused.
        rig.BikeObject.Transform.SetPositionAndRotation(new Vector3(7f, 0.3f, 9f), Rotations.Euler(0f, 90f, 90f));

        switch (command)
        {
            case "respawn here": rig.Respawn.Respw(); break;
            case "back to the start": rig.Respawn.Respwgen(); break;
            default: rig.World.Input.Hold(GamepadButtons.North); break;
        }

        // Physics steps run before any frame update: the request must already be gone.
        rig.World.PhysicsFrame();
        // Does nothing for the two commands that never held the button, since releasing one that
        // is not held has no effect.
        rig.World.Input.Release(GamepadButtons.North);

        Assert.False(rig.Bike.kill);
        Assert.False(rig.Bike.crashed);
        Assert.True(rig.RiderShown);
        Assert.False(rig.CrashMenu.ActiveSelf);
        Assert.Empty(rig.Ragdolls());
        var pose = rig.BikeObject.Transform;
        if (command == "back to the start")
        {
            Assert.Equal(0f, pose.Position.X, 2f);
            Assert.Equal(0f, pose.Position.Z, 2f);
            Assert.Equal(0f, pose.EulerAngles.Y, 1f);
        }
        else
        {
            Assert.Equal(7f, pose.Position.X, 2f);
            Assert.Equal(9f, pose.Position.Z, 2f);
            Assert.Equal(90f, pose.EulerAngles.Y, 1f);
        }

        Assert.Equal(1f, Vector3.Dot(pose.Up, Vector3.UnitY), 3f);
    }

    [Fact]
    public void Respawn_here_lifts_the_bike_0_4()
    {
        using var rig = new CrashRig();
        rig.Impact(30f);
        rig.World.PhysicsFrame();
        rig.BikeObject.Transform.Position = new Vector3(7f, 0.3f, 9f);
        // The height is read right after this call with no step between, so gravity cannot change
        // it first.
        rig.Respawn.Respw();

        Assert.Equal(0.7f, rig.BikeObject.Transform.Position.Y, 4f);
    }

    [Fact]
    public void Falling_below_minus_35_sends_the_bike_to_the_start_and_a_thrown_rider_stays_off()
    {
        using var rig = new CrashRig();
        rig.Impact(30f);
        // Half a unit under the limit, and far from the start in X and Z so that the move shows.
        rig.BikeObject.Transform.Position = new Vector3(40f, -35.5f, 12f);
        rig.World.Frame();

        // At the start point, put down on the ground under it rather than dropped from a metre up.
        var start = rig.BikeObject.Transform.Position;
        Assert.Equal(0f, start.X);
        Assert.Equal(0f, start.Z);
        Assert.InRange(start.Y, 0f, 1f);
        // The fall moves only the bike. Unlike a respawn command, it neither puts the rider back
        // nor shows him.
        Assert.True(rig.Status.dislodged);
        Assert.False(rig.RiderShown);
    }

    [Fact]
    public void A_bike_above_minus_35_is_left_alone()
    {
        using var rig = new CrashRig();
        // A kinematic body does not fall, which matters with only 0.1 left above the limit.
        rig.BikeObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        rig.BikeObject.Transform.Position = new Vector3(40f, -34.9f, 12f);
        rig.World.Frame();

        Assert.Equal(40f, rig.BikeObject.Transform.Position.X, 3f);
    }

    [Fact]
    public void Pad_west_offline_restarts_the_ride_running_even_from_the_pause()
    {
        using var rig = new CrashRig();
        // Fetches the shared pause flag, or adds one if there is none yet, so that the restart and
        // this test work on the same instance.
        var flag = rig.World.Runtime.Services.GetOrAdd(() => new PauseFlag());
        flag.GameIsPaused = true;
        // With time stopped, the restart has to work from a frame update and set the scale back
        // itself, or the new ride would start frozen.
        rig.World.Runtime.Time.TimeScale = 0f;
        rig.World.Input.Hold(GamepadButtons.West);
        rig.World.Frame();

        Assert.Equal("Gamewl2", rig.World.Scene.Name);
        Assert.Equal(1f, rig.World.Runtime.Time.TimeScale);
        Assert.False(flag.GameIsPaused);
    }
}
