namespace Redline.Game.settings;

/// <summary>What the rider can do with a key or a gamepad button, in the order the controls page lists them.</summary>
public enum ControlAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    View,
    Trick,
    Respawn,
    Restart,
    Pause,
    Screenshot,
}
