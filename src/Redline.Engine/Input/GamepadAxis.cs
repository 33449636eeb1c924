namespace Redline.Engine.Input;

/// <summary>Gamepad analogue axes; triggers read 0 at rest and 1 fully pulled.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
