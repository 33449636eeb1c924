/*
 * Checks where rectangles end up on screen: canvas scaling, anchors and offsets, rotation, the
 * vertical, horizontal and grid groups, and cloned widgets. The layout tests build a small tree
 * under the scene's root, run one frame so that layout takes place, then compare sizes and
 * ScreenBounds with sums written out by hand. Screen coordinates run downwards from the top left,
 * while anchors and offsets run upwards, which is why vertical expectations are often subtracted
 * from the height.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The scale is the window size over the 1280 by 720 reference, so 1920 / 1280 = 1.5. These
    /// windows share the reference's proportions, so the canvas size in its own units stays the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(1920f, 1080f, 1.5f)]
    [InlineData(640f, 360f, 0.5f)]
    public void The_canvas_scales_from_the_reference_screen(float width, float height, float scale)
    {
        using var ui = new UITestScene();
        ui.Runtime.Display.Size = new Vector2(width, height);
        ui.Frame();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1280f, 720f), ui.Canvas.Size);
    }

    [Fact]
    public void Anchors_pivot_and_offsets_place_rectangles_on_screen_at_any_window_size()
    {
        using var ui = new UITestScene();
        ui.Runtime.Display.Size = new Vector2(1920f, 1080f);
        var panel = UIFactory.CreateRect(ui.Root, "Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchors at 0.5 and 1 across a 1280 wide canvas give 640 to 1280, and the offsets pull
        // each side in by 10. Vertically 0 to 720 shrinks by 20 at each end.
        panel.AnchorMin = new Vector2(0.5f, 0f);
        panel.AnchorMax = new Vector2(1f, 1f);
        panel.OffsetMin = new Vector2(10f, 20f);
        panel.OffsetMax = new Vector2(-10f, -20f);
        var badge = UIFactory.CreateRect(panel.Transform, "Badge", new Vector2(1f, 1f), new Vector2(-5f, -5f), new Vector2(50f, 30f));
        ui.Frame();

        // Reference space: the panel spans x 650…1270, y 20…700; screen is 1.5 times that, y down.
        var p = panel.ScreenBounds;
        // 650 × 1.5 = 975, and the size is 620 by 680 units, so 930 by 1020 px. The top lies at
        // (720 − 700) × 1.5 = 30.
        Assert.Equal(975f, p.X, 2);
        Assert.Equal(30f, p.Y, 2);
        Assert.Equal(930f, p.Width, 2);
        Assert.Equal(1020f, p.Height, 2);
        var b = badge.ScreenBounds;
        // The badge's own top-right corner sits 5 units in from the panel's, so its left edge is a
        // further 50 units left: 1215 × 1.5 = 1822.5.
        Assert.Equal((1270f - 5f - 50f) * 1.5f, b.X, 2);
        Assert.Equal((720f - 700f + 5f) * 1.5f, b.Y, 2);
    }

    [Fact]
    public void A_rotated_rectangle_is_hit_where_it_is_drawn()
    {
        using var ui = new UITestScene();
        var bar = UIFactory.CreateButton(ui.Root, "Bar", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 40f));
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        ui.Frame();

        // Turned a quarter: now 40 wide and 400 tall round the screen centre (640, 360).
        Assert.Same(bar, ui.Runtime.UI.HandlerAt(new Vector2(640f, 200f)));
        // This point is 160 px to the side of the centre: inside the unturned 400 px bar but
        // outside the turned one, which reaches only 20 px. The point above, 160 px up, is the
        // reverse case.
        Assert.Null(ui.Runtime.UI.HandlerAt(new Vector2(800f, 360f)));
    }

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_and_fits_its_height()
    {
        using var ui = new UITestScene();
        var list = UIFactory.CreateRect(ui.Root, "List", new Vector2(0f, 1f), Vector2.Zero, new Vector2(300f, 10f));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(5f);
        group.Spacing = 2f;
        group.FitContent = true;
        // Heights are 20, 21 and 22, so a sum shows which items were counted. ToList runs the lazy
        // query once, before the frame, and keeps the same objects for the assertions.
        var items = Enumerable.Range(0, 3).Select(i => UIFactory.CreateRect(list.Transform, $"Item{i}", Vector2.Zero, Vector2.Zero, new Vector2(50f, 20f + i))).ToList();
        items[1].GameObject.SetActive(false);
        ui.Frame();

        // The hidden middle item takes neither its height nor a spacing: 5 + 20 + 2 + 22 + 5 = 54,
        // replacing the initial height of 10.
        Assert.Equal(5f + 20f + 2f + 22f + 5f, list.SizeDelta.Y);
        Assert.Equal(5f, items[0].ScreenBounds.Y, 2);
        Assert.Equal(5f + 20f + 2f, items[2].ScreenBounds.Y, 2);
        // The group stretches the item across its inner width, 300 − 2 × 5, in place of its own
        // 50.
        Assert.Equal(290f, items[2].ScreenBounds.Width, 2);
    }

    [Theory]
    [InlineData(true, 30f)]
    [InlineData(false, 20f)]
    public void A_horizontal_group_lines_children_up_from_the_left_and_fits_its_width(bool controlCrossSize, float itemHeight)
    {
        using var ui = new UITestScene();
        var row = UIFactory.CreateRect(ui.Root, "Row", new Vector2(0f, 1f), Vector2.Zero, new Vector2(10f, 40f));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(5f);
        group.Spacing = 3f;
        group.FitContent = true;
        group.ControlChildCrossSize = controlCrossSize;
        var items = Enumerable.Range(0, 3).Select(i => UIFactory.CreateRect(row.Transform, $"Item{i}", Vector2.Zero, Vector2.Zero, new Vector2(30f + i, 20f))).ToList();
        items[1].GameObject.SetActive(false);
        ui.Frame();

        // The hidden item is left out together with its spacing, so the width becomes 75, while
        // the height stays 40 because fitting acts only along the row.
        Assert.Equal(5f + 30f + 3f + 32f + 5f, row.SizeDelta.X);
        Assert.Equal(40f, row.SizeDelta.Y);
        Assert.Equal(5f, items[0].ScreenBounds.X, 2);
        Assert.Equal(5f + 30f + 3f, items[2].ScreenBounds.X, 2);
        Assert.Equal(5f, items[2].ScreenBounds.Y, 2);
        Assert.Equal(32f, items[2].ScreenBounds.Width, 2);
        // With cross-size control the item fills 40 − 2 × 5 = 30; without it the item keeps its
        // own 20.
        Assert.Equal(itemHeight, items[2].ScreenBounds.Height, 2);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells()
    {
        using var ui = new UITestScene();
        // Three cells with two gaps need 320 of the 330 px; a fourth would need 430, so it wraps
        // to the next row.
        var grid = UIFactory.CreateRect(ui.Root, "Grid", new Vector2(0f, 1f), Vector2.Zero, new Vector2(330f, 300f));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100f, 50f);
        layout.CellSpacing = new Vector2(10f, 10f);
        var cells = Enumerable.Range(0, 4).Select(i => UIFactory.CreateRect(grid.Transform, $"C{i}", Vector2.Zero, Vector2.Zero, Vector2.One)).ToList();
        ui.Frame();

        // A column step is 100 + 10, which puts the third cell at x 220; a row step is 50 + 10,
        // which puts the fourth at y 60.
        Assert.Equal(new Vector2(220f, 0f), cells[2].ScreenBounds.Min);
        Assert.Equal(new Vector2(0f, 60f), cells[3].ScreenBounds.Min);
    }

    [Fact]
    public void Instantiated_widgets_call_the_copies_of_the_components_they_were_bound_to()
    {
        using var ui = new UITestScene();
        var template = new GameObject("Pad");
        template.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(100f, 100f));
        var counter = template.AddComponent<ClickCounter>();
        var image = template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        button.TargetGraphic = image;
        // The listener is bound to the template's counter. In the clone it must point at the
        // clone's counter instead, or clicks on the copy would be counted on the template.
        button.OnClick.AddListener(counter.Count);
        var slider = template.AddComponent<Slider>();
        slider.OnValueChanged.AddListener(counter.Count);

        var copy = ui.Runtime.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity, ui.Root);
        ui.Frame();
        // The copy fills the top-left 100 by 100 px, so this click lands on it; the template was
        // never put under the scene's root.
        ui.Click(50f, 50f);

        var copied = copy.GetComponent<ClickCounter>()!;
        Assert.Equal(1, copied.Clicks);
        Assert.Equal(0, counter.Clicks);
        Assert.Same(copy.GetComponent<Image>(), copy.GetComponent<Button>()!.TargetGraphic);
        copy.GetComponent<Slider>()!.Value = 0.5f;
        // One count from the click and one from the slider's change, so both events were bound to
        // the copied counter.
        Assert.Equal(2, copied.Clicks);
    }

    /// <summary>
    /// Holds its count per instance, which lets the test tell whose component a call reached.
    /// </summary>
    private sealed class ClickCounter : Behaviour
    {
        public int Clicks;

        public void Count() => Clicks++;
    }
}
