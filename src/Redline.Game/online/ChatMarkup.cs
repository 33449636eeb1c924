using System.Globalization;
using System.Text;
using Redline.Engine.Rendering;

namespace Redline.Game.online;

/// <summary>
/// The chat line as peers format and parse it, and the guards on text from strangers:
/// <see cref="Escape"/> on the sending side, so a typed tag shows as typed, <see cref="Sanitize"/>
/// on the receiving side, so no line can change more than itself, and <see cref="Flatten"/> and
/// <see cref="Legible"/> on both, so a line stays one line and all of it can be read.
/// </summary>
public static class ChatMarkup
{
    public const string Open = "<size=13><b><color=#FFFF1a>";
    public const string Middle = ":</color=#FFFF1a></b><color=#ffffff> ";
    public const string Close = "</color=#ffffff></size=13>";

    /// <summary>Sizes a received line may use; the line itself is drawn at 13.</summary>
    public const float MinSize = 10f;
    public const float MaxSize = 16f;

    /// <summary>A colour a line may use must be at least this opaque and stand out this much from the panel.</summary>
    public const float MinAlpha = 0.75f;
    public const float MinContrast = 3f;

    /// <summary>What the chat panel shows behind the text (its colour without the see-through).</summary>
    public static readonly Color Background = scenes.Gamewl2Hud.PanelDark with { A = 1f };

    // A '<' the label shows as typed: the next '<' comes before any '>', so it starts no tag, and
    // the empty bold pair after it draws nothing.
    private const string LiteralOpen = "<<b></b>";

    public static string Line(string nickname, string text) => Open + Escape(Flatten(nickname)) + Middle + Escape(Flatten(text)) + Close;

