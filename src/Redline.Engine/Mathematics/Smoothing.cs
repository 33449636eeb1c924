using System.Numerics;

namespace Redline.Engine.Mathematics;

/// <summary>
/// Critically damped smoothing towards a moving target: the rate is kept by the caller, the
/// smoothing time is roughly how long the value takes to get there.
/// </summary>
public static class Smoothing
{
    public static float SmoothDamp(float current, float target, ref float rate, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        if (deltaTime <= 0f)
        {
            return current;
        }

        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Padé-style approximation of e^-x, accurate enough and cheap.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var goal = target;
        var limit = maxSpeed * smoothTime;
        var change = MathX.Clamp(current - target, -limit, limit);
        target = current - change;

        var temp = (rate + omega * change) * deltaTime;
        rate = (rate - omega * temp) * decay;
        var output = target + (change + temp) * decay;

        // Never overshoot the real goal.
        if (goal - current > 0f == output > goal)
        {
            output = goal;
            rate = (output - goal) / deltaTime;
        }

        return output;
    }

    /// <summary>Smooth-damp for angles in degrees, taking the short way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float rate, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        target = current + MathX.DeltaAngle(current, target);
        return SmoothDamp(current, target, ref rate, smoothTime, deltaTime, maxSpeed);
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 rate, float smoothTime, float deltaTime)
    {
        var x = SmoothDamp(current.X, target.X, ref rate.X, smoothTime, deltaTime);
        var y = SmoothDamp(current.Y, target.Y, ref rate.Y, smoothTime, deltaTime);
        var z = SmoothDamp(current.Z, target.Z, ref rate.Z, smoothTime, deltaTime);
        return new Vector3(x, y, z);
    }
}
