/*
 * Assembles widgets as small object trees: a root under the given parent, children for the visible
 * parts, and a component on the root whose references point at those parts. The larger builders
 * reuse CreateImage, CreateText and CreateLabel for the parts. Starting values go in after the
 * parts they affect are attached, because setting a value is also what updates the graphics.
 * Callers get back the component and can reach the rest of the tree through its object.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>
/// Builds the standard widgets out of objects, the way scene builders want them: a background
/// image, a label, fills and handles, each a named child the widget is wired to.
/// </summary>
public static class UIFactory
{
    public static readonly Color PanelColor = new(0.1f, 0.11f, 0.13f, 0.85f);
    public static readonly Color WidgetColor = new(0.22f, 0.23f, 0.27f);
    public static readonly Color AccentColor = new(0.86f, 0.24f, 0.13f);

    /// <summary>A screen-space canvas as a root object of the scene.</summary>
    public static Canvas CreateCanvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle placed by anchor (e.g. (0,1) top-left), position and size.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>().Place(anchor, position, size);
    }

    /// <summary>
    /// The image sits on the same object as its rectangle, so the widget builders add their
    /// component through image.GameObject and share both.
    /// </summary>
    public static Image CreateImage(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        ImageShape shape = ImageShape.Rectangle)
    {
        var rect = CreateRect(parent, name, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    /// <summary>
    /// Wrapping stays at the label's default, on, so long text breaks at the given width, unlike in
    /// CreateLabel.
    /// </summary>
    public static Text CreateText(Transform parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 24f, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var rect = CreateRect(parent, name, anchor, position, size);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A label filling its parent with an inset.</summary>
    public static Text CreateLabel(Transform parent, string value, float fontSize = 24f, TextAnchor alignment = TextAnchor.MiddleCenter, float inset = 6f)
    {
        var go = new GameObject("Text", parent);
        go.AddComponent<RectTransform>().Stretch(inset);
        // Text turns its own RaycastTarget off when constructed, so a label laid over a button
        // does not become a pointer target itself.
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        // Keeps a caption on one line unless it holds a newline; a caption that is too wide runs
        // past the rectangle.
        text.Wrap = false;
        return text;
    }

    public static Button CreateButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 24f)
    {
        var image = CreateImage(parent, name, anchor, position, size, WidgetColor, ImageShape.RoundedRectangle);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // An empty label makes no child at all, so code that looks for a Text under such a button
        // finds none.
        if (label.Length > 0)
        {
            CreateLabel(image.Transform, label, fontSize);
        }

        return button;
    }

    /// <summary>
    /// The background carries the slider and gives it the rectangle that pointer positions are
    /// measured against. The fill and handle are its children, and the slider rewrites their
    /// anchors whenever the value is set.
    /// </summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min = 0f, float max = 1f, float value = 0f)
    {
        var background = CreateImage(parent, name, anchor, position, size, WidgetColor, ImageShape.RoundedRectangle);
        var fill = CreateImage(background.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, AccentColor, ImageShape.RoundedRectangle);
        fill.GetComponent<RectTransform>()!.Stretch();
        // Not a pointer target, so a press on the filled part is left to the background beneath
        // it.
        fill.RaycastTarget = false;
        var handle = CreateImage(background.Transform, "Handle", new Vector2(0f, 0.5f), Vector2.Zero,
            new Vector2(size.Y * 1.4f, size.Y * 1.4f), Color.White, ImageShape.Circle);
        var handleRect = handle.GetComponent<RectTransform>()!;
        // Centres the handle on its anchor, so at half the range its middle, not an edge, marks
        // the value.
        handleRect.Pivot = new Vector2(0.5f, 0.5f);
        // Replaces the square size given above. In a horizontal slider the handle's anchors span
        // the full height, and this height is added to it: a slider 20 high gives a handle 28 wide
        // and 20 + 8 = 28 high, still a circle.
        handleRect.SizeDelta = new Vector2(size.Y * 1.4f, size.Y * 0.4f);
        var slider = background.GameObject.AddComponent<Slider>();
        // The handle takes the state tints here, while the background keeps its own colour.
        slider.TargetGraphic = handle;
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = handleRect;
        // The ends go in before the value, which would otherwise be cut to the default 0…1. Each
        // assignment also clamps the current value: for 5 to 10 it goes from 0 to 1 at the first
        // and to 5 at the second.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }

    public static Toggle CreateToggle(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, bool isOn = false)
    {
        var root = CreateRect(parent, name, anchor, position, size);
        // The sizes follow the toggle's height: at 30 the box is a square of 30 and the check mark
        // one of 18.
        var box = CreateImage(root.Transform, "Background", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y, size.Y), WidgetColor, ImageShape.RoundedRectangle);
        var check = CreateImage(box.Transform, "Checkmark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.Y * 0.6f, size.Y * 0.6f), AccentColor, ImageShape.RoundedRectangle);
        // Leaves the pointer to the box beneath the mark.
        check.RaycastTarget = false;
        if (label.Length > 0)
        {
            var text = CreateText(root.Transform, "Label", label, Vector2.Zero, Vector2.Zero, Vector2.Zero, size.Y * 0.6f);
            var rt = text.GetComponent<RectTransform>()!;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            // The label spans the root but starts past the box and a gap of 10, so at height 30
            // its text begins at 40.
            rt.OffsetMin = new Vector2(size.Y + 10f, 0f);
            rt.OffsetMax = Vector2.Zero;
        }

        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        // Must follow the Graphic assignment, because this call also shows or hides the mark. It
        // does so even when isOn is false and nothing changes; without it a new toggle that is off
        // would still show its mark.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string> options, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 22f)
    {
        var image = CreateImage(parent, name, anchor, position, size, WidgetColor, ImageShape.RoundedRectangle);
        var caption = CreateLabel(image.Transform, "", fontSize, TextAnchor.MiddleLeft, 10f);
        // CreateLabel names its object "Text"; code that finds the caption by name needs this one.
        caption.GameObject.Name = "Label";
        var dropdown = image.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = image;
        dropdown.CaptionText = caption;
        dropdown.ItemFontSize = fontSize;
        dropdown.ItemHeight = size.Y;
        dropdown.AddOptions(options);
        return dropdown;
    }

    public static InputField CreateInputField(Transform parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 22f)
    {
        var image = CreateImage(parent, name, anchor, position, size, WidgetColor, ImageShape.RoundedRectangle);
        var hint = CreateLabel(image.Transform, placeholder, fontSize, TextAnchor.MiddleLeft, 10f);
        hint.GameObject.Name = "Placeholder";
        hint.Color = new Color(1f, 1f, 1f, 0.4f);
        // Uses the same size, alignment and inset as the hint, so typed text appears just where
        // the hint stood.
        var text = CreateLabel(image.Transform, "", fontSize, TextAnchor.MiddleLeft, 10f);
        // Long text slides inside the field rather than spilling out of it.
        image.GameObject.AddComponent<RectMask>();
        var field = image.GameObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>A clipped view with a "Viewport" child and a "Content" rectangle that stacks its children.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var background = CreateImage(parent, name, anchor, position, size, PanelColor, ImageShape.Rectangle);
        var viewport = new GameObject("Viewport", background.Transform);
        var viewportRect = viewport.AddComponent<RectTransform>().Stretch();
        // The mask sits on the viewport, the content's parent, so rows scrolled out of the window
        // are clipped.
        viewport.AddComponent<RectMask>();
        var content = new GameObject("Content", viewport.Transform);
        var contentRect = content.AddComponent<RectTransform>();
        // Uses the top-left anchor that ScrollRect.ApplyPosition also sets. Starting at the view's
        // own size leaves no overflow, so nothing scrolls yet.
        contentRect.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(size.X, size.Y));
        var layout = content.AddComponent<VerticalLayoutGroup>();
        // Scrolling depends on the content's size following its children: ScrollRect compares that
        // size with the viewport, so content 500 high in a view of 300 can move by 200.
        layout.FitContent = true;
        layout.Padding = new Padding(8f);
        layout.Spacing = 4f;
        var scroll = background.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewportRect;
        scroll.Content = contentRect;
        return scroll;
    }

    /// <summary>A fixed on-screen stick: a ring with a knob.</summary>
    public static Joystick CreateJoystick(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter)
    {
        var ring = CreateImage(parent, name, anchor, position, new Vector2(diameter, diameter), new Color(1f, 1f, 1f, 0.25f), ImageShape.Circle);
        var knob = CreateImage(ring.Transform, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.45f, diameter * 0.45f),
            new Color(1f, 1f, 1f, 0.7f), ImageShape.Circle);
        // The ring carries the stick, so the knob drawn over it must not take the press.
        knob.RaycastTarget = false;
        var stick = ring.GameObject.AddComponent<Joystick>();
        stick.Handle = knob.GetComponent<RectTransform>();
        stick.HandleRange = 0.75f;
        return stick;
    }
}
