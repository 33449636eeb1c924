/*
 * Checks how pointer input becomes button events, from a single press to two touches, covered
 * buttons and failing handlers. MakeButton wires the down, up and click events to one shared list,
 * so an assertion on that list checks both which events fired and their order. The scene helper
 * moves the pointer and runs frames, and tests that edit the touch list directly must call Frame
 * themselves before the buttons react.
 */
using System.Numerics;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Engine.Tests.UI;

public sealed class ButtonTests
{
    private static Button MakeButton(UITestScene ui, string name, float x, float y, List<string> log)
    {
        var (anchor, position, size) = UITestScene.TopLeft(x, y, 200f, 60f);
        var button = UIFactory.CreateButton(ui.Root, name, name, anchor, position, size);
        // The top-left pivot makes the 200 by 60 rectangle grow right and down from (x, y). A
        // button at (100, 100) thus covers x 100 to 300 and y 100 to 160, which contains the usual
        // press point (150, 120).
        button.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        button.OnPointerDown.AddListener(() => log.Add($"{name} down"));
        button.OnPointerUp.AddListener(() => log.Add($"{name} up"));
        button.OnClick.AddListener(() => log.Add($"{name} click"));
        return button;
    }

    [Fact]
    public void Press_and_release_over_the_button_fire_down_up_and_click_in_order()
    {
        using var ui = new UITestScene();
        var log = new List<string>();
        var button = MakeButton(ui, "Gas", 100f, 100f, log);

        ui.Press(150f, 120f);
        Assert.Equal(["Gas down"], log);
        Assert.True(button.IsPressed);
        // Holding the pointer for three more frames must not repeat the down event.
        ui.Frame(3);
        Assert.Single(log);

        ui.Release();
        Assert.Equal(["Gas down", "Gas up", "Gas click"], log);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Releasing_away_from_the_button_ends_the_press_without_a_click()
    {
        using var ui = new UITestScene();
        var log = new List<string>();
        MakeButton(ui, "Brake", 100f, 100f, log);

        ui.Press(150f, 120f);
        // Moves outside the button's 100 to 300 by 100 to 160 area while still pressed; the up
        // event still goes to the button that took the press.
        ui.MoveTo(600f, 500f);
        ui.Release();

        Assert.Equal(["Brake down", "Brake up"], log);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_the_pointer_and_takes_the_disabled_tint()
    {
        using var ui = new UITestScene();
        var log = new List<string>();
        var button = MakeButton(ui, "Buy", 100f, 100f, log);
        button.Interactable = false;

        ui.Click(150f, 120f);

        Assert.Empty(log);
        // The tint multiplies the graphic's own colour rather than replacing it, and Color itself
        // keeps its value.
        Assert.Equal(button.TargetGraphic!.Color * button.Colors.Disabled, button.TargetGraphic.DrawColor);
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_and_each_lets_go_on_its_own()
    {
        using var ui = new UITestScene();
        var log = new List<string>();
        MakeButton(ui, "Gas", 100f, 100f, log);
        MakeButton(ui, "Left", 700f, 400f, log);

        // A finger is down for as long as its entry stays in the list, so the touches are added
        // one frame apart to give two separate presses.
        ui.Pointer.Touches.Add(new Touch(1, new Vector2(150f, 120f)));
        ui.Frame();
        ui.Pointer.Touches.Add(new Touch(2, new Vector2(750f, 420f)));
        ui.Frame();
        Assert.Equal(["Gas down", "Left down"], log);

        // Lifting the first finger shifts the second to index 0. Matching touches by list position
        // would therefore release the wrong button; the second must stay held until the list is
        // cleared.
        ui.Pointer.Touches.RemoveAt(0);
        ui.Frame();
        Assert.Equal(["Gas down", "Left down", "Gas up", "Gas click"], log);

        ui.Pointer.Touches.Clear();
        ui.Frame();
        Assert.Equal(["Gas down", "Left down", "Gas up", "Gas click", "Left up", "Left click"], log);
    }

    [Fact]
    public void A_panel_drawn_over_a_button_takes_the_press()
    {
        using var ui = new UITestScene();
        var log = new List<string>();
        MakeButton(ui, "Hidden", 100f, 100f, log);
        var (anchor, position, size) = UITestScene.TopLeft(0f, 0f, 640f, 360f);
        // Created after the button under the same root, the image is drawn over it, and its 640 by
        // 360 area covers the button completely.
        var cover = UIFactory.CreateImage(ui.Root, "Cover", anchor, position, size, Color.Black);
        cover.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);

        ui.Click(150f, 120f);
        Assert.Empty(log);

        // A graphic that lets the pointer through does not block.
        cover.RaycastTarget = false;
        ui.Click(150f, 120f);
        Assert.Equal(["Hidden down", "Hidden up", "Hidden click"], log);
    }

    [Fact]
    public void Hiding_the_button_stops_clicks_reaching_it()
    {
        using var ui = new UITestScene();
        var log = new List<string>();
        var button = MakeButton(ui, "Menu", 100f, 100f, log);
        // Hides the object itself, unlike Interactable, which leaves the button visible and only
        // tinted.
        button.GameObject.SetActive(false);

        ui.Click(150f, 120f);

        Assert.Empty(log);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_next_handler_still_runs()
    {
        using var ui = new UITestScene();
        var log = new List<string>();
        var button = MakeButton(ui, "Spin", 100f, 100f, log);
        // Drops the click logger added by MakeButton, so the throwing handler comes first and
        // "second" can only appear if the calls go on past the exception.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => log.Add("second"));

        ui.Click(150f, 120f);

        // The list also holds the down and up entries from MakeButton, hence a containment check
        // and not an exact comparison.
        Assert.Contains("second", log);
        Assert.Contains(ui.Runtime.Log.Lines, l => l.Contains("boom", StringComparison.Ordinal));
    }
}
