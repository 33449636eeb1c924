/*
 * Words a time span for the recovery mail and the expired-link page.
 */
using System.Globalization;

namespace Redline.Backend.Recovery;

/// <summary>A lifetime as a person reads it: "60 minutes", "1 minute", "30 seconds".</summary>
internal static class Durations
{
    public static string Describe(TimeSpan span)
    {
        // Only whole minutes qualify: 90 seconds stays "90 seconds", two hours become "120
        // minutes".
        if (span >= TimeSpan.FromMinutes(1) && span.Ticks % TimeSpan.TicksPerMinute == 0)
        {
            return Count((long)span.TotalMinutes, "minute");
        }

        // 0.4 s rounds to 0 and is lifted to "1 second".
        return Count(Math.Max(1, (long)Math.Round(span.TotalSeconds)), "second");
    }

    private static string Count(long n, string unit) => n.ToString(CultureInfo.InvariantCulture) + " " + unit + (n == 1 ? "" : "s");
}
