using System.Globalization;
using Redline.Engine.UI;

namespace Redline.Game.garage;

/// <summary>Numbers on the tuning screens: at most seven significant digits, the player's decimal separator, set only on change.</summary>
internal static class TuningText
{
    /// <summary>Two decimals for display, halves to even, in single precision.</summary>
    public static float R(float x) => MathF.Round(x * 100f) / 100f;

    public static string Format(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>Writes the label only when the number changed, so a still screen builds no strings.</summary>
    public static void Show(Text? label, float value, ref float shown)
    {
        if (label is null || (value.Equals(shown) && label.Value.Length > 0))
        {
            return;
        }

        shown = value;
        label.Value = Format(value);
    }
}
