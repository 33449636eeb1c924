/*
 * Checks when a networked bike throws its rider and what takes him back. The first test builds a
 * bare bike by hand in Ana's room, poses it through its transform and reads the status and the
 * three switched objects. The second rides the spawned bike, where motostatusonline works beside
 * the mstatusofline it refers to, and asks both to agree. In both tests a pose or key change is
 * followed by stepped frames before the result is read.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.online;
using Redline.Online.Behaviours;

namespace Redline.Game.Tests.online;

/// <summary>The lighter online crash status, on the player's own networked bike in a real room.</summary>
public sealed class CrashStatusOnlineTests
{
    /// <summary>
    /// Each case moves one value away from rest, so pitch and height are tested apart. At height 0
    /// a pitch of 272 throws and 10 does not; at pitch 0 a height of -11 throws and -9 does not,
    /// which puts the fall limit between those two heights.
    /// </summary>
    [Theory]
    [InlineData(272f, 0f, true)]
    [InlineData(10f, 0f, false)]
    [InlineData(0f, -11f, true)]
    [InlineData(0f, -9f, false)]
    public void A_raised_nose_or_a_fall_off_the_world_throws_the_rider_and_nothing_clears_it(float pitch, float height, bool thrown)
    {
        using var game = new OnlineGame();
        var ana = game.Join("Ana");
        game.StepUntil(() => ana.Scene.Name == "Rooms", "rooms");
        var rooms = ana.Find<CreateAndJoinRooms>();
        rooms.createInput.Value = "fall";
        rooms.CreateRoom();
        game.StepUntil(() => ana.Scene.FindComponent<SpawnPlayers>()?.Spawned is not null, "riding");

        // A stand-in bike owned by Ana: a networked object with the status and its three switches.
        var stand = new GameObject("stand");
        stand.AddComponent<NetworkView>();
        // Registered before the Assemble call, because Instantiate asks for the template by this
        // same name.
        ana.Runtime.Templates.Register("stand", stand);
        motostatusonline status = null!;
        ana.Scene.Assemble(s =>
        {
            var bike = ana.Runtime.Services.Get<NetworkSession>()!.Instantiate("stand", new Vector3(0f, 50f, 0f), Quaternion.Identity)!;
            status = bike.AddComponent<motostatusonline>();
            status.inactiveColliders = new GameObject("colliders", bike.Transform);
            status.inactiveColliders.SetActive(false);
            status.camfps = new GameObject("riding camera", bike.Transform);
            status.camppp = new GameObject("crash camera", bike.Transform);
            status.camppp.SetActive(false);
            // The controller is the bike itself, so the poses set through it below move the whole
            // object, children included.
            status.motoController = bike;
        });
        game.Step(2);
        status.motoController.Transform.SetPositionAndRotation(new Vector3(0f, height, 0f), Rotations.Euler(pitch, 0f, 0f));
        game.Step(2);

        // The cases that must not throw run the same four checks with the opposite values: riding
        // camera on, crash camera and extra colliders off.
        Assert.Equal(thrown, status.dislodged);
        Assert.Equal(thrown, status.camppp.ActiveSelf);
        Assert.Equal(!thrown, status.camfps.ActiveSelf);
        Assert.Equal(thrown, status.inactiveColliders.ActiveSelf);

        // Upright and back on the ground, a thrown rider stays thrown until the try-again button.
        status.motoController.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        game.Step(2);
        Assert.Equal(thrown, status.dislodged);
        // Called in the unthrown cases too, where it must leave the riding state as it was.
        status.Tryagain();
        game.Step(2);
        Assert.False(status.dislodged);
        Assert.True(status.camfps.ActiveSelf);
    }

    [Fact]
    public void On_the_owners_bike_the_room_rules_throw_the_rider_once_and_the_full_status_alone_acts_and_takes_him_back()
    {
        using var game = new OnlineGame();
        var hands = new Redline.Game.Tests.ride.HeldInput();
        var ana = game.Riding("Ana", "nose", create: true, hands: hands);
        game.Step(30);

        var bike = ana.Scene.FindComponent<SpawnPlayers>()!.Spawned!;
        var rules = bike.GetComponent<motostatusonline>();
        Assert.NotNull(rules);
        var status = rules.status!;
        Assert.Same(bike.GetComponent<Redline.Game.ride.mstatusofline>(), status);
        Assert.True(status.Enabled);
        var body = bike.GetComponent<Redline.Engine.Physics.Rigidbody>()!;
        // Kinematic, so gravity and contacts cannot turn the bike away from the rotations set
        // below.
        body.IsKinematic = true;

        // The nose past vertical: the offline rules would let it be, the room's throw the rider off.
        body.Rotation = Rotations.Euler(272f, 0f, 0f);
        // Frames 0 and 1 let the throw take effect; the remaining 18 must each show both statuses
        // thrown and the crash camera on, so a camera flipping back for a single frame fails.
        for (var frame = 0; frame < 20; frame++)
        {
            game.Step();
            if (frame >= 2)
            {
                Assert.True(status.dislodged && rules.dislodged);
                Assert.True(status.camppp.ActiveSelf && !status.camfps.ActiveSelf, $"the cameras flip on frame {frame}");
            }
        }

        Assert.True(status.bcont.kill);
        // One launcher after 20 frames past vertical: neither the second status nor the repeated
        // frames may throw another ragdoll.
        Assert.Single(ana.All<Redline.Game.content.rider.RagdollLauncher>());

        // Levelled before R is pressed, since a nose still at 272 would meet the throwing rule
        // again.
        body.Rotation = Quaternion.Identity;
        game.Step(2);
        hands.Hold(Redline.Engine.Input.Key.R);
        game.Step();
        hands.Release(Redline.Engine.Input.Key.R);
        game.Step(5);
        Assert.False(status.dislodged || rules.dislodged);
        Assert.True(status.camfps.ActiveSelf && !status.camppp.ActiveSelf);
        Assert.Empty(ana.All<Redline.Game.content.rider.RagdollLauncher>());
    }
}
