using System.Globalization;

namespace Redline.Game.ride;

/// <summary>Whole numbers as text, each made once, so a gauge refreshed every step allocates nothing.</summary>
internal sealed class NumberTexts
{
    private const int Cached = 1000;
    private readonly string?[] _texts = new string?[Cached];

    public string Of(int value)
    {
        if (value is < 0 or >= Cached)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return _texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
