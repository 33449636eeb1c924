/*
 * Turns a written key name into a Key by mapping common aliases and dropping an "Arrow" ending, so
 * "UpArrow" is looked up as "Up".
 */
namespace Redline.Engine.Input;

/// <summary>Key names as a player writes them ("Escape", "Space", "C", "F12", "UpArrow", "5").</summary>
public static class KeyNames
{
    /// <summary>
    /// Length of the key arrays in InputState and InputSystem, which Key values index directly.
    /// </summary>
    public const int Capacity = 350;

    public static bool TryParse(string name, out Key key)
    {
        // Handled first, because Enum.TryParse would take "5" as the enum's numeric value 5.
        if (name.Length == 1 && char.IsDigit(name[0]))
        {
            key = Key.Zero + (name[0] - '0');
            return true;
        }

        var trimmed = name.EndsWith("Arrow", StringComparison.OrdinalIgnoreCase) ? name[..^5] : name;
        trimmed = trimmed.ToLowerInvariant() switch
        {
            "esc" => "Escape",
            "return" => "Enter",
            "shift" => "LeftShift",
            "ctrl" or "control" => "LeftControl",
            "alt" => "LeftAlt",
            _ => trimmed,
        };
        return Enum.TryParse(trimmed, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
