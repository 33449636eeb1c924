using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Engine.UI;

/// <summary>
/// An on-screen stick fixed in place: a finger pressing its rectangle drags the handle within
/// the circle; <see cref="Horizontal"/> and <see cref="Vertical"/> read −1…1 and return to 0 on release.
/// </summary>
public sealed class Joystick : Behaviour, IPointerHandler
{
    [NotCopied] private Vector2 _value;
    [NotCopied] private int _pointer = int.MinValue;

    /// <summary>Moved with the finger, relative to the stick's centre.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle travels, as a fraction of the stick's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Inputs smaller than this read 0.</summary>
    public float DeadZone { get; set; }

    public float Horizontal => _value.X;

    public float Vertical => _value.Y;

    public Vector2 Direction => _value;

    public bool IsHeld => _pointer != int.MinValue;

    bool IPointerHandler.AcceptsPointer => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    bool IPointerHandler.HandlesDrag => true;

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
        if (_pointer != int.MinValue)
        {
            return;
        }

        _pointer = e.PointerId;
        Follow(e.Position);
    }

    void IPointerHandler.PointerDrag(in PointerEvent e)
    {
        if (e.PointerId == _pointer)
        {
            Follow(e.Position);
        }
    }

    void IPointerHandler.PointerUp(in PointerEvent e, bool click)
    {
        if (e.PointerId != _pointer)
        {
            return;
        }

        _pointer = int.MinValue;
        _value = Vector2.Zero;
        if (Handle is { } handle)
        {
            handle.AnchoredPosition = Vector2.Zero;
        }
    }

    protected internal override void OnDisable()
    {
        _pointer = int.MinValue;
        _value = Vector2.Zero;
    }

    private void Follow(Vector2 screen)
    {
        if (GameObject.GetComponent<RectTransform>() is not { } rt || !rt.ScreenToLocal(screen, out var local))
        {
            return;
        }

        var rect = rt.Rect;
        var radius = MathF.Max(1f, MathF.Min(rect.Width, rect.Height) * 0.5f * MathF.Max(0.01f, HandleRange));
        var offset = (local - rect.Center) / radius;
        if (offset.LengthSquared() > 1f)
        {
            offset = Vector2.Normalize(offset);
        }

        if (Handle is { } handle)
        {
            handle.AnchoredPosition = offset * radius;
        }

        var magnitude = offset.Length();
        _value = magnitude <= DeadZone ? Vector2.Zero : offset;
    }
}
