/*
 * Checks how rich text markup becomes plain text plus styled runs, and how a label paints those
 * runs. The parser tests call RichText.Parse directly and cut each run out of the parsed text by
 * its start and length. The last test goes through a whole frame and a recording painter, where
 * run colours meet the label's own colour.
 */
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Engine.Tests.UI;

public sealed class RichTextTests
{
    [Fact]
    public void A_chat_line_with_value_carrying_closing_tags_shows_the_name_bold_yellow_and_the_text_white()
    {
        // The closing tags repeat the value of the opening ones, and they must still close them.
        // The size tag encloses both runs, so each of them reports 13.
        var line = "<size=13><b><color=#FFFF1a>Rider7:</color=#FFFF1a></b><color=#ffffff> hola</color=#ffffff></size=13>";

        var parsed = RichText.Parse(line);

        Assert.Equal("Rider7: hola", parsed.Text);
        Assert.Equal(2, parsed.Runs.Count);
        var name = parsed.Runs[0];
        Assert.Equal("Rider7:", parsed.Text.Substring(name.Start, name.Length));
        Assert.True(name.Bold);
        Assert.Equal(Color.FromHex("#FFFF1a"), name.Color);
        Assert.Equal(13f, name.Size);
        var text = parsed.Runs[1];
        Assert.Equal(" hola", parsed.Text.Substring(text.Start, text.Length));
        Assert.False(text.Bold);
        Assert.Equal(Color.White, text.Color);
        Assert.Equal(13f, text.Size);
    }

    /// <summary>
    /// A tag with an unknown name or a bad value stays in the text, as does a closing tag with
    /// nothing open. The last three rows show what is accepted: an unclosed tag, a tag right after
    /// a literal "&lt;", and a colour of eight hex digits.
    /// </summary>
    [Theory]
    [InlineData("<i>slanted</i>", "<i>slanted</i>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("<size=big>x</size>", "<size=big>x</size>")]
    [InlineData("</b>stray", "</b>stray")]
    [InlineData("<b>open", "open")]
    [InlineData("1 <<b>2</b>", "1 <2")]
    [InlineData("<color=#00FF0080>half</color>", "half")]
    public void Unknown_or_malformed_tags_are_shown_as_typed(string markup, string visible)
    {
        Assert.Equal(visible, RichText.Parse(markup).Text);
    }

    [Fact]
    public void Nested_styles_close_innermost_first()
    {
        var parsed = RichText.Parse("<color=#FF0000>r<color=#00FF00>g</color>r2</color>n");

        var colours = parsed.Runs.Select(r => (parsed.Text.Substring(r.Start, r.Length), r.Color)).ToList();

        Assert.Equal(
        [
            ("r", Color.FromHex("#FF0000")),
            ("g", Color.FromHex("#00FF00")),
            ("r2", Color.FromHex("#FF0000")),
            ("n", (Color?)null),
        ], colours);
    }

    [Fact]
    public void A_label_draws_each_run_in_its_own_style_over_the_label_colour()
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(0f, 0f, 600f, 100f);
        var label = UIFactory.CreateText(ui.Root, "Chat", "<b>Ana:</b> <color=#FF0000>hi</color>", anchor, position, size, 20f);
        label.Color = new Color(0.5f, 0.5f, 0.5f);
        var painter = new RecordingPainter();

        ui.Frame();
        ui.Runtime.UI.Paint(painter, 0);

        // The space between the two runs produces no draw call.
        Assert.Equal(["Ana:", "hi"], painter.Texts.Select(t => t.Text));
        Assert.True(painter.Texts[0].Bold);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), painter.Texts[0].Color);
        // The run colour is multiplied by the label colour: red (1, 0, 0) times grey 0.5 gives
        // (0.5, 0, 0).
        Assert.Equal(new Color(0.5f, 0f, 0f), painter.Texts[1].Color);
    }
}
