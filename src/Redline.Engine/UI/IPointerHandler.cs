namespace Redline.Engine.UI;

/// <summary>A widget that takes presses: the pointer system finds the nearest one above the graphic hit.</summary>
internal interface IPointerHandler
{
    bool AcceptsPointer { get; }

    /// <summary>Follows the pointer while pressed (sliders, sticks, scroll views) rather than waiting for a click.</summary>
    bool HandlesDrag { get; }

    void PointerDown(in PointerEvent e);

    void PointerDrag(in PointerEvent e);

    /// <summary>The press ends; <paramref name="click"/> when it ends over this widget without a drag.</summary>
    void PointerUp(in PointerEvent e, bool click);
}
