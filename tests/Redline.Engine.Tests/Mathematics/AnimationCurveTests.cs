/*
 * Checks how a keyframe curve is evaluated: on its keys, between them, outside their range, and
 * with one key or none. Expected values follow from the cubic Hermite form, which flat tangents
 * turn into a smoothstep.
 */
using Redline.Engine.Mathematics;

namespace Redline.Engine.Tests.Mathematics;

public sealed class AnimationCurveTests
{
    // Flat tangents at both ends: a smoothstep from 20 down to 1 over 0…100.
    private static readonly AnimationCurve Steer = new(new Keyframe(0, 20), new Keyframe(100, 1));

    /// <summary>
    /// At time 25 the fraction is 0.25 and the smoothstep 3·0.0625 − 2·0.015625 = 0.15625, hence 20
    /// − 19·0.15625 = 17.03125. Times −5 and 250 take the value of the nearest key.
    /// </summary>
    [Theory]
    [InlineData(-5f, 20f)]
    [InlineData(0f, 20f)]
    [InlineData(25f, 20f - 19f * 0.15625f)]
    [InlineData(50f, 10.5f)]
    [InlineData(100f, 1f)]
    [InlineData(250f, 1f)]
    public void Flat_tangent_keys_ease_between_values_and_hold_outside(float time, float expected) =>
        Assert.Equal(expected, Steer.Evaluate(time), 4);

    [Fact]
    public void Tangents_shape_the_segment()
    {
        // Slope 1 in and out of both keys makes the Hermite segment a straight line.
        var line = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(2, 2, 1, 1));
        Assert.Equal(0.5f, line.Evaluate(0.5f), 5);
        Assert.Equal(1.5f, line.Evaluate(1.5f), 5);
    }

    [Fact]
    public void Several_segments_pass_through_every_key()
    {
        var torque = AnimationCurve.Smooth((0, 0.2f), (1500, 0.6f), (3500, 1f), (5000, 0.5f));
        foreach (var key in torque.Keys)
        {
            Assert.Equal(key.Value, torque.Evaluate(key.Time), 5);
        }

        // 2500 lies midway between the keys at 1500 and 3500, so the value has to stay between
        // theirs.
        Assert.InRange(torque.Evaluate(2500), 0.6f, 1f);
    }

    [Fact]
    public void An_empty_curve_reads_zero_and_a_single_key_is_constant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1, 7)).Evaluate(-100f));
    }
}
