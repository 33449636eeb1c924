namespace Redline.Game.settings;

/// <summary>
/// Actions that are live at the same time: a key belongs to one action within a group, while
/// two groups never listen together and may share keys (the replay's arrows and the ride's). The
/// free and orbit cameras' keys are a group of their own, as the replay and photo mode both fly them.
/// </summary>
public enum ControlGroup
{
    Ride,
    Replay,
    Photo,
    Camera,
}
