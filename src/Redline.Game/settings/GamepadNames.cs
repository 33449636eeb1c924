using Redline.Engine.Input;

namespace Redline.Game.settings;

/// <summary>
/// Gamepad buttons by the names printed on the pad: the face buttons of an Xbox-style pad read
/// A, B, X, Y, a PlayStation pad's Cross, Circle, Square, Triangle, a Nintendo pad's B, A, Y, X
/// (the same places, other letters). The family comes from the pad's name in its SDL mapping.
/// </summary>
public static class GamepadNames
{
    private static readonly string[] Xbox =
        ["A", "B", "X", "Y", "LB", "RB", "LT", "RT", "Left Stick", "Right Stick", "Start", "Back", "D-pad Up", "D-pad Down", "D-pad Left", "D-pad Right"];

    private static readonly string[] PlayStation =
        ["Cross", "Circle", "Square", "Triangle", "L1", "R1", "L2", "R2", "L3", "R3", "Options", "Share", "D-pad Up", "D-pad Down", "D-pad Left", "D-pad Right"];

    private static readonly string[] Nintendo =
        ["B", "A", "Y", "X", "L", "R", "ZL", "ZR", "Left Stick", "Right Stick", "+", "-", "D-pad Up", "D-pad Down", "D-pad Left", "D-pad Right"];

    public static string Label(int button, string? padName)
    {
        if (button is < 0 or >= GamepadButtons.Count)
        {
            return KeyLabels.Unbound;
        }

        return Family(padName)[button];
    }

    private static string[] Family(string? padName)
    {
        if (string.IsNullOrEmpty(padName))
        {
            return Xbox;
        }

        if (Contains(padName, "PS") || Contains(padName, "PlayStation") || Contains(padName, "DualShock")
            || Contains(padName, "DualSense") || Contains(padName, "Sony"))
        {
            return PlayStation;
        }

        if (Contains(padName, "Nintendo") || Contains(padName, "Switch") || Contains(padName, "Joy-Con"))
        {
            return Nintendo;
        }

        return Xbox;
    }

    private static bool Contains(string name, string part) =>
        part == "PS"
            // "PS3", "PS4", "PS5 Controller", but not a word that merely holds the letters.
            ? name.StartsWith("PS", StringComparison.Ordinal) || name.Contains(" PS", StringComparison.Ordinal)
            : name.Contains(part, StringComparison.OrdinalIgnoreCase);
}
