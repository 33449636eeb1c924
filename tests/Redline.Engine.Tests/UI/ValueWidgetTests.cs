/*
 * Drives the value-holding widgets (slider, dropdown, toggle, joystick and scroll view) through a
 * headless UITestScene and checks what they hold, show and report. Each test builds its own scene
 * and widget, so nothing carries over between tests. Tests that use the pointer first put the
 * widget's pivot at its top-left corner, so that the numbers given to TopLeft are also the screen
 * pixels to press. Press, MoveTo and Release each step one frame, which is when the widget sees
 * the new input. Listeners record what is raised, so both the final value and the number of events
 * can be checked.
 */
using System.Numerics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Engine.Tests.UI;

public sealed class ValueWidgetTests
{
    /// <summary>
    /// Out-of-range values land on the nearer end, and NaN, which has no nearer end, lands on the
    /// minimum. The whole-number case 2.5 expects 2, not 3: a half goes to the even neighbour, as
    /// MathF.Round does by default. WholeNumbers is set before the value, so the rounding happens
    /// in the setter under test.
    /// </summary>
    [Theory]
    [InlineData(false, 3.6f, 3.6f)]
    [InlineData(true, 3.6f, 4f)]
    [InlineData(true, 2.5f, 2f)]
    [InlineData(false, -5f, 0f)]
    [InlineData(false, 12f, 10f)]
    [InlineData(true, 9.7f, 10f)]
    [InlineData(false, float.NaN, 0f)]
    public void Slider_value_stays_inside_its_range_and_whole_when_asked(bool whole, float set, float expected)
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(100f, 100f, 400f, 20f);
        var slider = UIFactory.CreateSlider(ui.Root, "S", anchor, position, size, 0f, 10f);
        slider.WholeNumbers = whole;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Slider_reports_each_change_once_and_follows_a_drag_to_its_ends()
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(100f, 100f, 400f, 20f);
        var slider = UIFactory.CreateSlider(ui.Root, "S", anchor, position, size, 0f, 10f);
        // With this pivot the slider covers x 100 to 500 and y 100 to 120, so y 110 is on its
        // middle line.
        slider.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        slider.WholeNumbers = true;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        slider.Value = 4f;
        // 4.2 rounds to the 4 already held, so no second event is raised.
        slider.Value = 4.2f;
        Assert.Equal([4f], changes);

