namespace Redline.Game.bike;

/// <summary>
/// Engine braking. With the throttle shut the engine still turns with the rear wheel through
/// the gears and its pumping and friction drag the wheel: the rear wheel's damping rises from
/// its bearings' to that drag seen through the engaged gear (the crank's drag times the ratio
/// squared), so a low gear holds the bike back harder than a tall one. No motor torque is
/// given; the drag is the wheel's own.
/// </summary>
public sealed partial class BikeController
{
    /// <summary>The engine's drag at the crank with the throttle shut, N·m per rad/s; 0 leaves the wheel free.</summary>
    public float engineBraking;

    /// <summary>The rear wheel's damping as built: bearings, seals and chain.</summary>
    private float? _bearingDamping;

    private void EngineBraking(float v)
    {
        var rear = coll_rearWheel;
        var bearings = _bearingDamping ??= rear.WheelDampingRate;
        // In gear with the throttle shut and the brake off (braking, the rider pulls the clutch); not during a shift, nor once crashed.
        var engaged = !crashed && v == 0f && !cambio && engineBraking > 0f;
        var ratio = GearRatio[CurrentGear];
        rear.WheelDampingRate = engaged ? bearings + engineBraking * ratio * ratio : bearings;
    }
}
