/*
 * Cuts styled runs into measured pieces, gathers them into lines and then moves the pieces to
 * their final places in a rectangle. Build refills the Pieces and Lines lists, so the results of
 * an earlier call are lost. Until Place runs, a piece's position is only an x offset from the
 * start of its line; Place adds the alignment, line top and baseline drop, so it must run once per
 * Build. Lines point at pieces by index range, so the two lists have to be changed together.
 */
using System.Numerics;
using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>
/// Breaks styled runs into lines (wrapping at spaces when a width is given) and places every
/// piece inside a rectangle by the alignment. Reused between frames to keep drawing allocation-free.
/// </summary>
internal sealed class TextLayout
{
    public readonly List<Piece> Pieces = [];
    public readonly List<Line> Lines = [];

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>One placed stretch of text: where it is (top-left, frame y down) and how it looks.</summary>
    public readonly record struct Piece(int Start, int Length, Vector2 Position, float Width, float Size, bool Bold, Color Color, int Line);

    public readonly record struct Line(int FirstPiece, int PieceCount, float Width, float Height, float Top);

    public void Build(ReadOnlySpan<char> visible, IReadOnlyList<TextRun> runs, UIRect rect, float baseSize, bool baseBold, Color baseColor, TextAnchor alignment,
        bool wrap, int maxLines, float lineSpacing, ITextMeasurer measurer)
    {
        Pieces.Clear();
        Lines.Clear();
        // With an infinite limit CommitWord never breaks a line, and only '\n' does.
        var limit = wrap ? rect.Width : float.PositiveInfinity;
        var x = 0f;
        var lineStart = 0;
        var lineSize = 0f;

        // Closes the line that runs from lineStart to the end of Pieces and resets the cursor for
        // the next. An empty line still has lineSize 0 and takes its height from baseSize.
        void EndLine()
        {
            var height = measurer.LineHeight(lineSize > 0f ? lineSize : baseSize) * lineSpacing;
            var width = 0f;
            for (var p = lineStart; p < Pieces.Count; p++)
            {
                width = MathF.Max(width, Pieces[p].Position.X + Pieces[p].Width);
            }

            Lines.Add(new Line(lineStart, Pieces.Count - lineStart, width, height, 0f));
            lineStart = Pieces.Count;
            lineSize = 0f;
            x = 0f;
        }

        // Words are gathered as pieces first, then moved to a new line whole when they do not fit.
        var wordFirst = -1;
        var wordWidth = 0f;

        // Settles the open word, if wordFirst marks one, on this line or the next. A word can span
        // several runs, such as a half-bold one, and moves as a unit. With limit 100, x 80 and a
        // word of 30, 110 is too wide, so the word opens a new line and x ends at 30.
        void CommitWord()
        {
            if (wordFirst < 0)
            {
                return;
            }

            // The small slack absorbs rounding in summed widths. A word wider than the limit stays
            // put when x is 0, since moving it would only leave an empty line behind.
            if (x + wordWidth > limit + 0.01f && x > 0f)
            {
                // Taken out before EndLine, which would otherwise count these pieces in the
                // finished line.
                var moved = Pieces.GetRange(wordFirst, Pieces.Count - wordFirst);
                Pieces.RemoveRange(wordFirst, Pieces.Count - wordFirst);
                // Trailing spaces of the finished line stay; the new line starts with the word.
                EndLine();
                foreach (var m in moved)
                {
                    Pieces.Add(m with { Position = new Vector2(x, 0f), Line = Lines.Count });
                    x += m.Width;
                    lineSize = MathF.Max(lineSize, m.Size);
                }
            }
            else
            {
                x += wordWidth;
            }

            wordFirst = -1;
            wordWidth = 0f;
        }

        // By index: walking the runs through the interface would box an enumerator.
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var size = run.Size ?? baseSize;
            var bold = run.Bold || baseBold;
            var color = run.Color ?? baseColor;
            var i = run.Start;
            var end = run.Start + run.Length;
            while (i < end)
            {
                var c = visible[i];
                if (c == '\n')
                {
                    CommitWord();
                    EndLine();
                    i++;
                    continue;
                }

                var j = i;
                var isSpace = c == ' ';
                // A stretch is all spaces or all non-spaces, and ends with the run; a tab
                // therefore counts as part of a word.
                while (j < end && visible[j] != '\n' && (visible[j] == ' ') == isSpace)
                {
                    j++;
                }

                var w = measurer.Measure(visible[i..j], size, bold);
                if (isSpace)
                {
                    CommitWord();
                    // In wrapped text, spaces that would open a later line get no piece: in "a\n
                    // b" the b starts at x 0. Spaces opening the first line are kept.
                    if (!(wrap && x == 0f && Lines.Count > 0 && Pieces.Count == lineStart && limit < float.PositiveInfinity))
                    {
                        Pieces.Add(new Piece(i, j - i, new Vector2(x, 0f), w, size, bold, color, Lines.Count));
                        x += w;
                        lineSize = MathF.Max(lineSize, size);
                    }
                }
                else
                {
                    if (wordFirst < 0)
                    {
                        wordFirst = Pieces.Count;
                    }

                    Pieces.Add(new Piece(i, j - i, new Vector2(x + wordWidth, 0f), w, size, bold, color, Lines.Count));
                    wordWidth += w;
                    lineSize = MathF.Max(lineSize, size);
                }

                i = j;
            }
        }

        CommitWord();
        // Empty text still gets one line, so it has a height, and a trailing newline adds an empty
        // one: "a\n" makes two lines.
        if (Pieces.Count > lineStart || Lines.Count == 0 || visible.Length > 0 && visible[^1] == '\n')
        {
            EndLine();
        }

        if (maxLines > 0 && Lines.Count > maxLines)
        {
            // The first dropped line tells where the dropped pieces begin. Cutting before Place
            // keeps hidden lines out of Width, Height and the vertical alignment.
            var keepPieces = Lines[maxLines].FirstPiece;
            Pieces.RemoveRange(keepPieces, Pieces.Count - keepPieces);
            Lines.RemoveRange(maxLines, Lines.Count - maxLines);
        }

        Place(rect, alignment);
    }

    private void Place(UIRect rect, TextAnchor alignment)
    {
        var total = 0f;
        var widest = 0f;
        foreach (var line in Lines)
        {
            total += line.Height;
            widest = MathF.Max(widest, line.Width);
        }

        Width = widest;
        Height = total;
        // The anchor is read as row * 3 + column: 5 is row 1, column 2, the middle of the right
        // side.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        // Text taller than the rectangle spills evenly when centred: height 40 and total 60 start
        // 10 above it.
        var top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) * 0.5f,
            _ => rect.YMax - total,
        };
        for (var l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            var left = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.XMax - line.Width,
            };
            Lines[l] = line with { Top = top };
            // The largest size must be known before any piece is dropped: beside size 24, a piece
            // of size 12 moves down 12 * 0.8 = 9.6.
            var lineMax = 0f;
            for (var p = line.FirstPiece; p < line.FirstPiece + line.PieceCount; p++)
            {
                lineMax = MathF.Max(lineMax, Pieces[p].Size);
            }

            for (var p = line.FirstPiece; p < line.FirstPiece + line.PieceCount; p++)
            {
                var piece = Pieces[p];
                // Smaller pieces sit on the line's baseline rather than hanging from its top.
                var drop = (lineMax - piece.Size) * 0.8f;
                Pieces[p] = piece with { Position = new Vector2(left + piece.Position.X, top + drop) };
            }

            top += line.Height;
        }
    }
}
