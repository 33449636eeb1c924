/*
 * Places participating children in row order by computing a column and row from a running index,
 * then optionally sets the container's height to match. Only the height is written back, so the
 * width that decides the column count is not altered here.
 */
using System.Numerics;

namespace Redline.Engine.UI;

/// <summary>Fills rows of equal cells from the top-left, as many per row as fit (or <see cref="Columns"/>).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 CellSpacing { get; set; }

    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    internal override void Arrange(RectTransform own, ITextMeasurer measurer)
    {
        var p = Padding;
        var width = own.Rect.Width - p.Left - p.Right;
        // One spacing is added to the width because the last column has no gap after it: width
        // 320, cells of 100 and spacing 10 give 330 / 110 = 3 columns. The lower bound of 1 keeps
        // the divisions by columns valid.
        var columns = Columns > 0
            ? Columns
            : Math.Max(1, (int)MathF.Floor((width + CellSpacing.X) / MathF.Max(1f, CellSize.X + CellSpacing.X)));
        var index = 0;
        var children = own.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Participates(children[i], out var child))
            {
                continue;
            }

            var column = index % columns;
            var row = index / columns;
            child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
            child.Pivot = new Vector2(0f, 1f);
            child.SizeDelta = CellSize;
            child.AnchoredPosition = new Vector2(p.Left + column * (CellSize.X + CellSpacing.X), -(p.Top + row * (CellSize.Y + CellSpacing.Y)));
            index++;
        }

        if (FitContent)
        {
            // Rounds up: 7 children in 3 columns need 3 rows, and no children need 0, leaving just
            // the padding.
            var rows = (index + columns - 1) / columns;
            own.SizeDelta = own.SizeDelta with { Y = p.Top + p.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y };
        }
    }
}
