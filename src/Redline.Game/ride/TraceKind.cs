namespace Redline.Game.ride;

/// <summary>The rows of the lap traces: what is plotted against distance along the lap.</summary>
public enum TraceKind
{
    Speed,
    Rpm,
    Gear,
    Lean,
    /// <summary>Throttle upwards, brake downwards.</summary>
    Pedals,
}
