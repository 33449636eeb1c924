/*
 * Checks how the rider's chest and hip targets answer the bike's roll. The bike's rotation is read
 * by the lean component, which the procedural handler uses to move and turn both targets around
 * the places they had at creation. The tests set the bike's roll, step the runtime and compare the
 * targets' local poses with a formula.
 */
using System.Numerics;
using Redline.Engine.Animation;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.animation;

namespace Redline.Game.Tests.animation;

public sealed class BodyLeanTests
{
    /// <summary>
    /// Neither start is zero, so a handler that forgot to add its stored offsets would fail even at
    /// zero lean.
    /// </summary>
    private static readonly Vector3 ChestStart = new(0f, 1.6f, -0.08f);
    private static readonly Vector3 HipStart = new(0f, 0.01f, 0.02f);

    /// <summary>
    /// Builds the smallest rider the handler can work on. Each target is a child of its constraint
    /// object, and those objects are handed to the animation controller, while the handler is given
    /// the lean component alone.
    /// </summary>
    private static (Runtime, Transform Bike, Transform Chest, Transform Hip) Rider()
    {
        Transform bike = null!, chest = null!, hip = null!;
        var runtime = Headless.Scene(scene =>
        {
            bike = scene.CreateObject("bike").Transform;
            var rider = scene.CreateObject("rider");
            var hipIK = new GameObject("HipIK", rider.Transform).AddComponent<MultiParentConstraint>();
            hip = new GameObject("HipTarget", hipIK.Transform).Transform;
            hip.LocalPosition = HipStart;
            hipIK.Sources.Add(new WeightedSource(hip));
            var chestIK = new GameObject("ChestIK", rider.Transform).AddComponent<TwoBoneIKConstraint>();
            chest = new GameObject("pecho", chestIK.Transform).Transform;
            chest.LocalPosition = ChestStart;
            chestIK.Target = chest;
            var lean = new GameObject("inclinacion", rider.Transform).AddComponent<inclinacion>();
            lean.motoinc = bike;
            var anim = rider.AddComponent<MotoAnimController>();
            anim.hipIK = hipIK.GameObject;
            anim.chestIK = chestIK.GameObject;
            rider.AddComponent<MotoProceduralIKHandler>().inclina = lean;
        });
        return (runtime, bike, chest, hip);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(-10f)]
    [InlineData(35f)]
    [InlineData(-35f)]
    public void Chest_and_hips_sink_with_any_lean_and_roll_back_against_it(float lean)
    {
        var (runtime, bike, chest, hip) = Rider();
        bike.LocalRotation = Rotations.Euler(0f, 0f, lean);
        // Two frames: the lean is read in one, the targets follow in the same or the next.
        runtime.Step(2);

        // For a lean of 10 the sink is 0.2 × sin 5° ≈ 0.0174, the same at −10 because of the
        // absolute value. The chest then moves 0.02 along X and rolls −4°, while the hips move
        // −0.01 and roll −6°.
        var sink = 0.2f * MathF.Sin(MathF.Abs(lean) * MathX.Deg2Rad / 2f);
        Headless.Near(ChestStart + new Vector3(0.002f * lean, -sink, 0f), chest.LocalPosition, 1e-4f);
        Headless.Near(HipStart - new Vector3(0.001f * lean, sink, 0f), hip.LocalPosition, 1e-4f);
        Headless.Near(Rotations.Euler(47f, 0f, -0.4f * lean), chest.LocalRotation, 0.05f);
        Headless.Near(Rotations.Euler(25f, 0f, -0.6f * lean), hip.LocalRotation, 0.05f);
    }

    [Fact]
    public void Offsets_are_the_targets_places_when_the_rider_was_created()
    {
        var (runtime, _, chest, _) = Rider();
        runtime.Step(1);
        // The chest target's root is the rider, two parents up, which is where the handler sits.
        var handler = chest.GameObject.Transform.Root.GameObject.GetComponent<MotoProceduralIKHandler>()!;

        Assert.Same(chest, handler.chestIKTarget);
        // Compared without tolerance: the offsets must be captured before the handler first moves
        // the targets.
        Assert.Equal(ChestStart, handler.chestOffset);
        Assert.Equal(HipStart, handler.hipOffset);
    }
}
