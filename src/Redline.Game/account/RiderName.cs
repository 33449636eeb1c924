using System.Globalization;
using Redline.Engine.Storage;
using Redline.Game.prefs;

namespace Redline.Game.account;

/// <summary>
/// The name other riders see: the account's display name, or for a player without one a
/// readable stand-in ("Rider" and four digits), made once and kept with the preferences.
/// </summary>
public static class RiderName
{
    public const string Prefix = "Rider";

    public static string Of(PreferenceStore prefs)
    {
        var chosen = prefs.Get(PrefKeys.Username);
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            return chosen;
        }

        var kept = prefs.Get(PrefKeys.Guestname);
        if (IsStandIn(kept))
        {
            return kept;
        }

        var made = Prefix + Digits(prefs.Get(PrefKeys.Id)).ToString("D4", CultureInfo.InvariantCulture);
        prefs.Set(PrefKeys.Guestname, made);
        return made;
    }

    private static bool IsStandIn(string name) =>
        name.Length == Prefix.Length + 4 && name.StartsWith(Prefix, StringComparison.Ordinal) && name[Prefix.Length..].All(char.IsAsciiDigit);

    // From the player id where there is one, so a log-out (which clears the preferences) brings the same name back.
    private static int Digits(string playerId)
    {
        if (playerId.Length == 0)
        {
            return Random.Shared.Next(10_000);
        }

        var hash = 2166136261u;
        foreach (var c in playerId)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return (int)(hash % 10_000u);
    }
}
