using System.Globalization;
using Redline.Engine.UI;

namespace Redline.Game.garage;

/// <summary>Sets a stats label and its bar to one integer; the label is rebuilt only when the number changes.</summary>
internal static class StatBars
{
    public static void Show(Text? label, Slider? bar, int value, string unit, ref int shown)
    {
        if (bar is not null)
        {
            bar.Value = value;
        }

        if (label is null || (value == shown && label.Value.Length > 0))
        {
            return;
        }

        shown = value;
        label.Value = value.ToString(CultureInfo.InvariantCulture) + unit;
    }
}
