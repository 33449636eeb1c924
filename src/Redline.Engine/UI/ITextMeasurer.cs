namespace Redline.Engine.UI;

/// <summary>Widths of text runs in reference pixels; the window backend measures with the real font.</summary>
public interface ITextMeasurer
{
    float Measure(ReadOnlySpan<char> text, float size, bool bold);

    /// <summary>Distance between baselines of consecutive lines.</summary>
    float LineHeight(float size);
}
