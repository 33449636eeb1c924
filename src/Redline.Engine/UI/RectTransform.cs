using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Engine.UI;

/// <summary>
/// Where a UI object sits inside its parent's rectangle: anchors (fractions of the parent,
/// (0,0) bottom-left, (1,1) top-right), a pivot (fraction of its own rectangle) and offsets in
/// reference pixels. The object's transform adds rotation about z and scale about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' spread (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>The rectangle last laid out, in this object's frame (origin at the pivot, y up).</summary>
    public UIRect Rect { get; internal set; }

    /// <summary>Own frame (y down) to screen pixels, from the last layout.</summary>
    internal Matrix3x2 LocalToScreen = Matrix3x2.Identity;

    /// <summary>Laid out this frame (false for objects outside any canvas).</summary>
    internal bool LaidOut;

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset);
        OffsetMax = new Vector2(-inset);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (e.g. (0,1) top-left) and sets size and position.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Screen pixel (y down, top-left origin) to this rectangle's frame (origin at the pivot, y up).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }

        var p = Vector2.Transform(screen, inverse);
        local = new Vector2(p.X, -p.Y);
        return true;
    }

    /// <summary>True when the screen point falls on the rectangle as last laid out.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => LaidOut && ScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>This rectangle's frame (y up) to screen pixels.</summary>
    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(new Vector2(local.X, -local.Y), LocalToScreen);

    /// <summary>The screen-space box round the rectangle (y down, pixels).</summary>
    public UIRect ScreenBounds
    {
        get
        {
            var r = Rect;
            var a = LocalToScreenPoint(r.Min);
            var b = LocalToScreenPoint(r.Max);
            var c = LocalToScreenPoint(new Vector2(r.X, r.YMax));
            var d = LocalToScreenPoint(new Vector2(r.XMax, r.Y));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return UIRect.FromMinMax(min, max);
        }
    }
}
