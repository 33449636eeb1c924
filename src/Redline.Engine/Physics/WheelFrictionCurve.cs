using System.Numerics;

namespace Redline.Engine.Physics;

/// <summary>
/// Tyre grip against slip: rises from 0 to the extremum (flat there), eases to the asymptote
/// (flat there too) and stays level beyond it. The value is a friction factor: the force is
/// value × <see cref="Stiffness"/> × the wheel's load.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;

    /// <summary>Multiplies the whole curve: how grippy the tyre is.</summary>
    public float Stiffness;

    /// <summary>Rolling grip: peak at 40 % slip ratio, spinning tyres keep half.</summary>
    public static WheelFrictionCurve DefaultForward => new()
    {
        ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f,
    };

    /// <summary>Cornering grip: peak at 0.2 rad of slip angle, a sliding tyre keeps 75 %.</summary>
    public static WheelFrictionCurve DefaultSideways => new()
    {
        ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f,
    };

    /// <summary>
    /// The friction factor at <paramref name="slip"/>, before stiffness and load. Odd in the slip:
    /// a negative slip gives the negative of the positive one's value.
    /// </summary>
    public readonly float Evaluate(float slip) => Evaluate(slip, Spans);

    /// <summary>The reciprocals of the rise's and the ease's widths, for <see cref="Evaluate(float, Vector2)"/>.</summary>
    internal readonly Vector2 Spans => new(1f / ExtremumSlip, 1f / (AsymptoteSlip - ExtremumSlip));

    /// <summary>As <see cref="Evaluate(float)"/>, with the widths' reciprocals worked out once for many calls.</summary>
    internal readonly float Evaluate(float slip, Vector2 spans)
    {
        var s = MathF.Abs(slip);
        float value;
        if (s < ExtremumSlip)
        {
            // t(2 − t): rises from 0 and meets the extremum with a flat tangent.
            var t = s * spans.X;
            value = ExtremumValue * t * (2f - t);
        }
        else if (s < AsymptoteSlip)
        {
            value = Ease(ExtremumValue, AsymptoteValue, (s - ExtremumSlip) * spans.Y);
        }
        else
        {
            value = AsymptoteValue;
        }

        return slip < 0f ? -value : value;
    }

    private static float Ease(float from, float to, float u) => from + (to - from) * u * u * (3f - 2f * u);
}
