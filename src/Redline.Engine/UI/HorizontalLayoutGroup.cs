namespace Redline.Engine.UI;

/// <summary>Lines children up from the left.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    // A row keeps each child's own width, so no text is wrapped to measure it.
    internal override void Arrange(RectTransform own, ITextMeasurer measurer) =>
        ArrangeInLine(own, vertical: false, crossWidth: 0f, textHeight: false, measurer);
}
