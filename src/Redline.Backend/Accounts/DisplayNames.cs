using System.Globalization;
using System.Text;
using Redline.Backend.Api;

namespace Redline.Backend.Accounts;

/// <summary>
/// What a display name may be. It becomes the rider's nickname in rooms, whose wire format caps
/// nicknames at 64 UTF-8 bytes, so the backend counts the same bytes: every accepted name is a valid nickname.
/// </summary>
internal static class DisplayNames
{
    public const int MinVisibleCharacters = 3;

    /// <summary>The room protocol's nickname cap (WireLimits.MaxNicknameBytes).</summary>
    public const int MaxUtf8Bytes = 64;

    /// <summary>The trimmed name, or a refusal that says what is wrong with it.</summary>
    public static string Require(string? raw)
    {
        var name = (raw ?? "").Trim();
        if (!RequestText.IsClean(name))
        {
            throw Errors.DisplayNameCharacters();
        }

        if (name.Any(IsDirectionControl))
        {
            throw Errors.DisplayNameDirection();
        }

        if (Encoding.UTF8.GetByteCount(name) > MaxUtf8Bytes)
        {
            throw Errors.DisplayNameTooLong(MaxUtf8Bytes);
        }

        if (VisibleCharacters(name) < MinVisibleCharacters)
        {
            throw Errors.DisplayNameTooShort(MinVisibleCharacters);
        }

        return name;
    }

    /// <summary>Marks, embeddings, overrides and isolates that turn the text around the name (and around it in chat and lists).</summary>
    private static bool IsDirectionControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    /// <summary>
    /// Characters as a person counts them (a letter with its accents is one); blanks and invisible
    /// format characters (zero-width spaces and joiners) are not counted.
    /// </summary>
    private static int VisibleCharacters(string name)
    {
        var count = 0;
        var elements = StringInfo.GetTextElementEnumerator(name);
        while (elements.MoveNext())
        {
            var element = (string)elements.Current;
            if (element.Any(c => !char.IsWhiteSpace(c) && CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.Format))
            {
                count++;
            }
        }

        return count;
    }
}
