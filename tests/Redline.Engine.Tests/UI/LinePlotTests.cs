/*
 * Paints a plot with a recording painter and examines the rectangles it emits, so no real graphics
 * output is needed. Draw builds the plot, lets the test configure it, runs one frame and paints
 * once; the tests then pick out shapes by colour or size. Positions are compared relative to a
 * left edge found in the recorded rectangles themselves.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Engine.Tests.UI;

/// <summary>The line plot: an unbroken line of pixel columns within its rectangle, markers and a cursor where their x lands.</summary>
public sealed class LinePlotTests
{
    private static readonly Color Line = new(1f, 0.5f, 0f);

    /// <summary>
    /// Configures the plot before the frame, so that layout and painting see the final settings.
    /// The scene is disposed on return, and callers only read the plot's colours and the recorded
    /// shapes.
    /// </summary>
    private static (LinePlot Plot, RecordingPainter Painter) Draw(Action<LinePlot> setUp)
    {
        using var ui = new UITestScene();
        var go = new GameObject("plot", ui.Root);
        go.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(200f, 100f));
        var plot = go.AddComponent<LinePlot>();
        plot.LineWidth = 2f;
        setUp(plot);
        ui.Frame();
        var painter = new RecordingPainter();
        ui.Runtime.UI.Paint(painter, 0);
        return (plot, painter);
    }

    [Fact]
    public void A_rising_then_falling_line_fills_every_column_once_and_reaches_its_peak()
    {
        var (_, painter) = Draw(p =>
        {
            (p.XMin, p.XMax, p.YMin, p.YMax) = (0f, 10f, 0f, 1f);
            p.AddSeries(Line).SetPoints([0f, 5f, 10f], [0f, 1f, 0f]);
        });

        var bars = painter.Rects.Where(r => r.Color == Line).Select(r => r.Rect).ToList();
        var left = bars.Min(b => b.X);
        // The plot is 200 px wide, so 200 distinct rounded positions mean that no column is
        // missing from the line.
        Assert.Equal(200, bars.Select(b => MathF.Round(b.X - left)).Distinct().Count());
        Assert.All(bars, b => Assert.Equal(1f, b.Width));
        var top = bars.Min(b => b.Y);
        var bottom = bars.Max(b => b.YMax);
        // The peak touches the top edge and both ends the bottom one: 100 px tall in all.
        Assert.Equal(100f, bottom - top, 0.01f);
        // Exact equality is fine here because top was taken from these same values. The peak at x
        // 5 of 10 belongs 100 px in, and the range allows for column rounding.
        var peak = bars.First(b => b.Y == top);
        Assert.InRange(peak.X - left, 98f, 101f);
    }

    [Fact]
    public void A_steep_step_is_one_tall_bar_and_values_beyond_the_range_stay_inside()
    {
        var (_, painter) = Draw(p =>
        {
            (p.XMin, p.XMax, p.YMin, p.YMax) = (0f, 10f, 0f, 1f);
            // Two points share x 5, which makes the step vertical, and the value 5 lies above YMax
            // 1, so it has to be held at the top edge for the total height to remain 100.
            p.AddSeries(Line).SetPoints([0f, 5f, 5f, 10f], [0f, 0f, 5f, 5f]);
        });

        var bars = painter.Rects.Where(r => r.Color == Line).Select(r => r.Rect).ToList();
        var top = bars.Min(b => b.Y);
        var bottom = bars.Max(b => b.YMax);
        Assert.Equal(100f, bottom - top, 0.01f);
        Assert.Contains(bars, b => b.Height >= 99f);
    }

    [Fact]
    public void Markers_and_the_cursor_are_drawn_where_their_x_lands_and_the_zero_line_when_the_range_crosses_it()
    {
        var (plot, painter) = Draw(p =>
        {
            (p.XMin, p.XMax, p.YMin, p.YMax) = (0f, 100f, -1f, 1f);
            p.SetMarkers([25f]);
            p.Cursor = 75f;
        });

        // Only the marker and the cursor span the full 100 px height, which separates them from
        // the zero line.
        var tall = painter.Rects.Where(r => r.Rect.Height == 100f).ToList();
        Assert.Equal(2, tall.Count);
        // The marker at 25 of 100 lands 50 px in and its bar starts 1 px before that, so undoing
        // both gives the plot's left edge. The cursor at 75 is then expected 150 px from that
        // edge, with its bar starting 0.75 px earlier.
        var left = tall.Min(r => r.Rect.X) - (50f - 1f);
        Assert.Contains(tall, r => r.Color == plot.MarkerColor && MathF.Abs(r.Rect.X + 1f - (left + 50f)) < 0.01f);
        Assert.Contains(tall, r => r.Color == plot.CursorColor && MathF.Abs(r.Rect.X + 0.75f - (left + 150f)) < 0.01f);
        // The range −1 to 1 contains zero, so one line of full width and 1 px height is expected.
        Assert.Single(painter.Rects, r => r.Rect.Width == 200f && r.Rect.Height == 1f);
    }
}
