using System.Numerics;
using Redline.Game.bike;
using Redline.Game.online;
using Redline.Game.scenes;
using Redline.Game.Tests.ride;
using Redline.Online.Behaviours;

namespace Redline.Game.Tests.online;

/// <summary>A rider rides off: the wheels of the bike turn on the other rider's screen as they do on the owner's.</summary>
public sealed class RemoteWheelTests
{
    [Fact]
    public void A_remote_bikes_wheels_turn_about_as_far_as_on_its_owners_screen_and_stand_still_while_it_stands()
    {
        using var game = new OnlineGame();
        var hands = new HeldInput();
        var ana = game.Riding("Ana", "wheels", create: true, hands: hands);
        var ben = game.Riding("Ben", "wheels", create: false);
        game.StepUntil(() => BikeOf(ben, ana) is not null, "Ana's bike on Ben's screen");
        game.Step(120);

        var own = BikeOf(ana, ana)!;
        var copy = BikeOf(ben, ana)!;
        var ownRear = new Spin(own.meshRearWheel.Transform);
        var copyFront = new Spin(copy.meshFrontWheel.Transform);
        var copyRear = new Spin(copy.meshRearWheel.Transform);
        var spins = new[] { ownRear, copyFront, copyRear };
        var standing = new Spin(copy.meshRearWheel.Transform);
        for (var frame = 0; frame < 30; frame++)
        {
            game.Step();
            standing.Sample();
        }

        hands.Hold(Redline.Engine.Input.Key.Up);
        for (var frame = 0; frame < 240; frame++)
        {
            game.Step();
            foreach (var spin in spins)
            {
                spin.Sample();
            }
        }

        Assert.True(ownRear.Degrees > 720f, $"the owner's rear wheel turned only {ownRear.Degrees:F0}°");
        // The rear wheel drives, on the ground all along; the owner's front wheel stops turning
        // whenever a wheelie lifts it, which the copy cannot know, so it only has to turn too.
        Assert.True(copyRear.Degrees >= 0.5f * ownRear.Degrees && copyRear.Degrees <= 2f * ownRear.Degrees,
            $"turned {copyRear.Degrees:F0}° on the other screen against {ownRear.Degrees:F0}° on the owner's");
        Assert.True(copyFront.Degrees >= 0.5f * ownRear.Degrees, $"the copy's front wheel turned only {copyFront.Degrees:F0}°");

        Assert.True(standing.Degrees < 5f, $"the copy of a standing bike turned its wheel {standing.Degrees:F1}°");
    }

    private static BikeController? BikeOf(OnlineGame.Player viewer, OnlineGame.Player owner) =>
        viewer.All<NetworkView>().FirstOrDefault(v => v.GetComponent<lammuot>() is not null && v.OwnerActor == owner.Client.LocalPlayer.ActorNumber)
            ?.GetComponent<BikeController>();

    /// <summary>How far a wheel turned about its axle, summed frame by frame.</summary>
    private sealed class Spin(Redline.Engine.Core.Transform wheel)
    {
        private Quaternion _last = wheel.LocalRotation;

        public float Degrees { get; private set; }

        public void Sample()
        {
            var now = wheel.LocalRotation;
            var step = Quaternion.Normalize(Quaternion.Inverse(_last) * now);
            Degrees += 2f * MathF.Acos(Math.Clamp(MathF.Abs(step.W), 0f, 1f)) * 180f / MathF.PI;
            _last = now;
        }
    }
}
