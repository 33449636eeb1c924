using System.Numerics;

namespace Redline.Game.replays;

/// <summary>One rider at one recorded moment: the bike's world pose and what the sound and HUD follow.</summary>
public struct ReplaySample
{
    public Vector3 Position;
    public Quaternion Rotation;

    /// <summary>Wheel speeds in revolutions a minute, signed.</summary>
    public float FrontWheelRpm;
    public float RearWheelRpm;

    /// <summary>Front wheel steer, degrees.</summary>
    public float Steer;

    /// <summary>How far each wheel sits below its mount in the bike's frame, metres.</summary>
    public float FrontSuspension;
    public float RearSuspension;

    /// <summary>Roll of the bike, degrees, positive leaning left.</summary>
    public float Lean;

    public float EngineRpm;

    /// <summary>As the HUD shows it, first gear 1.</summary>
    public int Gear;

    /// <summary>Road speed, km/h.</summary>
    public float Speed;

    public bool Crashed;

    /// <summary>The rider is off the bike (ragdoll or thrown).</summary>
    public bool RiderOff;
}
