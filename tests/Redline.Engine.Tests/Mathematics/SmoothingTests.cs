/*
 * Checks damped smoothing towards a target and the angle helpers that work in degrees. The
 * smoothing functions keep no state of their own: the caller passes the same rate variable by
 * reference on every step, and each result depends on the rate the last call left there.
 */
using Redline.Engine.Mathematics;

namespace Redline.Engine.Tests.Mathematics;

public sealed class SmoothingTests
{
    [Fact]
    public void Smooth_damp_matches_hand_computed_steps()
    {
        // smoothTime 0.3, dt 0.02: omega = 6.6667, x = 0.13333,
        // decay = 1 / (1 + x + 0.48x² + 0.235x³) = 0.875332.
        // Step 1 from 0 towards 10: change = −10, temp = −1.33333,
        // rate = 8.88889·decay = 7.78073, value = 10 − 11.33333·decay = 0.07957.
        var rate = 0f;
        // The rate starts at zero and is rewritten by the call. Step 2 needs both the value and
        // the rate of step 1, so neither may be reset in between.
        var value = Smoothing.SmoothDamp(0f, 10f, ref rate, 0.3f, 0.02f);
        Assert.Equal(0.07957f, value, 4);
        Assert.Equal(7.78073f, rate, 3);

        // Step 2: change = −9.92043, temp = (7.78073 − 66.1362)·0.02 = −1.16711,
        // rate = (7.78073 + 7.78073)·decay = 13.62144, value = 10 − 11.08754·decay = 0.29472.
        value = Smoothing.SmoothDamp(value, 10f, ref rate, 0.3f, 0.02f);
        Assert.Equal(0.29472f, value, 4);
        Assert.Equal(13.62144f, rate, 3);
    }

    [Fact]
    public void Smooth_damp_settles_on_the_target_without_overshoot()
    {
        var rate = 0f;
        var value = 0f;
        var highest = 0f;
        for (var i = 0; i < 500; i++)
        {
            value = Smoothing.SmoothDamp(value, 1f, ref rate, 0.2f, 1f / 60f);
            highest = MathF.Max(highest, value);
        }

        Assert.Equal(1f, value, 4);
        // No tolerance here: 500 frames are over 8 s against a smoothing time of 0.2 s, and not
        // one may pass the target.
        Assert.True(highest <= 1f);
    }

    [Fact]
    public void Max_speed_limits_the_rate()
    {
        var rate = 0f;
        var value = 0f;
        for (var i = 0; i < 60; i++)
        {
            // Without the limit, a smoothing time of 0.1 s would bring the value close to 100
            // within this second.
            value = Smoothing.SmoothDamp(value, 100f, ref rate, 0.1f, 1f / 60f, maxSpeed: 5f);
        }

        // One second at no more than 5 units per second.
        Assert.InRange(value, 4f, 5.01f);
    }

    /// <summary>
    /// From 350 to 10 the plain difference is −340, and adding a full turn gives 20. A half turn
    /// comes out as +180, not −180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, 90f, 90f)]
    public void Delta_angle_takes_the_short_way(float from, float to, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(from, to), 4);

    [Fact]
    public void Smooth_damp_angle_turns_through_zero()
    {
        var rate = 0f;
        var angle = Smoothing.SmoothDampAngle(350f, 10f, ref rate, 0.3f, 0.02f);
        // It heads up past 350 towards 370, not down towards 10.
        Assert.True(angle > 350f);
    }

    /// <summary>
    /// The range includes 0 but not 360, so a full turn wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 350f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-0.0001f, 359.9999f)]
    public void Wrap_angle_lands_in_zero_to_360(float input, float expected) =>
        Assert.Equal(expected, MathX.WrapAngle(input), 3);
}
