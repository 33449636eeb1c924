using System.Numerics;
using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>A coloured rectangle, rounded rectangle, circle or ring, optionally textured and partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape { get; set; }

    /// <summary>Corner radius of a rounded rectangle, in reference pixels.</summary>
    public float CornerRadius { get; set; } = 8f;

    /// <summary>Ring width of a circle in reference pixels; 0 draws a solid disc.</summary>
    public float RingThickness { get; set; }

    public TextureData? Texture { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>How much is drawn, clamped to 0…1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    internal override void Paint(IUIPainter painter, UIRect rect, UIContext context)
    {
        var color = DrawColor;
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        if (FillMethod == FillMethod.Radial)
        {
            PaintRadial(painter, rect, color);
            return;
        }

        var r = FillMethod switch
        {
            FillMethod.Horizontal when FillOrigin == FillOrigin.Right =>
                rect with { X = rect.XMax - rect.Width * _fillAmount, Width = rect.Width * _fillAmount },
            FillMethod.Horizontal => rect with { Width = rect.Width * _fillAmount },
            // The frame is y down: the bottom edge is at YMax.
            FillMethod.Vertical when FillOrigin == FillOrigin.Top => rect with { Height = rect.Height * _fillAmount },
            FillMethod.Vertical => rect with { Y = rect.YMax - rect.Height * _fillAmount, Height = rect.Height * _fillAmount },
            _ => rect,
        };
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        switch (Shape)
        {
            case ImageShape.Circle:
                var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
                var inner = RingThickness > 0f ? MathF.Max(0f, radius - RingThickness) : 0f;
                if (FillMethod == FillMethod.None)
                {
                    painter.FillRing(rect.Center, inner, radius, 0f, 360f, color);
                }
                else
                {
                    // A partly filled circle is the circle's part inside the fill rectangle: drawn as a clipped fan.
                    PaintClippedDisc(painter, rect.Center, radius, r, color);
                }

                break;
            case ImageShape.RoundedRectangle:
                painter.FillRoundedRect(r, MathF.Min(CornerRadius, MathF.Min(r.Width, r.Height) * 0.5f), color);
                break;
            default:
                if (Texture is { } texture)
                {
                    painter.DrawTexture(texture, r, color);
                }
                else
                {
                    painter.FillRect(r, color);
                }

                break;
        }
    }

    private void PaintRadial(IUIPainter painter, UIRect rect, Color color)
    {
        if (_fillAmount <= 0f)
        {
            return;
        }

        var start = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = 360f * _fillAmount;
        var (a0, a1) = FillClockwise ? (start, start + sweep) : (start - sweep, start);
        if (Shape == ImageShape.Circle)
        {
            var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
            var inner = RingThickness > 0f ? MathF.Max(0f, radius - RingThickness) : 0f;
            painter.FillRing(rect.Center, inner, radius, a0, a1, color);
            return;
        }

        // A rectangle swept from its centre: rim points where each ray leaves the rectangle.
        Span<Vector2> rim = stackalloc Vector2[182];
        var steps = Math.Max(2, (int)MathF.Ceiling(sweep / 2f));
        steps = Math.Min(steps, rim.Length - 1);
        var c = rect.Center;
        var hw = rect.Width * 0.5f;
        var hh = rect.Height * 0.5f;
        for (var i = 0; i <= steps; i++)
        {
            var a = (a0 + (a1 - a0) * i / steps) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue,
                MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
            rim[i] = c + d * t;
        }

        painter.FillFan(c, rim[..(steps + 1)], color);
    }

    private static void PaintClippedDisc(IUIPainter painter, Vector2 center, float radius, UIRect clip, Color color)
    {
        // Walk the circle in small steps, keeping the points that fall inside the fill rectangle.
        const int Steps = 72;
        Span<Vector2> rim = stackalloc Vector2[Steps + 1];
        var count = 0;
        for (var i = 0; i <= Steps; i++)
        {
            var a = i * MathF.PI * 2f / Steps;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            rim[count++] = Vector2.Clamp(p, clip.Min, clip.Max);
        }

        var hub = Vector2.Clamp(center, clip.Min, clip.Max);
        painter.FillFan(hub, rim[..count], color);
    }
}