    /// <summary>
    /// <paramref name="text"/> on one line: line breaks, other control characters and the
    /// direction overrides that reorder what follows are taken out, so a line cannot start a
    /// second one that looks like another player's.
    /// </summary>
    public static string Flatten(string text)
    {
        var keep = true;
        foreach (var c in text)
        {
            keep &= !Breaks(c);
        }

        if (keep)
        {
            return text;
        }

        var flat = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!Breaks(c))
            {
                flat.Append(c);
            }
        }

        return flat.ToString();
    }

    private static bool Breaks(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') or '\u061C' or '\u200E' or '\u200F';

    /// <summary>
    /// A colour that reads on the panel: opaque enough and with at least <see cref="MinContrast"/>
    /// to one of the panel's colour (the usual ratio of relative luminances).
    /// </summary>
    public static bool Legible(Color color)
    {
        if (color.A < MinAlpha)
        {
            return false;
        }

        var (light, dark) = (Luminance(color), Luminance(Background));
        if (light < dark)
        {
            (light, dark) = (dark, light);
        }

        return (light + 0.05) / (dark + 0.05) >= MinContrast;
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    /// <summary>Makes every would-be tag in <paramref name="text"/> show as typed.</summary>
    public static string Escape(string text)
    {
        if (!text.Contains('<'))
        {
            return text;
        }

        var escaped = new StringBuilder(text.Length + 16);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && ClosesAsTag(text, i))
            {
                escaped.Append(LiteralOpen);
            }
            else
            {
                escaped.Append(text[i]);
            }
        }

        return escaped.ToString();
    }

    /// <summary>Splits a line of the peers' format into its nickname and text parts (both still markup).</summary>
    public static bool TryParse(string line, out string nickname, out string text)
    {
        nickname = text = "";
        if (!line.StartsWith(Open, StringComparison.Ordinal) || !line.EndsWith(Close, StringComparison.Ordinal)
            || line.Length < Open.Length + Middle.Length + Close.Length)
        {
            return false;
        }

        var middle = line.IndexOf(Middle, Open.Length, StringComparison.Ordinal);
        if (middle < 0 || middle + Middle.Length > line.Length - Close.Length)
        {
            return false;
        }

        nickname = line[Open.Length..middle];
        text = line[(middle + Middle.Length)..^Close.Length];
        return true;
    }

    /// <summary>
    /// The line to draw for one received from <paramref name="senderNickname"/>: the peers' format
    /// with the sender's real name (whatever the line claims), the text's sizes held to
    /// <see cref="MinSize"/> … <see cref="MaxSize"/>, and unknown or unbalanced tags shown as typed.
    /// A line not in the format is shown whole as the sender's text.
    /// </summary>
    public static string ForDisplay(string received, string senderNickname)
    {
        var text = TryParse(received, out _, out var said) ? said : received;
        return Open + Sanitize(Escape(Flatten(senderNickname))) + Middle + Sanitize(Flatten(text)) + Close;
    }

    /// <summary>Markup that opens and closes its own tags only, with sizes clamped; the rest literal.</summary>
    public static string Sanitize(string markup)
    {
        var tokens = Tokenize(markup);
        var open = new Stack<int>();
        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (token.Kind is TagKind.BoldOpen or TagKind.ColorOpen or TagKind.SizeOpen)
            {
                open.Push(i);
            }
            else if (token.Kind is TagKind.BoldClose or TagKind.ColorClose or TagKind.SizeClose
                     && open.TryPeek(out var top) && tokens[top].Kind == OpenerOf(token.Kind))
            {
                open.Pop();
                tokens[top] = tokens[top] with { Matched = true };
                tokens[i] = token with { Matched = true };
            }
        }

        var safe = new StringBuilder(markup.Length + 16);
        foreach (var token in tokens)
        {
            if (token.Kind == TagKind.None || !token.Matched)
            {
                AppendLiteral(safe, token.Text);
            }
            else if (token.Kind == TagKind.SizeOpen)
            {
                safe.Append("<size=").Append(Math.Clamp(token.Size, MinSize, MaxSize).ToString(CultureInfo.InvariantCulture)).Append('>');
            }
            else
            {
                safe.Append(token.Text);
            }
        }

        return safe.ToString();
    }

    private static void AppendLiteral(StringBuilder safe, string text)
    {
        foreach (var c in text)
        {
            if (c == '<')
            {
                safe.Append(LiteralOpen);
            }
            else
            {
                safe.Append(c);
            }
        }
    }

    private static bool ClosesAsTag(string text, int at)
    {
        var close = text.IndexOf('>', at + 1);
        var nextOpen = text.IndexOf('<', at + 1);
        return close > at && (nextOpen < 0 || nextOpen > close);
    }

    // The label's own reading of tags: a '<' starts one when a '>' comes before the next '<'.
    private static List<Token> Tokenize(string markup)
    {
        var tokens = new List<Token>();
        var literal = new StringBuilder();
        var i = 0;
        while (i < markup.Length)
        {
            if (markup[i] == '<' && ClosesAsTag(markup, i))
            {
                var close = markup.IndexOf('>', i + 1);
                var kind = Classify(markup.AsSpan(i + 1, close - i - 1), out var size);
                if (kind != TagKind.None)
                {
                    if (literal.Length > 0)
                    {
                        tokens.Add(new Token(TagKind.None, literal.ToString(), 0f, false));
                        literal.Clear();
                    }

                    tokens.Add(new Token(kind, markup[i..(close + 1)], size, false));
                    i = close + 1;
                    continue;
                }
            }

            literal.Append(markup[i]);
            i++;
        }

        if (literal.Length > 0)
        {
            tokens.Add(new Token(TagKind.None, literal.ToString(), 0f, false));
        }

        return tokens;
    }

    private static TagKind Classify(ReadOnlySpan<char> tag, out float size)
    {
        size = 0f;
        if (tag.SequenceEqual("b"))
        {
            return TagKind.BoldOpen;
        }

        if (tag.SequenceEqual("/b"))
        {
            return TagKind.BoldClose;
        }

        if (IsClosing(tag, "/color"))
        {
            return TagKind.ColorClose;
        }

        if (IsClosing(tag, "/size"))
        {
            return TagKind.SizeClose;
        }

        // A colour the reader could not see (too faint, too close to the panel) is no tag: it shows as typed.
        if (tag.StartsWith("color=") && Color.TryParseHex(tag["color=".Length..], out var color) && Legible(color))
        {
            return TagKind.ColorOpen;
        }

        if (tag.StartsWith("size=") && float.TryParse(tag["size=".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out size)
            && size > 0f && float.IsFinite(size))
        {
            return TagKind.SizeOpen;
        }

        return TagKind.None;
    }

    private static bool IsClosing(ReadOnlySpan<char> tag, string name) =>
        tag.SequenceEqual(name) || (tag.StartsWith(name) && tag.Length > name.Length && tag[name.Length] == '=');

    private static TagKind OpenerOf(TagKind close) => close switch
    {
        TagKind.BoldClose => TagKind.BoldOpen,
        TagKind.ColorClose => TagKind.ColorOpen,
        _ => TagKind.SizeOpen,
    };

    private readonly record struct Token(TagKind Kind, string Text, float Size, bool Matched);

    private enum TagKind
    {
        None,
        BoldOpen,
        BoldClose,
        ColorOpen,
        ColorClose,
        SizeOpen,
        SizeClose,
    }
}
