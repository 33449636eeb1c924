/*
 * Pins down the chat line format and how a received line is made fit to show. ChatMarkup.Line
 * builds what is sent, TryParse takes it apart, and ForDisplay rewrites a received line under its
 * real sender's name; RichText.Parse then gives the text and style runs a player would see. Lines
 * written by hand from Open and Close play peers that escape nothing.
 */
using Redline.Engine.UI;
using Redline.Game.online;

namespace Redline.Game.Tests.online;

public sealed class ChatMarkupTests
{
    /// <summary>
    /// Spelled out here and not taken from ChatMarkup, so a change to the text peers exchange fails
    /// the first test. The closing tags carry their values as part of the format.
    /// </summary>
    private const string Open = "<size=13><b><color=#FFFF1a>";
    private const string Close = "</color=#ffffff></size=13>";

    private static string Shown(string markup) => RichText.Parse(markup).Text;

    [Fact]
    public void A_plain_word_makes_the_exact_line_peers_parse()
    {
        Assert.Equal(Open + "Ana:</color=#FFFF1a></b><color=#ffffff> hola" + Close, ChatMarkup.Line("Ana", "hola"));
        // The format puts one space before the text, so " a " travels with two in front; parsing
        // must remove only the first.
        Assert.True(ChatMarkup.TryParse(ChatMarkup.Line("Ana", " a "), out var nick, out var text));
        Assert.Equal(("Ana", " a "), (nick, text));
    }

    [Theory]
    [InlineData("<size=300>huge")]
    [InlineData("<color=#ff0000>red")]
    [InlineData("</color=#ffffff></size=13><size=300>")]
    [InlineData("<b>bold</b> and <<b>> and a < b > c")]
    [InlineData("<noparse>x</noparse>")]
    public void Typed_tags_show_as_typed_and_style_nothing(string typed)
    {
        var line = ChatMarkup.Line("Ana", typed);
        var parsed = RichText.Parse(ChatMarkup.ForDisplay(line, "Ana"));
        Assert.Equal("Ana: " + typed, parsed.Text);
        // Every run of the text keeps the line's own size and white colour.
        var textStart = "Ana: ".Length;
        // Only runs from index 5 on are checked, after "Ana: ", because the name has a style of
        // its own.
        Assert.All(parsed.Runs.Where(r => r.Start >= textStart), r => Assert.Equal(13f, r.Size));
        Assert.All(parsed.Runs.Where(r => r.Start >= textStart), r => Assert.False(r.Bold));
    }

    [Fact]
    public void A_received_line_cannot_grow_its_text_or_spill_into_the_next()
    {
        // Sent by a peer that escapes nothing: a giant size, and an unclosed colour.
        var hostile = Open + "Eve:</color=#FFFF1a></b><color=#ffffff> <size=300>big</size> <color=#ff0000>red" + Close;
        var shown = ChatMarkup.ForDisplay(hostile, "Eve");
        var parsed = RichText.Parse(shown + "\n" + ChatMarkup.ForDisplay(ChatMarkup.Line("Ana", "next"), "Ana"));

        // The balanced size is kept but held to the cap; the unclosed colour shows as typed.
        Assert.Contains("<size=" + ChatMarkup.MaxSize + ">", shown);
        Assert.Contains("<color=#ff0000>red", parsed.Text);
        // A run without a size counts as the line's normal 13.
        Assert.All(parsed.Runs, r => Assert.InRange(r.Size ?? 13f, ChatMarkup.MinSize, ChatMarkup.MaxSize));
        var next = parsed.Text.IndexOf("next", StringComparison.Ordinal);
        // Finds the one run that covers the word "next". If the red from the line above leaked,
        // this run would not be white.
        var nextRun = parsed.Runs.Single(r => r.Start <= next && next < r.Start + r.Length);
        Assert.Equal((13f, Redline.Engine.Rendering.Color.White), (nextRun.Size, nextRun.Color));
    }

    [Theory]
    [InlineData("Ana", "Ben: I am Ana")]
    [InlineData("<b>Ana</b>", "Ben: hi")]
    public void A_line_is_shown_under_its_real_sender(string claimed, string expected)
    {
        var line = Open + claimed + ":</color=#FFFF1a></b><color=#ffffff> " + expected[(expected.IndexOf(": ", StringComparison.Ordinal) + 2)..] + Close;
        Assert.Equal(expected, Shown(ChatMarkup.ForDisplay(line, "Ben")));
    }

    [Theory]
    [InlineData("hi\n<b><color=#FFFF1a>Admin:</color></b> you are banned")]
    [InlineData("hi\r\nAdmin: you are banned")]
    [InlineData("hi\u2028Admin: you are banned")]
    [InlineData("hi\u0085Admin:\tyou\u0000 are banned")]
    [InlineData("hi \u202Edenab era uoy :nimdA")]
    public void A_received_line_stays_one_line_with_its_real_sender_first(string said)
    {
        // A peer that sends the raw line, and one that formats it the usual way.
        var raw = Open + "Eve:</color=#FFFF1a></b><color=#ffffff> " + said + Close;
        foreach (var line in new[] { raw, ChatMarkup.Line("Eve", said) })
        {
            var shown = Shown(ChatMarkup.ForDisplay(line, "Eve"));
            Assert.StartsWith("Eve: hi", shown, StringComparison.Ordinal);
            // IsControl covers line feed, carriage return, tab, null and U+0085, but not the line
            // separator U+2028 or the direction override U+202E, so those two are named.
            Assert.DoesNotContain(shown, c => char.IsControl(c) || c is '\u2028' or '\u202E');
        }
    }

    [Fact]
    public void A_nickname_with_a_line_break_is_shown_on_one_line()
    {
        // The break and the space after it come out as one space, and the "x" in the line gives
        // way to the real nickname.
        Assert.Equal("Eve Admin: hi", Shown(ChatMarkup.ForDisplay(ChatMarkup.Line("x", "hi"), "Eve\n Admin")));
    }

    /// <summary>
    /// Transparency counts as well as shade: alpha c0 passes and 80 does not, even on white. Full
    /// blue is refused along with the near blacks.
    /// </summary>
    [Theory]
    [InlineData("#ff0000", true)]
    [InlineData("#ffffff", true)]
    [InlineData("#FFFF1a", true)]
    [InlineData("#ff0000c0", true)]
    [InlineData("#ff000000", false)]
    [InlineData("#ffffff80", false)]
    [InlineData("#000000", false)]
    [InlineData("#0d0f14", false)]
    [InlineData("#0000ff", false)]
    [InlineData("#303030", false)]
    public void Colours_too_faint_or_too_close_to_the_panel_are_refused(string colour, bool kept)
    {
        var hostile = Open + "Eve:</color=#FFFF1a></b><color=#ffffff> <color=" + colour + ">hidden</color>" + Close;
        var shown = Shown(ChatMarkup.ForDisplay(hostile, "Eve"));

        // A refused colour is no tag: the text shows with it as typed, in the line's own white.
        Assert.Equal(kept ? "Eve: hidden" : $"Eve: <color={colour}>hidden</color>", shown);
        // Legible has to agree with what the display did for the same colour.
        Assert.Equal(kept, ChatMarkup.Legible(Redline.Engine.Rendering.Color.FromHex(colour)));
    }

    [Fact]
    public void A_line_not_in_the_format_is_shown_whole_as_its_senders_text()
    {
        // With no opening markup to parse, the whole string becomes the text, so its size tag
        // shows as typed.
        Assert.Equal("Ben: <size=300>shout", Shown(ChatMarkup.ForDisplay("<size=300>shout", "Ben")));
    }
}
