using System.Numerics;
using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>
/// Drawing commands of widgets, in the widget's own frame: origin at its pivot, x right, y down,
/// reference pixels. The painter maps them through the transform it was last given.
/// </summary>
public interface IUIPainter
{
    /// <summary>The frame that following commands are in (local, y down) → screen pixels.</summary>
    void SetTransform(in Matrix3x2 localToScreen);

    /// <summary>Limits drawing to a screen rectangle (y down, pixels); null draws everywhere.</summary>
    void SetClip(UIRect? screenClip);

    void FillRect(UIRect rect, Color color);

    void FillRoundedRect(UIRect rect, float radius, Color color);

    /// <summary>A ring sector (a pie slice when <paramref name="innerRadius"/> is 0); angles in degrees clockwise from +x.</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color);

    /// <summary>A convex fan from <paramref name="center"/> through <paramref name="rim"/> in order.</summary>
    void FillFan(Vector2 center, ReadOnlySpan<Vector2> rim, Color color);

    void DrawTexture(TextureData texture, UIRect rect, Color tint);

    /// <summary>One run of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color);
}
