namespace Redline.Engine.Input;

/// <summary>The axes the game reads, bound the way desktop players expect.</summary>
public static class DefaultAxes
{
    public static IReadOnlyList<AxisDefinition> All { get; } =
    [
        new() { Name = "Horizontal", Positive = Key.Right, Negative = Key.Left, AltPositive = Key.D, AltNegative = Key.A,
            Gamepad = GamepadAxis.LeftX },
        new() { Name = "Vertical", Positive = Key.Up, Negative = Key.Down, AltPositive = Key.W, AltNegative = Key.S,
            Gamepad = GamepadAxis.LeftY, InvertGamepad = true },
        // Triggers are analogue already: no key glide, a small dead zone against resting noise.
        new() { Name = "Gas", Gamepad = GamepadAxis.RightTrigger, GamepadDeadZone = 0.05f },
        new() { Name = "Brake", Gamepad = GamepadAxis.LeftTrigger, GamepadDeadZone = 0.05f },
        new() { Name = "Lean", Gamepad = GamepadAxis.LeftX },
        new() { Name = "Mouse X", Mouse = MouseAxis.X },
        // Screen y grows downwards; moving the mouse up should look up.
        new() { Name = "Mouse Y", Mouse = MouseAxis.Y, InvertMouse = true },
        // Menu cursors: stick, d-pad and the arrow keys, snapping at once.
        new() { Name = "Debug Horizontal", Positive = Key.Right, Negative = Key.Left, Gamepad = GamepadAxis.LeftX, GamepadPositiveButton = GamepadButtons.DpadRight,
            GamepadNegativeButton = GamepadButtons.DpadLeft, Sensitivity = 1000f, Gravity = 1000f },
        new() { Name = "Debug Vertical", Positive = Key.Up, Negative = Key.Down, Gamepad = GamepadAxis.LeftY, InvertGamepad = true,
            GamepadPositiveButton = GamepadButtons.DpadUp, GamepadNegativeButton = GamepadButtons.DpadDown,
            Sensitivity = 1000f, Gravity = 1000f },
    ];
}
