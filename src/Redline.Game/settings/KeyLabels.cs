/*
 * Turns a key code into short text by trying the cases in order: no key, the digit row, the keypad
 * digits, a table of symbols, and last the enum name split into words. It holds no state, so a
 * label depends on the key alone.
 */
using System.Text;
using Redline.Engine.Input;

namespace Redline.Game.settings;

/// <summary>Keyboard keys as the controls page prints them ("Up", "Left Shift", "Num 5", "F12").</summary>
public static class KeyLabels
{
    public const string Unbound = "-";

    public static string Label(Key key)
    {
        if (key == Key.None)
        {
            return Unbound;
        }

        if (key is >= Key.Zero and <= Key.Nine)
        {
            // Counts up from Zero, so the key three places after it prints "3"; this relies on the
            // digit keys being consecutive in the enum.
            return ((char)('0' + (key - Key.Zero))).ToString();
        }

        if (key is >= Key.Keypad0 and <= Key.Keypad9)
        {
            return $"Num {key - Key.Keypad0}";
        }

        return key switch
        {
            Key.Apostrophe => "'",
            Key.Comma => ",",
            Key.Minus => "-",
            Key.Period => ".",
            Key.Slash => "/",
            Key.Semicolon => ";",
            Key.Equal => "=",
            Key.LeftBracket => "[",
            Key.RightBracket => "]",
            Key.Backslash => "\\",
            Key.Grave => "`",
            Key.KeypadEnter => "Num Enter",
            _ => Enum.IsDefined(key) ? Words(key.ToString()) : $"Key {(int)key}",
        };
    }

    // "LeftShift" reads "Left Shift", "PageUp" reads "Page Up".
    private static string Words(string name)
    {
        var text = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            // A space goes in only where a capital follows a character that is not one, so
            // "PageUp" splits before the U while "F12" stays whole.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
            {
                text.Append(' ');
            }

            text.Append(name[i]);
        }

        return text.ToString();
    }
}
