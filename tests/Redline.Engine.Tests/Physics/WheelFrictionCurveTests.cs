/*
 * Checks the tyre friction curve that turns wheel slip into a grip value, using one hand-picked
 * curve shared by the tests and the built-in defaults. The curve climbs to its peak at the
 * extremum slip, eases down to the asymptote value and stays there, and negative slip mirrors
 * positive slip. Stiffness is held in the curve but must not enter what Evaluate returns.
 */
using Redline.Engine.Physics;

namespace Redline.Engine.Tests.Physics;

public class WheelFrictionCurveTests
{
    /// <summary>
    /// Stiffness is 2, so a curve that multiplied it in would return 2 instead of 1 at slip 0.2.
    /// </summary>
    private static readonly WheelFrictionCurve Curve = new()
    {
        ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.6f, Stiffness = 2f,
    };

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.75f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.5f, 0.8f)]
    [InlineData(0.8f, 0.6f)]
    [InlineData(3f, 0.6f)]
    [InlineData(-0.2f, -1f)]
    [InlineData(-0.5f, -0.8f)]
    [InlineData(-5f, -0.6f)]
    public void The_curve_passes_through_its_key_points_and_is_odd_in_the_slip(float slip, float expected) =>
        Assert.Equal(expected, Curve.Evaluate(slip), 1e-5f);

    [Fact]
    public void The_curve_is_flat_at_the_extremum_and_the_asymptote_and_never_overshoots()
    {
        const float d = 1e-3f;
        // Points 0.001 either side of the peak differ by less than 0.0001 only if the slope there
        // is close to zero on both sides.
        Assert.True(MathF.Abs(Curve.Evaluate(0.2f + d) - Curve.Evaluate(0.2f - d)) < 1e-4f);
        Assert.True(MathF.Abs(Curve.Evaluate(0.8f - d) - 0.6f) < 1e-4f);
        for (var s = 0f; s < 2f; s += 0.01f)
        {
            var v = Curve.Evaluate(s);
            Assert.InRange(v, 0f, 1f + 1e-6f);
            Assert.Equal(v, -Curve.Evaluate(-s), 1e-6f);
        }
    }

    [Fact]
    public void Stiffness_is_not_part_of_the_curve_value()
    {
        var softer = Curve with { Stiffness = 0.5f };
        Assert.Equal(Curve.Evaluate(0.3f), softer.Evaluate(0.3f));
    }

    [Fact]
    public void The_defaults_grip_fully_at_their_extremum()
    {
        Assert.Equal(1f, WheelFrictionCurve.DefaultForward.Evaluate(WheelFrictionCurve.DefaultForward.ExtremumSlip));
        Assert.Equal(1f, WheelFrictionCurve.DefaultSideways.Evaluate(WheelFrictionCurve.DefaultSideways.ExtremumSlip));
        Assert.Equal(1f, new WheelCollider().ForwardFriction.Stiffness);
    }
}
