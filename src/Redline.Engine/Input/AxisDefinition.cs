namespace Redline.Engine.Input;

/// <summary>
/// A named axis as PC players know it: keys glide towards ±1 at <see cref="Sensitivity"/> per
/// second and back at <see cref="Gravity"/>; sticks and triggers read through a dead zone; the
/// mouse adds its movement times <see cref="MouseSensitivity"/>. The strongest source wins.
/// </summary>
public sealed class AxisDefinition
{
    public required string Name { get; init; }

    public Key Positive { get; init; }

    public Key Negative { get; init; }

    public Key AltPositive { get; init; }

    public Key AltNegative { get; init; }

    public float Sensitivity { get; init; } = 3f;

    public float Gravity { get; init; } = 3f;

    /// <summary>Pressing the opposite key jumps through zero instead of gliding.</summary>
    public bool Snap { get; init; } = true;

    public GamepadAxis? Gamepad { get; init; }

    public bool InvertGamepad { get; init; }

    public float GamepadDeadZone { get; init; } = 0.19f;

    /// <summary>Gamepad buttons that push the axis to +1 and −1 (the d-pad for menu axes).</summary>
    public int GamepadPositiveButton { get; init; } = -1;

    public int GamepadNegativeButton { get; init; } = -1;

    public MouseAxis Mouse { get; init; }

    public bool InvertMouse { get; init; }

    public float MouseSensitivity { get; init; } = 0.1f;
}
