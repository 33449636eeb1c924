/*
 * Keeps a number inside a range and converts it to and from a fraction of the slider's rectangle.
 * Presses and drags become a fraction in FollowPointer, then pass through NormalizedValue and
 * Value into Set, which clamps, rounds, redraws and notifies. Changing an end or WholeNumbers
 * sends the current value down the same path, so it can move and notify too. UpdateVisuals goes
 * the other way, writing the fraction into the anchors of the fill and handle.
 */
using System.Numerics;

namespace Redline.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, kept inside them (and whole
/// when <see cref="WholeNumbers"/>), dragged along the slider's rectangle.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private bool _whole;
    private float _value;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the start to the value (its anchors are set by the slider).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
        }
    }

    public bool WholeNumbers
    {
        get => _whole;
        set
        {
            _whole = value;
            Value = _value;
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0…1 between the ends.</summary>
    public float NormalizedValue
    {
        // Equal ends would divide by zero, so they read as 0. Swapped ends still work: min 10, max
        // 0 and value 4 give -6 / -10 = 0.6.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    internal override bool HandlesDrag => true;

    internal override void OnPress(in PointerEvent e) => FollowPointer(e.Position);

    internal override void OnDrag(in PointerEvent e) => FollowPointer(e.Position);

    internal void UpdateVisuals()
    {
        var t = NormalizedValue;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = vertical ? 1 : 0;
        if (FillRect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reversed)
            {
                // A reversed fill keeps its far edge and grows backwards: t = 0.25 spans 0.75 to
                // 1.
                min = Set(min, axis, 1f - t);
            }
            else
            {
                max = Set(max, axis, t);
            }

            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { } handle)
        {
            var pos = reversed ? 1f - t : t;
            handle.AnchorMin = vertical ? new Vector2(0f, pos) : new Vector2(pos, 0f);
            handle.AnchorMax = vertical ? new Vector2(1f, pos) : new Vector2(pos, 1f);
        }
    }

    private void FollowPointer(Vector2 screen)
    {
        if (GameObject.GetComponent<RectTransform>() is not { } rt || !rt.ScreenToLocal(screen, out var local))
        {
            return;
        }

        var r = rt.Rect;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // A side without length gives 0 instead of a division by zero. Dragging past an end gives
        // a fraction outside 0…1, which NormalizedValue clamps.
        var t = vertical
            ? (r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f)
            : (r.Width > 0f ? (local.X - r.X) / r.Width : 0f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }

        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        // The ends may be set in either order, and Math.Clamp throws when its lower bound is above
        // its upper one.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_whole)
        {
            v = MathF.Round(v);
            // Rounding can leave a range with fractional ends: between 0.6 and 2.6, 2.6 rounds to
            // 3 and is brought back to 2.
            v = Math.Clamp(v, MathF.Ceiling(lo), MathF.Floor(hi));
        }

        if (v == _value)
        {
            // The same value can still need redrawing: at 0.5, raising the maximum from 1 to 2
            // moves the fraction from 0.5 to 0.25.
            UpdateVisuals();
            return;
        }

        // Stored before the event, so a listener that sets this same value again returns early
        // above instead of recursing.
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v, EventLog);
        }
    }

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
