using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>One line of a <see cref="LinePlot"/>: points in increasing x, drawn in one colour.</summary>
public sealed class PlotSeries(Color color)
{
    private float[] _x = [];
    private float[] _y = [];

    public Color Color { get; set; } = color;

    public int Count { get; private set; }

    public ReadOnlySpan<float> X => _x.AsSpan(0, Count);

    public ReadOnlySpan<float> Y => _y.AsSpan(0, Count);

    /// <summary>Replaces the points; the buffers grow only when a longer line comes.</summary>
    public void SetPoints(ReadOnlySpan<float> x, ReadOnlySpan<float> y)
    {
        if (x.Length != y.Length)
        {
            throw new ArgumentException("x and y differ in length.", nameof(y));
        }

        if (_x.Length < x.Length)
        {
            _x = new float[x.Length];
            _y = new float[x.Length];
        }

        x.CopyTo(_x);
        y.CopyTo(_y);
        Count = x.Length;
    }

    public void Clear() => Count = 0;
}
