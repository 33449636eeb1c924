namespace Redline.Engine.UI;

/// <summary>What drawing a widget may need besides its rectangle.</summary>
internal sealed class UIContext
{
    public ITextMeasurer Measurer { get; set; } = FixedAdvanceTextMeasurer.Instance;

    /// <summary>Real time, for blinking carets.</summary>
    public double RealTime { get; set; }

    /// <summary>Screen pixels per reference pixel of the canvas being drawn.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The frame of the graphic being drawn (own frame, y down → screen).</summary>
    public System.Numerics.Matrix3x2 Transform { get; set; } = System.Numerics.Matrix3x2.Identity;
}
