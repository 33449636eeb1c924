/*
 * Turns markup into the characters to show plus a list of style runs that index into them. Parse
 * walks the markup once, passes each candidate tag to Classify, and keeps the open styles as a
 * bold depth and two stacks, cutting a run whenever one of them changes. Plain skips the scan and
 * gives a single unstyled run. Either way the runs are in order and cover the text without gaps or
 * overlaps, and empty text has none.
 */
using System.Globalization;
using System.Text;
using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>
/// Styled text from markup: &lt;b&gt;…&lt;/b&gt;, &lt;color=#RRGGBB[AA]&gt;…&lt;/color&gt; and
/// &lt;size=N&gt;…&lt;/size&gt;. A closing tag may carry a value ("&lt;/color=#FFFF1a&gt;"), which is
/// ignored. Any other tag, a malformed one, or a closing tag with nothing open is shown as typed.
/// </summary>
public sealed class RichText
{
    private RichText(string visible, IReadOnlyList<TextRun> runs)
    {
        Text = visible;
        Runs = runs;
    }

    /// <summary>What is shown, tags removed.</summary>
    public string Text { get; }

    public IReadOnlyList<TextRun> Runs { get; }

    public static RichText Plain(string text) => new(text, text.Length == 0 ? [] : [new TextRun(0, text.Length, false, null, null)]);

    public static RichText Parse(string markup)
    {
        var visible = new StringBuilder(markup.Length);
        var runs = new List<TextRun>();
        // A depth, not a flag: after two nested bold openings, one closing still leaves the text
        // bold.
        var bold = 0;
        // The last entry is in force, and closing a tag brings back the one outside it. Colours
        // and sizes have separate stacks, so tags of different kinds may close in any order.
        var colors = new List<Color>();
        var sizes = new List<float>();
        var runStart = 0;

        void Flush()
        {
            // Tags with no text between them add no empty run; neighbouring runs of equal style
            // are not merged.
            if (visible.Length > runStart)
            {
                runs.Add(new TextRun(runStart, visible.Length - runStart, bold > 0,
                    colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : null));
            }

            runStart = visible.Length;
        }

        var i = 0;
        while (i < markup.Length)
        {
            var c = markup[i];
            if (c == '<')
            {
                var close = markup.IndexOf('>', i + 1);
                var nextOpen = markup.IndexOf('<', i + 1);
                // Another opening bracket before the closing one makes this one plain text, so a
                // stray "less than" sign does not swallow a real tag after it.
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = markup.AsSpan(i + 1, close - i - 1);
                    var kind = Classify(tag, out var color, out var size);
                    var applied = kind switch
                    {
                        TagKind.BoldOpen => Apply(() => bold++),
                        TagKind.BoldClose when bold > 0 => Apply(() => bold--),
                        TagKind.ColorOpen => Apply(() => colors.Add(color)),
                        TagKind.ColorClose when colors.Count > 0 => Apply(() => colors.RemoveAt(colors.Count - 1)),
                        TagKind.SizeOpen => Apply(() => sizes.Add(size)),
                        TagKind.SizeClose when sizes.Count > 0 => Apply(() => sizes.RemoveAt(sizes.Count - 1)),
                        _ => false,
                    };
                    if (applied)
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }

            // A refused tag loses nothing: its bracket is copied here and its remaining characters
            // follow on later passes.
            visible.Append(c);
            i++;

            bool Apply(Action change)
            {
                // Must come before the change, because the pending text belongs to the old style:
                // "ab" before a bold opening is recorded as start 0, length 2, not bold.
                Flush();
                change();
                return true;
            }
        }

        Flush();
        return new RichText(visible.ToString(), runs);
    }

    private static TagKind Classify(ReadOnlySpan<char> tag, out Color color, out float size)
    {
        color = default;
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

        if (tag.StartsWith("color=") && Color.TryParseHex(tag["color=".Length..], out color))
        {
            return TagKind.ColorOpen;
        }

        // The invariant culture reads "1.5" alike on every machine; zero, negative or non-finite
        // sizes fall through to None.
        if (tag.StartsWith("size=") && float.TryParse(tag["size=".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out size)
            && size > 0f && float.IsFinite(size))
        {
            return TagKind.SizeOpen;
        }

        return TagKind.None;
    }

    /// <summary>"/color" alone or followed by "=value".</summary>
    private static bool IsClosing(ReadOnlySpan<char> tag, string name) =>
        tag.SequenceEqual(name) || (tag.StartsWith(name) && tag.Length > name.Length && tag[name.Length] == '=');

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
