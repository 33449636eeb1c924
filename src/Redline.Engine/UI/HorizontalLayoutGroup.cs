using System.Numerics;

namespace Redline.Engine.UI;

/// <summary>Lines children up from the left.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    internal override void Arrange(RectTransform own, ITextMeasurer measurer)
    {
        var p = Padding;
        var x = p.Left;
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
                x += Spacing;
            }

            first = false;
            var size = PreferredSize(child, child.SizeDelta.X, false, measurer);
            child.Pivot = new Vector2(0f, 1f);
            if (ControlChildCrossSize)
            {
                child.AnchorMin = new Vector2(0f, 0f);
                child.AnchorMax = new Vector2(0f, 1f);
                child.SizeDelta = new Vector2(size.X, -(p.Top + p.Bottom));
            }
            else
            {
                child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
                child.SizeDelta = size;
            }

            child.AnchoredPosition = new Vector2(x, -p.Top);
            x += size.X;
        }

        if (FitContent)
        {
            own.SizeDelta = own.SizeDelta with { X = x + p.Right };
        }
    }
}
