/*
 * Takes each of the six vehicles through full throttle, full braking and a turn, and writes the
 * measurements to the test output. Nothing is asserted, so a case fails only if something throws;
 * the numbers are there to be read when tuning. The phases share one rig and run in order, each
 * starting from the state the last one left.
 */
using Xunit.Abstractions;

namespace Redline.Game.Tests.vehicles;

public sealed class VehicleProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    public void Probe(int bike)
    {
        using var rig = new VehicleRig(bike);
        rig.Ride(0.02f);
        output.WriteLine($"mass {rig.Body.Mass} ratios {string.Join(",", rig.Bike.GearRatio)}");
        rig.Controls.Vertical = 1f;
        // t50 takes the time at which the speed first reaches 40 and is printed as t40; -1 means
        // it never did.
        float maxRoll = 0, maxPitch = 0, t50 = -1;
        var t = 0f; var n = 0;
        rig.Ride(30f, () =>
        {
            // Time is counted by hand at 0.02 s a call, so it is right only while the rig calls
            // back at that step.
            t += 0.02f;
            var (r, p) = rig.Attitude;
            maxRoll = MathF.Max(maxRoll, MathF.Abs(r));
            maxPitch = MathF.Max(maxPitch, MathF.Abs(p));
            if (t50 < 0 && rig.Bike.bikeSpeed >= 40f) t50 = t;
            // Prints every 25th call during the first 8 s, which is one line each half second. A
            // load of -1 marks a wheel with no ground contact.
            if (t < 8f && ++n % 25 == 0) output.WriteLine($"{t:0.0}s v {rig.Bike.bikeSpeed} rpm {rig.Bike.EngineRPM:0} wrpm {rig.Bike.coll_rearWheel.Rpm:0} g {rig.Bike.CurrentGear} roll {r:0.0} pitch {p:0.0} y {rig.Body.Position.Y:0.00} T {rig.Bike.EngineTorque:0} mt {rig.Bike.coll_rearWheel.MotorTorque:0} load {(rig.Bike.coll_rearWheel.GetGroundHit(out var hh) ? hh.Force : -1):0} slip {hh.ForwardSlip:0.00} cr {rig.Bike.crashed} cb {rig.Bike.cambio} fl {(rig.Bike.coll_frontWheel.GetGroundHit(out var hf) ? hf.Force : -1):0}");
        });
        output.WriteLine($"top {rig.Bike.bikeSpeed} maxroll {maxRoll:0.0} maxpitch {maxPitch:0.0} t40 {t50:0.0} x {rig.Body.Position.X:0.0}");
        rig.Controls.Vertical = -1f;
        // Start of the braking distance, measured along Z. Time and both maxima are reset because
        // the throttle phase used the same variables; a tb of -1 means the speed never fell below
        // 0.5.
        var z0 = rig.Body.Position.Z; var tb = -1f; t = 0;
        maxRoll = 0; maxPitch = 0;
        rig.Ride(8f, () =>
        {
            t += 0.02f;
            var (r, p) = rig.Attitude;
            maxRoll = MathF.Max(maxRoll, MathF.Abs(r));
            maxPitch = MathF.Max(maxPitch, MathF.Abs(p));
            if (tb < 0 && rig.Bike.bikeSpeed < 0.5f) tb = t;
        });
        output.WriteLine($"brake: stop {tb:0.00}s dist {rig.Body.Position.Z - z0:0.0} maxroll {maxRoll:0.0} maxpitch {maxPitch:0.0} v {rig.Bike.bikeSpeed} crashed {rig.Bike.crashed}");
        // Picks up speed again for three seconds at part throttle, so that the turn is measured on
        // a moving vehicle.
        rig.Controls.Vertical = 0.4f;
        rig.Ride(3f);
        rig.Controls.Horizontal = 0.6f;
        maxRoll = 0;
        rig.Ride(4f, () => maxRoll = MathF.Max(maxRoll, MathF.Abs(rig.Attitude.Roll)));
        output.WriteLine($"turn: v {rig.Bike.bikeSpeed} maxroll {maxRoll:0.0}");
    }
}
