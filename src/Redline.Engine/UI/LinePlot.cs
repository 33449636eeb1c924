using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>
/// Lines against a shared x axis inside the object's rectangle, with vertical markers and a
/// cursor. Lines are drawn a pixel column at a time, so they stay unbroken however steep.
/// </summary>
public sealed class LinePlot : Graphic
{
    private readonly List<PlotSeries> _series = [];
    private readonly List<float> _markers = [];

    public float XMin { get; set; }
    public float XMax { get; set; } = 1f;
    public float YMin { get; set; }
    public float YMax { get; set; } = 1f;

    /// <summary>Line thickness in reference pixels.</summary>
    public float LineWidth { get; set; } = 2f;

    public Color MarkerColor { get; set; } = new(1f, 1f, 1f, 0.45f);

    public Color CursorColor { get; set; } = Color.White;

    /// <summary>The x of the cursor line, or null for none.</summary>
    public float? Cursor { get; set; }

    public IReadOnlyList<PlotSeries> Series => _series;

    public IReadOnlyList<float> Markers => _markers;

    public PlotSeries AddSeries(Color color)
    {
        var series = new PlotSeries(color);
        _series.Add(series);
        return series;
    }

    public void SetMarkers(ReadOnlySpan<float> xs)
    {
        _markers.Clear();
        foreach (var x in xs)
        {
            _markers.Add(x);
        }
    }

    /// <summary>Where an x value lands across the rectangle, 0 at the left edge and 1 at the right.</summary>
    public float Across(float x) => XMax > XMin ? (x - XMin) / (XMax - XMin) : 0f;

    internal override void Paint(IUIPainter painter, UIRect rect, UIContext context)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || XMax <= XMin || YMax <= YMin)
        {
            return;
        }

        // The zero line, where the range crosses it.
        if (YMin < 0f && YMax > 0f)
        {
            painter.FillRect(new UIRect(rect.X, ToY(rect, 0f) - 0.5f, rect.Width, 1f), MarkerColor with { A = MarkerColor.A * 0.5f });
        }

        foreach (var x in _markers)
        {
            VerticalLine(painter, rect, x, MarkerColor, 2f);
        }

        foreach (var series in _series)
        {
            Line(painter, rect, series);
        }

        if (Cursor is { } cursor)
        {
            VerticalLine(painter, rect, cursor, CursorColor, 1.5f);
        }
    }

    private void VerticalLine(IUIPainter painter, UIRect rect, float x, Color color, float width)
    {
        var px = ToX(rect, x);
        if (px >= rect.X && px <= rect.XMax)
        {
            painter.FillRect(new UIRect(px - width * 0.5f, rect.Y, width, rect.Height), color);
        }
    }

    private void Line(IUIPainter painter, UIRect rect, PlotSeries series)
    {
        var xs = series.X;
        var ys = series.Y;
        if (xs.Length == 0)
        {
            return;
        }

        var half = LineWidth * 0.5f;
        // The right edge itself belongs to the last column inside the rectangle.
        var lastColumn = MathF.Ceiling(rect.XMax) - 1f;
        var color = series.Color * DrawColor;
        var columnStart = float.NaN;
        float low = 0f, high = 0f;
        var previous = new System.Numerics.Vector2(ToX(rect, xs[0]), ToY(rect, ys[0]));
        for (var i = 1; i <= xs.Length; i++)
        {
            var point = i < xs.Length ? new System.Numerics.Vector2(ToX(rect, xs[i]), ToY(rect, ys[i])) : previous;
            // Each pixel column gets one bar from the lowest to the highest y the line passes in it.
            var from = previous.X;
            var to = MathF.Max(point.X, from);
            var x = from;
            do
            {
                var column = MathF.Min(MathF.Floor(x), lastColumn);
                var next = MathF.Min(MathF.Floor(x) + 1f, to);
                var t0 = to > from ? (x - from) / (to - from) : 0f;
                var t1 = to > from ? (next - from) / (to - from) : 1f;
                var y0 = previous.Y + (point.Y - previous.Y) * t0;
                var y1 = previous.Y + (point.Y - previous.Y) * t1;
                if (column != columnStart)
                {
                    Flush(painter, rect, columnStart, low, high, half, color);
                    columnStart = column;
                    low = MathF.Min(y0, y1);
                    high = MathF.Max(y0, y1);
                }
                else
                {
                    low = MathF.Min(low, MathF.Min(y0, y1));
                    high = MathF.Max(high, MathF.Max(y0, y1));
                }

                x = next;
            }
            while (x < to);

            previous = point;
        }

        Flush(painter, rect, columnStart, low, high, half, color);
    }

    private static void Flush(IUIPainter painter, UIRect rect, float column, float low, float high, float half, Color color)
    {
        if (float.IsNaN(column) || column < rect.X - 1f || column > rect.XMax)
        {
            return;
        }

        var top = MathF.Max(low - half, rect.Y);
        var bottom = MathF.Min(high + half, rect.YMax);
        if (bottom > top)
        {
            painter.FillRect(new UIRect(column, top, 1f, bottom - top), color);
        }
    }

    private float ToX(UIRect rect, float x) => rect.X + Math.Clamp(Across(x), 0f, 1f) * rect.Width;

    // y down on screen: larger values higher up.
    private float ToY(UIRect rect, float y) => rect.YMax - Math.Clamp((y - YMin) / (YMax - YMin), 0f, 1f) * rect.Height;
}
