namespace Redline.Game.settings;

/// <summary>What the player can do with a key or a gamepad button, group by group in the order the controls page lists them.</summary>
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
    PhotoMode,

    ReplayPlay,
    ReplayStepBack,
    ReplayStep,
    ReplaySlower,
    ReplayFaster,
    ReplayRewind,
    ReplayForward,
    ReplayNextCrash,
    ReplayNextLap,
    ReplayNextRider,
    ReplayCamera,
    ReplayPhoto,
    ReplayBack,

    PhotoTake,
    PhotoTakeLarge,
    PhotoZoomIn,
    PhotoZoomOut,
    PhotoRollLeft,
    PhotoRollRight,
    PhotoDarker,
    PhotoBrighter,
}
