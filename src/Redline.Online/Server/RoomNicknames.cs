using System.Globalization;
using System.Text;
using Redline.Online.Protocol;

namespace Redline.Online.Server;

/// <summary>
/// Keeps nicknames unique within a room: names that look alike (case, width, spaces and
/// invisible characters aside) count as one, and a later player's gets a number.
/// </summary>
internal static class RoomNicknames
{
    /// <summary><paramref name="wanted"/>, or it with " (2)", " (3)"… when another player in the room looks the same.</summary>
    public static string UniqueIn(ServerRoom room, ServerPeer self, string wanted)
    {
        var key = Key(wanted);
        if (key.Length == 0 || !Taken(room, self, key))
        {
            return wanted;
        }

        for (var n = 2; ; n++)
        {
            var suffix = $" ({n})";
            var candidate = Fit(wanted, WireLimits.MaxNicknameBytes - suffix.Length) + suffix;
            if (!Taken(room, self, Key(candidate)))
            {
                return candidate;
            }
        }
    }

    /// <summary>What two names are compared by: full-width forms folded, upper case, letters, marks, digits, symbols and punctuation only.</summary>
    internal static string Key(string name)
    {
        // The process runs without culture data, where normalising leaves non-ASCII text as it is:
        // the full-width forms, the usual look-alikes of ASCII, are folded by hand.
        var narrow = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            narrow.Append(c is >= '\uFF01' and <= '\uFF5E' ? (char)(c - 0xFEE0) : c);
        }

        var folded = narrow.ToString().ToUpperInvariant();
        var key = new StringBuilder(folded.Length);
        foreach (var rune in folded.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is not (UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.OtherNotAssigned
                or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate))
            {
                key.Append(rune.ToString());
            }
        }

        return key.ToString();
    }

    private static bool Taken(ServerRoom room, ServerPeer self, string key)
    {
        foreach (var player in room.Players)
        {
            if (player != self && string.Equals(Key(player.Nickname), key, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // Cuts whole characters so the name and its suffix stay within the wire's byte limit.
    private static string Fit(string name, int maxBytes)
    {
        var cut = new StringBuilder();
        var bytes = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            bytes += rune.Utf8SequenceLength;
            if (bytes > maxBytes)
            {
                break;
            }

            cut.Append(rune.ToString());
        }

        return cut.ToString();
    }
}
