namespace Redline.Backend.Laps;

/// <summary>
/// The recording's text on the wire: plain base64, padded, with nothing else in it (no spaces or
/// line breaks, which the decoder would skip but the published pattern does not allow).
/// </summary>
internal static class LapBase64
{
    /// <summary>The same rule as a JSON Schema pattern, for the API document.</summary>
    public const string Pattern = "^(?:[A-Za-z0-9+/]{4})*(?:[A-Za-z0-9+/]{2}==|[A-Za-z0-9+/]{3}=)?$";

    public static bool IsCanonical(string text)
    {
        if (text.Length % 4 != 0)
        {
            return false;
        }

        var padding = text.EndsWith("==", StringComparison.Ordinal) ? 2 : text.EndsWith('=') ? 1 : 0;
        for (var i = 0; i < text.Length - padding; i++)
        {
            if (!IsDigit(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsDigit(char c) => char.IsAsciiLetterOrDigit(c) || c is '+' or '/';
}
