/*
 * Turns pointer presses, hover changes and the interactable flag into one tint on a target
 * graphic, and passes the pointer events on to subclasses through virtual hooks. Press and hover
 * state is held here, and each change to it ends in RefreshTint, which works the tint out afresh.
 * The press count and tint are already updated when OnPress or OnRelease runs.
 */
using Redline.Engine.Core;

namespace Redline.Engine.UI;

/// <summary>Base of interactive widgets: the interactable flag and the hover, pressed and disabled tints.</summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    private bool _interactable = true;

    /// <summary>
    /// A count rather than a flag: with two pointers down, lifting one leaves 1 and the widget
    /// stays pressed.
    /// </summary>
    [NotCopied] private int _pressCount;
    [NotCopied] private bool _hovered;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic that takes the state tints (usually the widget's background).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>True while at least one pointer holds it down.</summary>
    public bool IsPressed => _pressCount > 0;

    public bool IsHovered => _hovered;

    bool IPointerHandler.AcceptsPointer => AcceptsPointer;

    bool IPointerHandler.HandlesDrag => HandlesDrag;

    internal virtual bool AcceptsPointer => Interactable && Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal virtual bool HandlesDrag => false;

    internal Log? EventLog => Scene?.Runtime.Log;

    internal void SetHovered(bool hovered)
    {
        _hovered = hovered;
        RefreshTint();
    }

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
        _pressCount++;
        RefreshTint();
        OnPress(e);
    }

    void IPointerHandler.PointerDrag(in PointerEvent e) => OnDrag(e);

    void IPointerHandler.PointerUp(in PointerEvent e, bool click)
    {
        // Held at zero, since a stray release leaving -1 would make the next press count as 0, not
        // pressed.
        _pressCount = Math.Max(0, _pressCount - 1);
        RefreshTint();
        // A widget disabled while held still gets its release, but not as a click.
        OnRelease(e, click && Interactable);
    }

    internal virtual void OnPress(in PointerEvent e)
    {
    }

    internal virtual void OnDrag(in PointerEvent e)
    {
    }

    internal virtual void OnRelease(in PointerEvent e, bool click)
    {
    }

    internal void RefreshTint()
    {
        if (TargetGraphic is not { } graphic)
        {
            return;
        }

        var colors = Colors;
        graphic.Tint = !_interactable ? colors.Disabled
            : _pressCount > 0 ? colors.Pressed
            : _hovered ? colors.Highlighted
            : colors.Normal;
    }
}
