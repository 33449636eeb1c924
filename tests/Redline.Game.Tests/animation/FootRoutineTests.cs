/*
 * Checks the blend that moves the left foot from its idle constraint to its riding constraint when
 * a rider starts. The animation controller raises one weight and lowers the other until they reach
 * 1 and 0, then stops writing them. The tests step the runtime at fixed frame lengths and compare
 * the weights with a linear ramp.
 */
using Redline.Engine.Animation;
using Redline.Engine.Core;
using Redline.Game.animation;

namespace Redline.Game.Tests.animation;

public sealed class FootRoutineTests
{
    /// <summary>
    /// The controller's link to the bike is not set here; it has to find the bike's controller in
    /// the scene.
    /// </summary>
    private static (Runtime, TwoBoneIKConstraint Riding, TwoBoneIKConstraint Idle, MotoAnimController Anim) Rig()
    {
        TwoBoneIKConstraint riding = null!, idle = null!;
        MotoAnimController anim = null!;
        var runtime = Headless.Scene(scene =>
        {
            scene.CreateObject("bike").AddComponent<MotoController>();
            var rider = scene.CreateObject("rider");
            riding = new GameObject("LeftFootIK", rider.Transform).AddComponent<TwoBoneIKConstraint>();
            idle = new GameObject("LeftFootIdleIK", rider.Transform).AddComponent<TwoBoneIKConstraint>();
            anim = rider.AddComponent<MotoAnimController>();
            anim.leftFootIK = riding.GameObject;
            anim.leftFootIdleIK = idle.GameObject;
        });
        return (runtime, riding, idle, anim);
    }

    [Fact]
    public void At_sixty_frames_a_second_the_foot_lands_on_the_twentieth_pass_and_the_routine_ends()
    {
        var (runtime, riding, idle, anim) = Rig();
        var weights = new List<float>();
        for (var frame = 0; frame < 20; frame++)
        {
            runtime.Step(1);
            weights.Add(riding.Weight);
            Assert.Equal(1f, riding.Weight + idle.Weight, 6);
        }

        // The weight after n frames is n × 0.055 − 0.05: 0.005 after the first, 0.995 after the
        // nineteenth. The twentieth would give 1.05 and is held at 1.
        Assert.InRange(weights[0], 0f, 0.01f);
        Assert.InRange(weights[18], 0.99f, 0.9999f);
        Assert.Equal(1f, weights[19]);
        Assert.Equal(0f, idle.Weight);
        Assert.True(anim.t1 > 1f);
        // The last step is left out because the clamp shortens it to about 0.005.
        for (var i = 2; i < 19; i++)
        {
            // A steady rise: 3 × 1.1 per second of frame time.
            Assert.Equal(3f * 1.1f / 60f, weights[i] - weights[i - 1], 4);
        }

        // A planted value that survives five frames proves that the routine has ended and no
        // longer writes the weight.
        riding.Weight = 0.25f;
        runtime.Step(5);
        Assert.Equal(0.25f, riding.Weight);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void Any_steady_frame_rate_starts_from_one_frame_and_ends_at_riding_one_and_idle_zero(float fps)
    {
        var (runtime, riding, idle, anim) = Rig();
        runtime.Step(1, 1f / fps);
        // The first pass counts one frame, even when the rider started inside a physics step.
        Assert.Equal(MathF.Max(0f, 3f / fps * 1.1f - 0.05f), riding.Weight, 4);

        // Gives 11, 21 and 49 further passes for the three rates, a little more than the ramp
        // needs to reach 1.
        var passes = (int)MathF.Ceiling(fps / 3f) + 1;
        runtime.Step(passes, 1f / fps);

        Assert.Equal(1f, riding.Weight);
        Assert.Equal(0f, idle.Weight);
        Assert.NotNull(anim.motoController);
    }

    [Fact]
    public void Paused_time_holds_the_blend()
    {
        var (runtime, riding, _, _) = Rig();
        runtime.Step(5);
        var held = riding.Weight;
        runtime.Time.TimeScale = 0f;
        runtime.Step(30);

        Assert.Equal(held, riding.Weight);
        // Five frames give about 0.225. Being midway matters, since a blend at 0 or 1 would hold
        // still even without the pause.
        Assert.InRange(held, 0.1f, 0.9f);
    }
}
