using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Engine.UI;

/// <summary>
/// A view onto a larger <see cref="Content"/> rectangle, dragged or wheeled. Normalised positions
/// run 0…1: horizontal 0 shows the left edge, vertical 1 shows the top. The content should be
/// anchored and pivoted at its top-left (as <see cref="UIFactory.CreateScrollView"/> makes it).
/// </summary>
public sealed class ScrollRect : Behaviour, IPointerHandler, IScrollHandler
{
    private float _horizontal;
    private float _vertical = 1f;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public float HorizontalNormalizedPosition
    {
        get => _horizontal;
        set => SetPosition(value, _vertical);
    }

    public float VerticalNormalizedPosition
    {
        get => _vertical;
        set => SetPosition(_horizontal, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(_horizontal, _vertical);
        set => SetPosition(value.X, value.Y);
    }

    bool IPointerHandler.AcceptsPointer => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    bool IPointerHandler.HandlesDrag => true;

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
    }

    void IPointerHandler.PointerDrag(in PointerEvent e)
    {
        var scale = GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var (overflowX, overflowY) = Overflow();
        var dx = e.Delta.X / scale;
        var dy = e.Delta.Y / scale;
        // Dragging the content left reveals more on the right; dragging it up reveals more below.
        var h = Horizontal && overflowX > 0f ? _horizontal - dx / overflowX : _horizontal;
        var v = Vertical && overflowY > 0f ? _vertical + dy / overflowY : _vertical;
        SetPosition(h, v);
    }

    void IPointerHandler.PointerUp(in PointerEvent e, bool click)
    {
    }

    void IScrollHandler.Scroll(float wheel)
    {
        var (overflowX, overflowY) = Overflow();
        if (Vertical && overflowY > 0f)
        {
            SetPosition(_horizontal, _vertical + wheel * ScrollSensitivity / overflowY);
        }
        else if (Horizontal && overflowX > 0f)
        {
            SetPosition(_horizontal - wheel * ScrollSensitivity / overflowX, _vertical);
        }
    }

    /// <summary>
    /// Scrolls the least distance that brings the band from <paramref name="top"/> to
    /// <paramref name="bottom"/> (measured down from the content's top) into view: a cursor moved by
    /// keys or a pad must not walk off the visible part of a list.
    /// </summary>
    public void KeepInView(float top, float bottom)
    {
        var (_, overflowY) = Overflow();
        if (!Vertical || overflowY <= 0f)
        {
            return;
        }

        var view = (Viewport ?? GameObject.GetComponent<RectTransform>())?.Rect.Height ?? 0f;
        var offset = overflowY * (1f - _vertical);
        if (top < offset)
        {
            offset = top;
        }
        else if (bottom > offset + view)
        {
            offset = bottom - view;
        }

        SetPosition(_horizontal, 1f - Math.Clamp(offset / overflowY, 0f, 1f));
    }

    /// <summary>Moves the content to the current positions; the layout pass calls it before laying the content out.</summary>
    internal void ApplyPosition()
    {
        if (Content is not { } content)
        {
            return;
        }

        var (overflowX, overflowY) = Overflow();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = new Vector2(-overflowX * _horizontal, overflowY * (1f - _vertical));
    }

    private (float X, float Y) Overflow()
    {
        if (Content is not { } content)
        {
            return (0f, 0f);
        }

        var view = (Viewport ?? GameObject.GetComponent<RectTransform>())?.Rect.Size ?? Vector2.Zero;
        var size = content.SizeDelta;
        return (MathF.Max(0f, size.X - view.X), MathF.Max(0f, size.Y - view.Y));
    }

    private void SetPosition(float h, float v)
    {
        h = float.IsNaN(h) ? 0f : Math.Clamp(h, 0f, 1f);
        v = float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
        if (h == _horizontal && v == _vertical)
        {
            return;
        }

        _horizontal = h;
        _vertical = v;
        OnValueChanged.Invoke(new Vector2(h, v), Scene?.Runtime.Log);
    }
}
