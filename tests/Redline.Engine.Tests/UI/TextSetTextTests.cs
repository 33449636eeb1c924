/*
 * Checks that a label can take characters from a caller's buffer through SetText and turn them
 * into a string only when Value is read. The tests cover how the shown string follows the buffer,
 * when it is kept, and that updates and layout allocate nothing once warmed up. They also cover
 * switching markup on and off, and copying a label. Most of them use a bare Text with no scene;
 * the copy test needs a runtime because Instantiate works on scene objects.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Engine.Tests.UI;

public sealed class TextSetTextTests
{
    [Fact]
    public void Characters_set_from_a_buffer_show_as_value_and_as_parsed_text()
    {
        var text = new Text();
        var buffer = "<b>01:23.250</b>   ".ToCharArray();

        // The slice takes the 16 characters of markup and leaves out the three trailing spaces,
        // which must not show up in Value.
        text.SetText(buffer.AsSpan(0, 16));
        Assert.Equal("<b>01:23.250</b>", text.Value);
        Assert.Equal("01:23.250", text.VisibleText);

        // A shorter text in the label's reused buffer shows only its own characters.
        text.SetText("7 FPS");
        Assert.Equal("7 FPS", text.Value);
        Assert.Equal("7 FPS", text.VisibleText);

        // Longer than anything before: the buffer grows.
        var line = new string('x', 300);
        text.SetText(line);
        Assert.Equal(line, text.Value);
        text.SetText("");
        Assert.Equal("", text.Value);
        Assert.Equal("", text.VisibleText);
    }

    [Fact]
    public void The_same_characters_again_keep_the_shown_string_and_new_ones_replace_it()
    {
        var text = new Text();
        text.SetText("00:01.000".AsSpan());
        // Reading Value here creates the string whose identity the next check compares.
        var shown = text.Value;

        text.SetText("00:01.000".ToCharArray());
        // Equal characters from a different array must not replace the string, so reference
        // equality is asserted and not just equal text.
        Assert.Same(shown, text.Value);

        text.SetText("00:01.016".ToCharArray());
        Assert.Equal("00:01.016", text.Value);

        // Mixing the two ways of setting: a string equal to the characters, then the characters again.
        text.Value = "00:01.016";
        var set = text.Value;
        text.SetText("00:01.016".ToCharArray());
        // A string assigned through Value is kept as well when SetText brings the same characters.
        Assert.Same(set, text.Value);
        text.Value = "--:--.---";
        Assert.Equal("--:--.---", text.VisibleText);
    }

    [Fact]
    public void Changing_characters_every_frame_makes_no_string_until_one_is_read()
    {
        var text = new Text();
        Span<char> frame = stackalloc char[9];
        "00:00.000".CopyTo(frame);
        // These two calls come before the measurement so that one-time costs, such as the first
        // buffer, are not counted. Both texts have nine characters, the same length as those in
        // the loop.
        text.SetText(frame);
        text.SetText("warm-up!!");

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // The last two characters count from 00 to 99: i = 42 gives '4' and '2', so the text
            // reads 00:00.042.
            frame[^1] = (char)('0' + i % 10);
            frame[^2] = (char)('0' + i / 10);
            text.SetText(frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Value is read after the measurement because the read itself has to create a string. The
        // last pass, i = 99, left 00:00.099.
        Assert.Equal("00:00.099", text.Value);
    }

    [Fact]
    public void A_changing_plain_label_is_laid_out_again_without_making_a_string()
    {
        var text = new Text { Wrap = false };
        var rect = new UIRect(0f, 0f, 400f, 40f);
        var measurer = FixedAdvanceTextMeasurer.Instance;
        Span<char> frame = stackalloc char[9];
        "00:00.000".CopyTo(frame);
        text.SetText(frame);
        text.Layout(rect, measurer);
        // One character shorter than the frame text, so the warm-up also lays out a text of
        // another length before allocations are counted.
        text.SetText("00:00.00");
        text.Layout(rect, measurer);

        // From here to the check, nothing may read Value or create an object on this thread, or
        // the count would no longer be zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            frame[^1] = (char)('0' + i % 10);
            frame[^2] = (char)('0' + i / 10);
            text.SetText(frame);
            text.Layout(rect, measurer);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var piece = Assert.Single(text.Layout(rect, measurer).Pieces);
        Assert.Equal(9, piece.Length);
        // Nine characters at half of size 24 give 108 px.
        Assert.Equal(9 * 24f * 0.5f, text.PreferredWidth(measurer));
    }

    /// <summary>
    /// The piece lengths must add up to the visible text: the first row has 11 characters with
    /// markup parsed and 18 with the tags shown. "a &lt; b" holds no tag, so it looks the same
    /// either way.
    /// </summary>
    [Theory]
    [InlineData("<b>Rider7</b> wins", true, "Rider7 wins", "<b>Rider7</b> wins")]
    [InlineData("a < b", true, "a < b", "a < b")]
    [InlineData("plain", false, "plain", "plain")]
    public void Characters_with_markup_are_parsed_and_without_it_shown_as_they_stand(string chars, bool rich,
        string visible, string visibleOtherwise)
    {
        var rect = new UIRect(0f, 0f, 800f, 40f);
        var text = new Text { RichTextEnabled = rich, Wrap = false };
        text.SetText(chars.ToCharArray());

        Assert.Equal(visible, text.VisibleText);
        Assert.Equal(visible.Length, text.Layout(rect, FixedAdvanceTextMeasurer.Instance).Pieces.Sum(p => p.Length));

        // Switching markup afterwards lays the label out again.
        text.RichTextEnabled = !rich;
        Assert.Equal(visibleOtherwise, text.VisibleText);
        Assert.Equal(visibleOtherwise.Length, text.Layout(rect, FixedAdvanceTextMeasurer.Instance).Pieces.Sum(p => p.Length));
    }

    [Fact]
    public void A_template_copy_has_its_own_characters()
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false, capture: true) });
        // An empty scene is enough, but one must be loaded before objects can be created in it.
        runtime.Scenes.LoadNew("Copy", _ => { });
        var original = runtime.Scene.CreateObject("Clock");
        var label = original.AddComponent<Text>();
        label.SetText("01:00.000");

        var copy = runtime.Scene.Instantiate(original).GetComponent<Text>()!;
        Assert.Equal("01:00.000", copy.Value);

        // Writing to the copy must leave the source label unchanged, which would fail if both
        // wrote into one character buffer.
        copy.SetText("02:00.000");
        Assert.Equal("01:00.000", label.Value);
        Assert.Equal("02:00.000", copy.Value);
    }
}
