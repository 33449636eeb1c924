namespace Redline.Bench.Ride;

/// <summary>What the offline ride is doing while its frames are counted.</summary>
public enum RideState
{
    /// <summary>Full throttle held.</summary>
    Riding,

    /// <summary>The rider thrown off, the ragdoll down and the crash menu up.</summary>
    Crashed,

    /// <summary>The pause menu up, time stopped.</summary>
    Paused,
}
