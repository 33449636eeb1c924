namespace Redline.Engine.Input;

/// <summary>
/// Gamepad buttons by number, on a standard pad: 0 south (confirm), 1 east (back), 2 west,
/// 3 north, 4/5 left/right shoulder, 6/7 left/right trigger pulled, 8/9 left/right stick click,
/// 10 start (pause), 11 back/select (view), 12–15 d-pad up, down, left, right.
/// </summary>
public static class GamepadButtons
{
    public const int South = 0;
    public const int East = 1;
    public const int West = 2;
    public const int North = 3;
    public const int LeftShoulder = 4;
    public const int RightShoulder = 5;
    public const int LeftTrigger = 6;
    public const int RightTrigger = 7;
    public const int LeftStick = 8;
    public const int RightStick = 9;
    public const int Start = 10;
    public const int Select = 11;
    public const int DpadUp = 12;
    public const int DpadDown = 13;
    public const int DpadLeft = 14;
    public const int DpadRight = 15;
    public const int Count = 16;
}
