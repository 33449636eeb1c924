using System.Numerics;

namespace Redline.Engine.UI;

/// <summary>Stacks children from the top down.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    /// <summary>Text children take the height their wrapped text needs (chat lines, lists).</summary>
    public bool TextSetsHeight { get; set; } = true;

    internal override void Arrange(RectTransform own, ITextMeasurer measurer)
    {
        var p = Padding;
        var width = own.Rect.Width - p.Left - p.Right;
        var y = p.Top;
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
                y += Spacing;
            }

            first = false;
            var size = PreferredSize(child, width, TextSetsHeight, measurer);
            child.Pivot = new Vector2(0f, 1f);
            if (ControlChildCrossSize)
            {
                child.AnchorMin = new Vector2(0f, 1f);
                child.AnchorMax = new Vector2(1f, 1f);
                child.SizeDelta = new Vector2(-(p.Left + p.Right), size.Y);
            }
            else
            {
                child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
                child.SizeDelta = size;
            }

            child.AnchoredPosition = new Vector2(p.Left, -y);
            y += size.Y;
        }

        if (FitContent)
        {
            own.SizeDelta = own.SizeDelta with { Y = y + p.Bottom };
        }
    }
}
