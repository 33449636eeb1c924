/*
 * Yes-or-no tests of values, argument lists and property tables against the caps the reading side
 * enforces; they return false instead of throwing.
 */
using System.Text;

namespace Redline.Online.Protocol;

/// <summary>Sender-side checks against <see cref="WireLimits"/>, so a client never sends what the server would drop.</summary>
public static class WireCheck
{
    /// <summary>
    /// A UTF-16 char takes at least one UTF-8 byte, so the cheap length test only turns away
    /// strings that cannot fit, before the full count. With a cap of 64, 257 chars fail at once.
    /// </summary>
    public static bool Fits(string? text, int maxBytes) =>
        text is not null && text.Length <= maxBytes * 4 && Encoding.UTF8.GetByteCount(text) <= maxBytes;

    public static bool ValueFits(object? value) =>
        WireValue.IsSupported(value) && (value is not string s || Fits(s, WireLimits.MaxStringValueBytes));

    /// <summary>
    /// Null passes because WireValue.WriteArray sends it as a count of zero.
    /// </summary>
    public static bool ValuesFit(IReadOnlyList<object?>? values)
    {
        if (values is null)
        {
            return true;
        }

        if (values.Count > WireLimits.MaxValues)
        {
            return false;
        }

        foreach (var value in values)
        {
            if (!ValueFits(value))
            {
                return false;
            }
        }

        return true;
    }

    public static bool TableFits(PropertyTable table)
    {
        if (table.Count > WireLimits.MaxProperties)
        {
            return false;
        }

        foreach (var (key, value) in table)
        {
            if (key.Length == 0 || !Fits(key, WireLimits.MaxPropertyKeyBytes) || !ValueFits(value))
            {
                return false;
            }
        }

        return true;
    }
}
