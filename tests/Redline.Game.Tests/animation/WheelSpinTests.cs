/*
 * Checks that ruedagiracion spins a wheel about its own X axis by 40 degrees a second for each
 * unit of bikeSpeed, on top of the rotation it started with.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.animation;
using Redline.Game.bike;

namespace Redline.Game.Tests.animation;

public sealed class WheelSpinTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 40f)]
    [InlineData(2.5f, 100f)]
    public void A_visual_wheel_turns_forty_degrees_a_second_per_kmh(float kmh, float degreesPerSecond)
    {
        // Outside any scene the bike is never run: it only carries the speed the wheel reads.
        var bike = new GameObject("bike").AddComponent<BikeController>();
        bike.bikeSpeed = kmh;
        ruedagiracion wheel = null!;
        var runtime = Headless.Scene(scene =>
        {
            wheel = scene.CreateObject("wheel").AddComponent<ruedagiracion>();
            wheel.linkToBike = bike;
            wheel.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        });
        // Thirty steps of 1/60 s make half a second, so a speed of 2.5 turns the wheel 100 * 0.5 =
        // 50 degrees.
        runtime.Step(30, 1f / 60f);

        // The start rotation stands on the left, so the spin applies in the wheel's turned frame.
        var expected = Rotations.Euler(0f, 90f, 0f) * Rotations.AngleAxis(degreesPerSecond * 0.5f, Vector3.UnitX);
        Headless.Near(expected, wheel.Transform.LocalRotation, 0.01f);
    }
}
