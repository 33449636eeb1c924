using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>One slice of a prize wheel: its label, an optional icon, its colour and its chance weight.</summary>
public sealed class WheelSlice
{
    public string Text { get; set; } = "";

    public TextureData? Icon { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Relative weight; the chances need not add up to anything in particular.</summary>
    public float Chance { get; set; } = 1f;
}
