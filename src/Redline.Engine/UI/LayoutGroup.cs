using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Engine.UI;

/// <summary>Places the active children of its object one after another; runs during the layout pass.</summary>
public abstract class LayoutGroup : Component
{
    public bool Enabled { get; set; } = true;

    public Padding Padding { get; set; }

    public float Spacing { get; set; }

    /// <summary>Children are stretched across the group (the width of a vertical group, the height of a horizontal one).</summary>
    public bool ControlChildCrossSize { get; set; } = true;

    /// <summary>The group's own size along its direction grows or shrinks to hold the children (scroll contents).</summary>
    public bool FitContent { get; set; }

    internal abstract void Arrange(RectTransform own, ITextMeasurer measurer);

    /// <summary>
    /// Places the children one after another from the top-left corner, left to right or top down,
    /// with <see cref="Spacing"/> between them; <paramref name="crossWidth"/> is the width a text child wraps at.
    /// </summary>
    private protected void ArrangeInLine(RectTransform own, bool vertical, float crossWidth, bool textHeight, ITextMeasurer measurer)
    {
        var p = Padding;
        var along = vertical ? p.Top : p.Left;
        var first = true;
        var children = own.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Participates(children[i], out var child))
            {
                continue;
            }

            if (!first)
            {
                along += Spacing;
            }

            first = false;
            var size = PreferredSize(child, crossWidth, textHeight, measurer);
            child.Pivot = new Vector2(0f, 1f);
            if (ControlChildCrossSize)
            {
                child.AnchorMin = vertical ? new Vector2(0f, 1f) : new Vector2(0f, 0f);
                child.AnchorMax = vertical ? new Vector2(1f, 1f) : new Vector2(0f, 1f);
                child.SizeDelta = vertical ? new Vector2(-(p.Left + p.Right), size.Y) : new Vector2(size.X, -(p.Top + p.Bottom));
            }
            else
            {
                child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
                child.SizeDelta = size;
            }

            child.AnchoredPosition = vertical ? new Vector2(p.Left, -along) : new Vector2(along, -p.Top);
            along += vertical ? size.Y : size.X;
        }

        if (FitContent)
        {
            own.SizeDelta = vertical ? own.SizeDelta with { Y = along + p.Bottom } : own.SizeDelta with { X = along + p.Right };
        }
    }

    /// <summary>The size a child asks for: a layout element's, a text's own height when asked, else its size.</summary>
    internal static Vector2 PreferredSize(RectTransform child, float crossWidth, bool textHeight, ITextMeasurer measurer)
    {
        var size = child.SizeDelta;
        if (child.GetComponent<LayoutElement>() is { } element)
        {
            size = new Vector2(element.PreferredWidth >= 0f ? element.PreferredWidth : size.X,
                element.PreferredHeight >= 0f ? element.PreferredHeight : size.Y);
            if (element.PreferredHeight >= 0f)
            {
                return size;
            }
        }

        if (textHeight && child.GetComponent<Text>() is { } text)
        {
            size.Y = text.PreferredHeight(crossWidth, measurer);
        }

        return size;
    }

    internal static bool Participates(Transform child, out RectTransform rect)
    {
        rect = null!;
        if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rt
            || child.GameObject.GetComponent<LayoutElement>() is { IgnoreLayout: true })
        {
            return false;
        }

        rect = rt;
        return true;
    }
}
