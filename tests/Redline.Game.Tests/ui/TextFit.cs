using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.Tests.ui;

/// <summary>
/// Measures every shown text of a laid-out scene against its own box and against the window:
/// the words must fit the box (one line wide, or the wrapped lines high) and stay on screen.
/// </summary>
internal static class TextFit
{
    /// <summary>A pixel of slack for rounding in the layout.</summary>
    private const float Slack = 1f;

    private const float GlyphHeight = 0.9f;

    public static List<string> Problems(Scene scene, ITextMeasurer measurer, System.Numerics.Vector2 screen)
    {
        var texts = new List<Text>();
        scene.FindComponents(texts);
        var problems = new List<string>();
        foreach (var text in texts)
        {
            if (!text.IsActiveAndEnabled || text.VisibleText.Length == 0 || text.Color.A <= 0.01f
                || text.GameObject.GetComponent<RectTransform>() is not { Rect.Width: > 0f } box)
            {
                continue;
            }

            var rect = box.Rect;
            var size = text.EffectiveFontSize(measurer, rect);
            var width = text.Wrap ? MathF.Min(text.PreferredWidth(measurer), rect.Width) : text.PreferredWidth(measurer) * size / text.FontSize;
            // A line's glyphs, ascenders to descenders, take about nine tenths of the font size.
            var height = (text.Wrap ? text.PreferredHeight(rect.Width, measurer) - measurer.LineHeight(size) : 0f) + GlyphHeight * size;
            var name = Path(text.GameObject) + " \"" + text.VisibleText + "\"";
            if (width > rect.Width + Slack)
            {
                problems.Add($"{name}: {width:0} wide in a box of {rect.Width:0}");
            }

            if (height > rect.Height + Slack)
            {
                problems.Add($"{name}: {height:0} high (wrapped at {rect.Width:0}, {text.PreferredWidth(measurer):0} on one line) in a box of {rect.Height:0}");
            }

            if (Clipped(text.GameObject))
            {
                continue;
            }

            // Where the words are drawn along the box, by their alignment, in screen pixels.
            var bounds = box.ScreenBounds;
            var scale = rect.Width > 0f ? bounds.Width / rect.Width : 1f;
            var drawn = MathF.Min(width, rect.Width) * scale;
            var left = (int)text.Alignment % 3 switch
            {
                0 => bounds.X,
                1 => bounds.Center.X - drawn / 2f,
                _ => bounds.XMax - drawn,
            };
            if (left < -Slack || left + drawn > screen.X + Slack || bounds.Y < -Slack || bounds.YMax > screen.Y + Slack)
            {
                problems.Add($"{name}: drawn at x {left:0} to {left + drawn:0}, y {bounds.Y:0} to {bounds.YMax:0}, off the {screen.X}x{screen.Y} window");
            }
        }

        return problems;
    }

    /// <summary>Inside a scrolling list the mask shows what is on screen; its rows may lie outside the window.</summary>
    private static bool Clipped(GameObject go)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static string Path(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null && names.Count < 4; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }
}
