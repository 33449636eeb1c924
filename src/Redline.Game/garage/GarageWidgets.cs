/*
 * Small factory for the garage's interface: callers give a parent, a position and a size, and get
 * back a finished component to adjust further. At does the placing for nearly everything; Box and
 * Label build on it, and Button and Bar build on Box. Only the slider in SliderRow and the inner
 * parts of buttons and bars come from UIFactory instead. Nothing is kept between calls apart from
 * the shared palette.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.garage;

/// <summary>The garage's look: panels, labels, buttons and bars placed from their parent's top-left corner.</summary>
internal static class GarageWidgets
{
    public static readonly Color Panel = new(0.08f, 0.09f, 0.12f, 0.88f);
    public static readonly Color Card = new(0.15f, 0.16f, 0.2f, 0.95f);
    public static readonly Color ButtonColour = new(0.22f, 0.24f, 0.3f, 1f);
    public static readonly Color Accent = new(1f, 0.55f, 0.1f);
    public static readonly Color EquippedColour = new(0.95f, 0.5f, 0.1f);
    public static readonly Color Muted = new(0.7f, 0.73f, 0.8f);
    public static readonly Color Green = new(0.3f, 0.8f, 0.35f);
    public static readonly Color Red = new(0.9f, 0.25f, 0.2f);
    public static readonly Color Purple = new(0.65f, 0.35f, 0.95f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Ice = new(0.45f, 0.85f, 1f);

    /// <summary>
    /// Takes y as a distance down from the parent's top edge and negates it, because the
    /// interface's y axis points up: x 20, y 12 becomes (20, -12) from the top-left anchor.
    /// </summary>
    public static RectTransform At(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
    }

    public static Image Box(Transform parent, string name, float x, float y, float w, float h, Color colour,
        ImageShape shape = ImageShape.RoundedRectangle)
    {
        var image = At(parent, name, x, y, w, h).GameObject.AddComponent<Image>();
        image.Color = colour;
        image.Shape = shape;
        return image;
    }

    public static Text Label(Transform parent, string name, string value, float x, float y, float w, float h, float size = 22f,
        TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var text = At(parent, name, x, y, w, h).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = align;
        text.Bold = bold;
        text.Wrap = true;
        return text;
    }

    /// <summary>
    /// The box serves as both the button's background and its target graphic. Its colour may be
    /// changed by the caller afterwards.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, float x, float y, float w, float h, Action onClick,
        float size = 22f)
    {
        var image = Box(parent, name, x, y, w, h, ButtonColour);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // An empty caption creates no label at all, which leaves room for callers that lay out
        // their own content, as the entry grid does.
        if (caption.Length > 0)
        {
            var label = UIFactory.CreateLabel(image.Transform, caption, size);
            label.Bold = true;
        }

        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A slider that only shows a value: no handle, no pointer.</summary>
    public static Slider Bar(Transform parent, string name, float x, float y, float w, float h, float min, float max, out Image fill)
    {
        var back = Box(parent, name, x, y, w, h, new Color(0.05f, 0.05f, 0.07f, 1f));
        back.RaycastTarget = false;
        // Created with no size, then stretched over the track; the slider takes this rectangle as
        // its fill.
        fill = UIFactory.CreateImage(back.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Accent, ImageShape.RoundedRectangle);
        fill.GetComponent<RectTransform>()!.Stretch();
        fill.RaycastTarget = false;
        var slider = back.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.MinValue = min;
        slider.MaxValue = max;
        // Keeps the player from dragging it, so the value changes only from code.
        slider.Interactable = false;
        return slider;
    }

    /// <summary>A labelled slider row: caption on the left, the slider, the value label on the right.</summary>
    public static Slider SliderRow(Transform parent, string name, string caption, float x, float y, float w, float min, float max,
        bool whole, out Text value, float captionWidth = 120f)
    {
        // With w 400 and the default caption width, the slider runs from x + 125 to x + 310 and
        // the value from x + 322 to x + 400. A row needs w above captionWidth + 95, or the slider
        // has no width left.
        Label(parent, name + " caption", caption, x, y, captionWidth, 36f, 20f);
        // The 10 added to y centres the slider, 16 high, in the row's 36.
        var slider = UIFactory.CreateSlider(parent, name, new Vector2(0f, 1f), new Vector2(x + captionWidth + 5f, -(y + 10f)),
            new Vector2(w - captionWidth - 95f, 16f),
            min, max, min);
        slider.WholeNumbers = whole;
        // Starts empty; the caller has to write the number into it.
        value = Label(parent, name + " value", "", x + w - 78f, y, 78f, 36f, 22f, TextAnchor.MiddleRight, bold: true);
        return slider;
    }

    /// <summary>
    /// Restyles an existing image as a card, keeping its size and place.
    /// </summary>
    public static void Frame(Image card)
    {
        card.Color = Card;
        card.CornerRadius = 10f;
    }
}