        // Three quarters along a range of 0 to 10 is 7.5, which rounds to 8.
        ui.Press(100f + 400f * 0.75f, 110f);
        Assert.Equal(8f, slider.Value);
        // The drag started on the slider, so it keeps following the pointer outside the rectangle:
        // x 900 gives the maximum and x 0 the minimum.
        ui.MoveTo(900f, 110f);
        Assert.Equal(10f, slider.Value);
        ui.MoveTo(0f, 110f);
        ui.Release();
        Assert.Equal(0f, slider.Value);
        // Releasing at the last position adds no event of its own.
        Assert.Equal([4f, 8f, 10f, 0f], changes);
    }

    [Fact]
    public void Slider_without_notify_changes_the_value_quietly()
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(100f, 100f, 400f, 20f);
        var slider = UIFactory.CreateSlider(ui.Root, "S", anchor, position, size);
        var changes = 0;
        slider.OnValueChanged.AddListener(_ => changes++);

        slider.SetValueWithoutNotify(0.3f);

        Assert.Equal(0.3f, slider.Value);
        Assert.Equal(0, changes);
        // The fill must follow even without an event. No range is passed here, and with the
        // default one the fill's right anchor equals the value itself.
        Assert.Equal(0.3f, slider.FillRect!.AnchorMax.X);
    }

    /// <summary>
    /// Three options give indexes 0 to 2, so 7 becomes 2 and -1 becomes 0. The caption is checked
    /// too, since it must name the option kept and not the one asked for.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-1, 0)]
    public void Dropdown_value_is_kept_inside_the_options(int set, int expected)
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(100f, 100f, 300f, 40f);
        var dropdown = UIFactory.CreateDropdown(ui.Root, "D", ["240", "60", "120"], anchor, position, size);

        dropdown.Value = set;

        Assert.Equal(expected, dropdown.Value);
        Assert.Equal(dropdown.Options[expected], dropdown.CaptionText!.Value);
    }

    [Fact]
    public void Dropdown_opens_a_list_and_picking_an_item_sets_the_value_and_closes_it()
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(100f, 100f, 300f, 40f);
        var dropdown = UIFactory.CreateDropdown(ui.Root, "D", ["Low", "Medium", "High"], anchor, position, size);
        dropdown.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);

        // Inside the closed dropdown, which covers x 100 to 400 and y 100 to 140.
        ui.Click(150f, 120f);
        Assert.True(dropdown.IsExpanded);

        // Items stack below the dropdown, one item height (40) each: the third is at y 220…260.
        ui.Click(150f, 240f);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        // Opening the list raises nothing; only the pick does, once, with the option's index.
        Assert.Equal([2], picked);
        Assert.Equal("High", dropdown.CaptionText!.Value);
    }

    [Fact]
    public void Option_colours_show_as_swatches_in_the_open_list_and_the_caption_swatch_follows_the_value()
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(100f, 100f, 300f, 40f);
        var dropdown = UIFactory.CreateDropdown(ui.Root, "D", ["Red", "Blue"], anchor, position, size);
        dropdown.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        dropdown.OptionColors.AddRange([Color.Red, Color.Blue]);
        var swatch = UIFactory.CreateImage(dropdown.Transform, "Swatch", Vector2.Zero, Vector2.Zero, new Vector2(20f, 20f), Color.White);
        dropdown.CaptionSwatch = swatch;
        // The colours and the swatch were attached after the dropdown was built, so the caption is
        // refreshed before the check. Value is still 0, hence red.
        dropdown.RefreshShownValue();
        Assert.Equal(Color.Red, swatch.Color);

        ui.Click(150f, 120f);
        // The list hangs under the canvas, not under the dropdown, and is looked up after the
        // click because it has to be open to be found.
        var items = ui.Canvas.Transform.Find("Dropdown List/Items")!;
        Assert.Equal(Color.Blue, items.GetChild(1).Find("Swatch")!.GameObject.GetComponent<Image>()!.Color);

        // The second item covers y 180 to 220, one item height below the first.
        ui.Click(150f, 200f);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal(Color.Blue, swatch.Color);
    }

    [Fact]
    public void A_click_outside_the_open_list_closes_it_without_a_change()
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(100f, 100f, 300f, 40f);
        var dropdown = UIFactory.CreateDropdown(ui.Root, "D", ["A", "B"], anchor, position, size);
        dropdown.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        var changes = 0;
        dropdown.OnValueChanged.AddListener(_ => changes++);

        ui.Click(150f, 120f);
        // Clear of both the dropdown and its two items, which end at y 220.
        ui.Click(1000f, 600f);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Toggle_flips_on_click_shows_its_check_mark_and_reports_the_new_state()
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(100f, 100f, 200f, 40f);
        var toggle = UIFactory.CreateToggle(ui.Root, "T", "Show FPS", anchor, position, size);
        toggle.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);

        ui.Click(120f, 120f);
        Assert.True(toggle.IsOn);
        // The check mark is shown and hidden through Enabled, so the graphic object stays in place
        // in both states.
        Assert.True(toggle.Graphic!.Enabled);
        ui.Click(120f, 120f);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic.Enabled);
        toggle.SetIsOnWithoutNotify(true);

        // The quiet set turns the toggle on but adds no third entry.
        Assert.Equal([true, false], states);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Joystick_reads_the_finger_offset_and_returns_to_centre_on_release()
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(100f, 300f, 200f, 200f);
        var stick = UIFactory.CreateJoystick(ui.Root, "Stick", anchor, position, size.X);
        stick.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        // The stick is 200 wide with its centre at (200, 400). At a range of 1 full deflection is
        // half its width, 100 pixels, so 50 pixels to the right reads 0.5.
        stick.HandleRange = 1f;

        ui.Press(200f, 400f);
        Assert.Equal(0f, stick.Horizontal, 3);
        ui.MoveTo(250f, 400f);
        Assert.Equal(0.5f, stick.Horizontal, 3);
        // 700 pixels from the centre still reads 1: the offset is limited to the range, and the
        // finger may leave the stick while held.
        ui.MoveTo(900f, 400f);
        Assert.Equal(1f, stick.Horizontal, 3);
        ui.MoveTo(100f, 400f);
        Assert.Equal(-1f, stick.Horizontal, 3);
        ui.Release();

        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition);
    }

    [Fact]
    public void Scroll_view_positions_its_content_and_a_drag_moves_it()
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(100f, 100f, 300f, 200f);
        var scroll = UIFactory.CreateScrollView(ui.Root, "Chat", anchor, position, size);
        scroll.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        // The lookup by name searches the whole scene, so the next check makes sure it found this
        // scroll view's own content.
        var content = ui.Runtime.Scene.Find("Content")!.GetComponent<RectTransform>()!;
        Assert.Same(scroll.Content, content);
        for (var i = 0; i < 10; i++)
        {
            UIFactory.CreateRect(content.Transform, $"Line {i}", Vector2.Zero, Vector2.Zero, new Vector2(100f, 92f));
        }

        // The content's height comes from its children, so frames must run before SizeDelta is
        // read.
        ui.Frame(2);
        // Ten lines of 92 with 4 between and 8 padding top and bottom.
        Assert.Equal(10 * 92f + 9 * 4f + 16f, content.SizeDelta.Y);

        // 0 is the bottom end and 1 the top. At the bottom the content is shifted up by the
        // overflow, 972 - 200 = 772.
        scroll.VerticalNormalizedPosition = 0f;
        ui.Frame();
        Assert.Equal(content.SizeDelta.Y - 200f, content.AnchoredPosition.Y, 2);

        // Pulling down 100 pixels from the bottom end brings the content down with the finger, so
        // the position rises by 100 / 772, about 0.13.
        ui.Press(200f, 200f);
        ui.MoveTo(200f, 300f);
        ui.Release();
        Assert.Equal(100f / (content.SizeDelta.Y - 200f), scroll.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// Position is 1 - offset / 772. Row i starts at 8 + 96 * i, so the band 488 to 580 is row 5,
    /// and showing its bottom edge takes an offset of 580 - 200 = 380. For the last case 1100 - 200
    /// = 900 is past the overflow and is held at 772.
    /// </summary>
    [Theory]
    // Content 972 tall in a 200 view: overflow 772, offsets measured down from the content's top.
    [InlineData(1f, 8f, 100f, 1f)]                      // already in view: nothing moves
    [InlineData(1f, 488f, 580f, 1f - 380f / 772f)]      // below the view: its bottom meets the view's bottom
    [InlineData(0f, 104f, 196f, 1f - 104f / 772f)]      // above the view: its top meets the view's top
    [InlineData(1f, 900f, 1100f, 0f)]                   // past the end: the content's end, no further
    public void Keeping_a_band_in_view_scrolls_the_least_distance(float from, float top, float bottom, float expected)
    {
        using var ui = new UITestScene();
        var (anchor, position, size) = UITestScene.TopLeft(100f, 100f, 300f, 200f);
        var scroll = UIFactory.CreateScrollView(ui.Root, "List", anchor, position, size);
        var content = ui.Runtime.Scene.Find("Content")!.GetComponent<RectTransform>()!;
        for (var i = 0; i < 10; i++)
        {
            UIFactory.CreateRect(content.Transform, $"Row {i}", Vector2.Zero, Vector2.Zero, new Vector2(100f, 92f));
        }

        ui.Frame(2);
        scroll.VerticalNormalizedPosition = from;
        // The new position is read with no frame in between, so KeepInView must take effect at
        // once.
        scroll.KeepInView(top, bottom);
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 3);
    }
}
