namespace Redline.Engine.UI;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    /// <summary>The largest circle (or ring, with a thickness) that fits the rectangle.</summary>
    Circle,
}
