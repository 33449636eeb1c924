namespace Redline.Backend.Laps;

/// <summary>
/// The recording's text on the wire: plain base64, padded, with nothing else in it (no spaces or
/// line breaks, which the decoder would skip but the published pattern does not allow).
/// </summary>
internal static class LapBase64
{
    /// <summary>The same rule as a JSON Schema pattern, for the API document.</summary>
    public const string Pattern = "^(?:[A-Za-z0-9+/]{4})*(?:[A-Za-z0-9+/]{2}==|[A-Za-z0-9+/]{3}=)?$";

    /// <param name="text">The text as UTF-8 bytes, as it stands in the request body.</param>
    public static bool IsCanonical(ReadOnlySpan<byte> text)
    {
        if (text.Length % 4 != 0)
        {
            return false;
        }

        var padding = text.EndsWith("=="u8) ? 2 : text.EndsWith("="u8) ? 1 : 0;
        foreach (var b in text[..^padding])
        {
            if (!IsDigit(b))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsDigit(byte b) => b is (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'a' and <= (byte)'z') or (>= (byte)'0' and <= (byte)'9') or (byte)'+' or (byte)'/';
}
