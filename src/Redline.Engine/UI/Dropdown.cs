/*
 * Keeps a chosen index into a list of strings and builds a temporary list of buttons for changing
 * it. A completed click reaches OnRelease, which switches between Show and Hide; Show creates the
 * popup objects under the canvas, and a row's button calls Pick, which closes the list and assigns
 * Value. Changes to the index pass through Clamp and then ShowCaption, so it is in range before
 * the caption reads Options. Code that edits Options or OptionColors directly has to call
 * RefreshShownValue afterwards, since plain lists report no changes.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>: a click opens a list on top of the canvas, picking an
/// item sets <see cref="Value"/> (always an index inside the options) and closes it.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int _value;

    /// <summary>
    /// Set at the end of Show and cleared by Hide. The object can also be destroyed along with its
    /// canvas, so IsExpanded tests IsDestroyed as well as null.
    /// </summary>
    [NotCopied] private GameObject? _popup;

    public List<string> Options { get; } = [];

    public UIEvent<int> OnValueChanged { get; } = new();

    /// <summary>Shows the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>A colour per option (in option order), drawn as a swatch beside its label in the open list.</summary>
    public List<Color> OptionColors { get; } = [];

    /// <summary>Takes the chosen option's colour from <see cref="OptionColors"/>.</summary>
    public Image? CaptionSwatch { get; set; }

    public float ItemHeight { get; set; } = 40f;

    public float ItemFontSize { get; set; } = 22f;

    public Color ListColor { get; set; } = new(0.12f, 0.12f, 0.14f, 0.96f);

    public Color ItemColor { get; set; } = new(0.2f, 0.2f, 0.23f);

    public Color SelectedItemColor { get; set; } = new(0.85f, 0.25f, 0.15f);

    public Color ItemTextColor { get; set; } = Color.White;

    public bool IsExpanded => _popup is { IsDestroyed: false };

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        RefreshShownValue();
    }

    /// <summary>Brings the caption (and a value left outside a changed list) up to date.</summary>
    public void RefreshShownValue()
    {
        // Clamping comes first because ShowCaption indexes Options with this value: a value of 4
        // becomes 1 when two options remain. OnValueChanged is not raised for this correction.
        _value = Clamp(_value);
        ShowCaption();
    }

    public void Show()
    {
        // Needs a canvas to hold the popup and a finished layout, because the list is placed from
        // the widget's screen bounds.
        if (IsExpanded || !AcceptsPointer || GetComponentInParent<Canvas>() is not { } canvas
            || GameObject.GetComponent<RectTransform>() is not { LaidOut: true } own)
        {
            return;
        }

        var root = canvas.GameObject;
        var popup = new GameObject("Dropdown List", root.Transform);
        popup.AddComponent<RectTransform>().Stretch();
        // A clear blocker over the whole canvas closes the list on a click anywhere else.
        popup.AddComponent<Image>().Color = Color.Clear;
        popup.AddComponent<Button>().OnClick.AddListener(Hide);

        // Bounds are in screen pixels with y down; dividing by the canvas scale gives canvas
        // units. The gap under the widget becomes a height above the canvas's bottom edge, which
        // is what the bottom-left anchor below expects.
        var bounds = own.ScreenBounds;
        var scale = canvas.ScaleFactor;
        var screenHeight = canvas.Size.Y * scale;
        var left = bounds.X / scale;
        var below = (screenHeight - bounds.YMax) / scale;
        var height = ItemHeight * Options.Count;
        // Open downwards unless there is no room below, then upwards.
        var openUp = below - height < 0f && (screenHeight / scale - (below + bounds.Height / scale)) > below;
        var list = new GameObject("Items", popup.Transform);
        var listRect = list.AddComponent<RectTransform>();
        listRect.Place(Vector2.Zero, Vector2.Zero, new Vector2(bounds.Width / scale, height));
        // The pivot is the list corner that touches the widget. On a 1080-high canvas at scale 1,
        // a 40-high widget ending at y 1000 has 80 below and 960 above; five 40-high rows need
        // 200, so the list opens upwards with its bottom at 80 + 40 = 120, the widget's top edge.
        listRect.Pivot = openUp ? Vector2.Zero : new Vector2(0f, 1f);
        listRect.AnchoredPosition = new Vector2(left, openUp ? below + bounds.Height / scale : below);
        list.AddComponent<Image>().Color = ListColor;

        for (var i = 0; i < Options.Count; i++)
        {
            // A copy per pass, because the click handler runs later and would otherwise see the
            // loop variable's final value, Options.Count.
            var index = i;
            var item = new GameObject($"Item {i}: {Options[i]}", list.Transform);
            item.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, -i * ItemHeight), new Vector2(bounds.Width / scale, ItemHeight));
            var background = item.AddComponent<Image>();
            background.Color = i == _value ? SelectedItemColor : ItemColor;
            var button = item.AddComponent<Button>();
            button.TargetGraphic = background;
            button.OnClick.AddListener(() => Pick(index));
            var inset = 8f;
            if (i < OptionColors.Count)
            {
                var swatch = new GameObject("Swatch", item.Transform);
                // With 40-high items the side is 24, so the swatch spans x 8 to 32 and the label
                // starts at 40.
                var side = ItemHeight * 0.6f;
                swatch.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(8f + side * 0.5f, 0f), new Vector2(side, side))
                    .Pivot = new Vector2(0.5f, 0.5f);
                var swatchImage = swatch.AddComponent<Image>();
                swatchImage.Color = OptionColors[i];
                // Lets presses on the swatch reach the row's background, which belongs to the
                // button.
                swatchImage.RaycastTarget = false;
                inset = 16f + side;
            }

            var label = new GameObject("Text", item.Transform);
            var labelRect = label.AddComponent<RectTransform>().Stretch(8f);
            labelRect.OffsetMin = new Vector2(inset, labelRect.OffsetMin.Y);
            var text = label.AddComponent<Text>();
            text.Value = Options[i];
            text.FontSize = ItemFontSize;
            text.Color = ItemTextColor;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Wrap = false;
            text.RichTextEnabled = false;
        }

        _popup = popup;
    }

    public void Hide()
    {
        if (_popup is { } popup)
        {
            popup.SetActive(false);
            popup.Destroy();
        }

        _popup = null;
    }

    internal override void OnRelease(in PointerEvent e, bool click)
    {
        if (!click)
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>
    /// The popup hangs under the canvas rather than under this object, so disabling the dropdown
    /// would otherwise leave the list open.
    /// </summary>
    protected internal override void OnDisable() => Hide();

    private void Pick(int index)
    {
        // Closes before assigning, so OnValueChanged listeners already find the list collapsed.
        // Picking the current option closes the list without raising the event.
        Hide();
        Value = index;
    }

    private void ShowCaption()
    {
        if (CaptionText is { } caption)
        {
            caption.Value = Options.Count > 0 ? Options[_value] : "";
        }

        // An option without a colour leaves the swatch showing its previous one.
        if (CaptionSwatch is { } swatch && _value < OptionColors.Count)
        {
            swatch.Color = OptionColors[_value];
        }
    }

    /// <summary>
    /// Yields 0 for an empty list, where Math.Clamp would throw because its maximum of -1 is below
    /// its minimum.
    /// </summary>
    private int Clamp(int value) => Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);

    private void Set(int value, bool notify)
    {
        var v = Clamp(value);
        var changed = v != _value;
        _value = v;
        ShowCaption();

        // The index and caption are updated by now, so a listener reading Value gets the new
        // choice. The comparison uses the clamped index: assigning 10 with three options while 2
        // is selected changes nothing.
        if (changed && notify)
        {
            OnValueChanged.Invoke(v, EventLog);
        }
    }
}
