using Redline.Engine.UI;

namespace Redline.Engine.Tests.UI;

public sealed class TextShrinkTests
{
    // The headless measurer gives every character half the font size: "twenty characters..." (20) is 200 px at size 20.
    [Theory]
    [InlineData(400f, 0f, false, 20f)] // no floor set: drawn as set, past the box
    [InlineData(400f, 8f, false, 20f)] // fits already: unchanged
    [InlineData(100f, 8f, false, 10f)] // half the room: half the size
    [InlineData(40f, 8f, false, 8f)] // less room than the floor allows: the floor
    [InlineData(100f, 8f, true, 20f)] // wrapping text keeps its size and takes more lines
    public void A_line_too_long_for_its_box_is_drawn_smaller_down_to_its_floor(float width, float floor, bool wrap, float drawn)
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(0f, 0f, width, 200f);
        var text = UIFactory.CreateText(ui.Root, "T", "twenty characters...", anchor, position, size, 20f);
        text.Wrap = wrap;
        text.MinFontSize = floor;
        var painter = new RecordingPainter();
        ui.Frame();
        ui.Runtime.UI.Paint(painter, 0);

        Assert.All(painter.Texts, t => Assert.Equal(drawn, t.Size, 3));
        Assert.Equal(drawn, text.EffectiveFontSize(FixedAdvanceTextMeasurer.Instance, text.GetComponent<RectTransform>()!.Rect), 3);
    }
}
