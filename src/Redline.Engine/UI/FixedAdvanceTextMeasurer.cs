namespace Redline.Engine.UI;

/// <summary>Headless estimate: every character is about half as wide as the font is tall.</summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public static readonly FixedAdvanceTextMeasurer Instance = new();

    public float Measure(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * (bold ? 0.55f : 0.5f);

    public float LineHeight(float size) => size * 1.2f;
}
