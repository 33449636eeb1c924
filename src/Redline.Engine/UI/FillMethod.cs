namespace Redline.Engine.UI;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    /// <summary>A sweep round the centre, starting at <see cref="FillOrigin"/>.</summary>
    Radial,
}
