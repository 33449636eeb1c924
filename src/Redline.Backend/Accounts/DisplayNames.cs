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

        if (HasInvisible(name))
        {
            throw Errors.DisplayNameInvisible();
        }

        return name;
    }

    /// <summary>Marks, embeddings, overrides and isolates that turn the text around the name (and around it in chat and lists).</summary>
    private static bool IsDirectionControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    /// <summary>
    /// Letters and symbols that draw nothing (the Hangul fillers, the blank Braille pattern, the
    /// Mongolian vowel separator) and format characters other than the joiners that emoji and
    /// some scripts need: a name made of them, or led by one, looks blank or like someone else's.
    /// </summary>
    private static bool HasInvisible(string name)
    {
        foreach (var rune in name.EnumerateRunes())
        {
            if (rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x180E or 0x034F or 0x17B4 or 0x17B5
                or (>= 0x1D173 and <= 0x1D17A) or (>= 0xE0000 and <= 0xE0FFF))
            {
                return true;
            }

            if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format && rune.Value is not (0x200C or 0x200D))
            {
                return true;
            }
        }

        return false;
    }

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
