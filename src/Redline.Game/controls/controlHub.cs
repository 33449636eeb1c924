using Redline.Engine.Core;

namespace Redline.Game.controls;

/// <summary>
/// The rider's intent for one riding scene. Control sources overwrite it every frame; the bike,
/// the rider animation and the engine sound read it. Nothing clears it between frames.
/// </summary>
public sealed class controlHub : Behaviour
{
    /// <summary>Throttle positive, brake negative, −1…1.</summary>
    public float Vertical;

    /// <summary>Steer, positive to the right, −1…1.</summary>
    public float Horizontal;

    /// <summary>Rider fore/aft lean, −1…1 (sources write 0; the bike still honours other values).</summary>
    public float VerticalMassShift;

    /// <summary>Rider sideways lean, −1…1.</summary>
    public float HorizontalMassShift;

    public bool restartBike;

    public bool fullRestartBike;
}
