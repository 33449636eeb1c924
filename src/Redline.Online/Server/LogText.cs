namespace Redline.Online.Server;

/// <summary>Player-chosen text (nicknames, room names) as it may appear in a log line: no forged lines.</summary>
internal static class LogText
{
    public static string Quote(string text) => $"\"{Clean(text)}\"";

    /// <summary>Control characters (line breaks included) become '?', so outside text stays on its one line.</summary>
    public static string Clean(string text) =>
        text.Any(char.IsControl)
            ? string.Create(text.Length, text, static (span, t) =>
            {
                for (var i = 0; i < t.Length; i++)
                {
                    span[i] = char.IsControl(t[i]) ? '?' : t[i];
                }
            })
            : text;
}
