using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.content.vehicles;

namespace Redline.Game.appearance;

/// <summary>
/// One labelled row of an appearance screen: the part's name and a dropdown whose options
/// are the palette's colours by name, each with its swatch, the chosen one's beside the caption.
/// </summary>
internal static class PickerRow
{
    public const float Height = 42f;
    public const float Pitch = 46f;
    public const float LabelWidth = 190f;
    public const float FieldWidth = 330f;

    /// <summary>The narrowest field a row keeps, however tight the screen it sits on.</summary>
    private const float MinFieldWidth = 180f;

    public static readonly Color LabelColour = new(0.85f, 0.87f, 0.9f);

    public static Dropdown Create(GameObject parent, string name, string label, IReadOnlyList<PaletteEntry> entries, float top)
    {
        var (dropdown, _) = Row(parent, name, label, top);
        var swatch = UIFactory.CreateImage(dropdown.Transform, "Swatch", new Vector2(0f, 0.5f), new Vector2(8f, 0f),
            new Vector2(Height * 0.6f, Height * 0.6f), Color.White, ImageShape.RoundedRectangle);
        swatch.CornerRadius = 4f;
        swatch.RaycastTarget = false;
        swatch.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        if (dropdown.CaptionText?.GetComponent<RectTransform>() is { } caption)
        {
            caption.OffsetMin = new Vector2(16f + Height * 0.6f, caption.OffsetMin.Y);
        }

        foreach (var entry in entries)
        {
            dropdown.Options.Add(entry.Label);
            dropdown.OptionColors.Add(entry.Colour);
        }

        dropdown.CaptionSwatch = swatch;
        dropdown.RefreshShownValue();
        return dropdown;
    }

    /// <summary>A row with a plain list of choices (no colours).</summary>
    public static Dropdown Plain(GameObject parent, string name, string label, IReadOnlyList<string> options, float top)
    {
        var (dropdown, _) = Row(parent, name, label, top);
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A row with a 0 to 1 slider.</summary>
    public static Slider Slider(GameObject parent, string name, string label, float top, Color fill, float max = 1f)
    {
        Label(parent, label, top);
        var slider = UIFactory.CreateSlider(parent.Transform, name, new Vector2(0f, 1f), new Vector2(LabelWidth + 12f, -top - Height * 0.3f),
            new Vector2(FieldWidthIn(parent) - 24f, Height * 0.4f), 0f, max);
        if (slider.FillRect?.GetComponent<Image>() is { } image)
        {
            image.Color = fill;
        }

        return slider;
    }

    /// <summary>A group of rows, placed from the top of <paramref name="parent"/>.</summary>
    public static GameObject Group(GameObject parent, string name, float top, float rows)
    {
        var group = new GameObject(name, parent.Transform);
        group.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, -top), new Vector2(LabelWidth + FieldWidthIn(parent), rows * Pitch));
        return group;
    }

    public static Text Heading(GameObject parent, string text, float top)
    {
        var heading = UIFactory.CreateText(parent.Transform, "Heading " + text, text, new Vector2(0f, 1f), new Vector2(0f, -top),
            new Vector2(LabelWidth + FieldWidth, 30f), 22f);
        heading.Bold = true;
        heading.Color = UIFactory.AccentColor;
        return heading;
    }

    private static (Dropdown Dropdown, Text Label) Row(GameObject parent, string name, string label, float top)
    {
        var text = Label(parent, label, top);
        var dropdown = UIFactory.CreateDropdown(parent.Transform, name, [], new Vector2(0f, 1f), new Vector2(LabelWidth, -top),
            new Vector2(FieldWidthIn(parent), Height), 20f);
        return (dropdown, text);
    }

    /// <summary>
    /// The field width that fits the nearest enclosing rectangle of fixed width (a screen built by
    /// someone else may be narrower than these rows' own), at most the usual width.
    /// </summary>
    private static float FieldWidthIn(GameObject parent)
    {
        for (var t = parent.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectTransform>() is { } rect && rect.AnchorMin.X == rect.AnchorMax.X && rect.SizeDelta.X > 0f)
            {
                return Math.Clamp(rect.SizeDelta.X - LabelWidth, MinFieldWidth, FieldWidth);
            }
        }

        return FieldWidth;
    }

    private static Text Label(GameObject parent, string label, float top)
    {
        var text = UIFactory.CreateText(parent.Transform, "Label " + label, label, new Vector2(0f, 1f), new Vector2(0f, -top),
            new Vector2(LabelWidth - 10f, Height), 20f);
        text.Color = LabelColour;
        return text;
    }
}
