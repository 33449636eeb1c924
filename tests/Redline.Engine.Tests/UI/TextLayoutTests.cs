/*
 * Checks where a label breaks and places its lines by painting it headlessly and reading back the
 * recorded text. The Lines helper builds a scene and a label, runs a frame so that the layout is
 * current, paints, and turns the draws into one string per line. The centring test needs exact
 * coordinates, so it does the same steps itself.
 */
using Redline.Engine.UI;

namespace Redline.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // The headless measurer gives every character half the font size: 10 px at size 20.
    private static List<string> Lines(string value, float width, int maxLines = 0, bool wrap = true)
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(0f, 0f, width, 400f);
        var text = UIFactory.CreateText(ui.Root, "T", value, anchor, position, size, 20f);
        text.Wrap = wrap;
        text.MaxVisibleLines = maxLines;
        var painter = new RecordingPainter();
        ui.Frame();
        ui.Runtime.UI.Paint(painter, 0);
        // Draws with the same Y belong to one line. They are joined with a space, so a line drawn
        // in several pieces still compares as one string.
        return painter.Texts.GroupBy(t => t.Position.Y).OrderBy(g => g.Key).Select(g => string.Join(" ", g.Select(t => t.Text))).ToList();
    }

    [Fact]
    public void Words_wrap_whole_at_the_label_width()
    {
        // 80 px hold eight characters: "one two" takes 70 px, while "three four" would need 100.
        Assert.Equal(["one two", "three", "four"], Lines("one two three four", 80f));
    }

    [Fact]
    public void Line_breaks_start_new_lines_and_no_wrap_keeps_one_line()
    {
        Assert.Equal(["first", "second"], Lines("first\nsecond", 500f));
        Assert.Equal(["one two three four"], Lines("one two three four", 80f, wrap: false));
    }

    [Fact]
    public void At_most_the_first_lines_are_shown()
    {
        Assert.Equal(["a", "b"], Lines("a\nb\nc\nd", 500f, maxLines: 2));
    }

    [Fact]
    public void Centred_text_sits_in_the_middle_of_its_rectangle()
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(0f, 0f, 200f, 100f);
        var text = UIFactory.CreateText(ui.Root, "T", "abcd", anchor, position, size, 20f, TextAnchor.MiddleCenter);
        // With the pivot at its top-left corner, the rectangle extends right and down from the
        // anchored position.
        text.GetComponent<RectTransform>()!.Pivot = new System.Numerics.Vector2(0f, 1f);
        var painter = new RecordingPainter();

        ui.Frame();
        ui.Runtime.UI.Paint(painter, 0);

        // Four characters of 10 px in a 200 px box start at 80; one 24 px line in 100 px starts at 38.
        var drawn = Assert.Single(painter.Texts);
        Assert.Equal(80f, drawn.Position.X, 3);
        Assert.Equal(38f, drawn.Position.Y, 3);
    }
}
