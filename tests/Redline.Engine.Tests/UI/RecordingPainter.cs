/*
 * Records fills, rings and text into three lists in call order, for tests to read once a UI paint
 * has finished. Transforms and clips are ignored, so the positions kept are the raw arguments.
 * Nothing empties the lists, so painting twice with one instance adds to the earlier entries.
 */
using System.Numerics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Engine.Tests.UI;

/// <summary>Keeps what widgets draw, in their own frames, so tests can look at it.</summary>
internal sealed class RecordingPainter : IUIPainter
{
    public readonly List<(UIRect Rect, Color Color)> Rects = [];
    public readonly List<(float Start, float End, Color Color)> Rings = [];
    public readonly List<(string Text, Vector2 Position, float Size, bool Bold, Color Color)> Texts = [];

    public void SetTransform(in Matrix3x2 localToScreen)
    {
    }

    public void SetClip(UIRect? screenClip)
    {
    }

    public void FillRect(UIRect rect, Color color) => Rects.Add((rect, color));

    /// <summary>
    /// Goes into the same list as square fills and drops the radius.
    /// </summary>
    public void FillRoundedRect(UIRect rect, float radius, Color color) => Rects.Add((rect, color));

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        Rings.Add((startAngle, endAngle, color));

    public void FillFan(Vector2 center, ReadOnlySpan<Vector2> rim, Color color)
    {
    }

    public void DrawTexture(TextureData texture, UIRect rect, Color tint)
    {
    }

    /// <summary>
    /// The span may point into a buffer that is reused later, so its characters are copied into a
    /// string.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color) =>
        Texts.Add((text.ToString(), position, size, bold, color));
}
