namespace Redline.Engine.UI;

/// <summary>Stacks children from the top down.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    /// <summary>Text children take the height their wrapped text needs (chat lines, lists).</summary>
    public bool TextSetsHeight { get; set; } = true;

    internal override void Arrange(RectTransform own, ITextMeasurer measurer) =>
        ArrangeInLine(own, vertical: true, own.Rect.Width - Padding.Left - Padding.Right, TextSetsHeight, measurer);
}
