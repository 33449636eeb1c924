/*
 * Gives the animation tests a runtime without console output and comparisons that allow for
 * rounding. The scene is loaded at once, but frames run only when the test steps the runtime.
 */
using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Game.Tests.animation;

/// <summary>A quiet runtime with one scene built by the test.</summary>
internal static class Headless
{
    public static Runtime Scene(Action<Scene> build)
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false, capture: true) });
        runtime.Scenes.LoadNew("test", build);
        return runtime;
    }

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, so the tolerance is in degrees.
    /// </summary>
    public static void Near(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f) =>
        Assert.True(Engine.Mathematics.Rotations.Angle(expected, actual) <= toleranceDegrees,
            $"expected {expected}, got {actual} ({Engine.Mathematics.Rotations.Angle(expected, actual)}°)");
}
