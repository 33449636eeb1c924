using System.Numerics;

namespace Redline.Engine.Physics;

/// <summary>Where and how hard a wheel touches the ground in the last physics step.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>The rolling direction on the ground plane.</summary>
    public Vector3 ForwardDir;

    /// <summary>The sideways direction on the ground plane (to the wheel's right).</summary>
    public Vector3 SidewaysDir;

    /// <summary>Suspension force pressing the tyre on the ground, N.</summary>
    public float Force;

    /// <summary>Slip ratio: (wheel surface speed − ground speed) / ground speed; positive when spinning up.</summary>
    public float ForwardSlip;

    /// <summary>Slip angle in radians; positive when the contact slides to the wheel's right.</summary>
    public float SidewaysSlip;

    public Collider Collider;
}
