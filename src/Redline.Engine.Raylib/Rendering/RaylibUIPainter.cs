/*
 * Translates widget drawing into raylib calls made between `Begin` and `End`. `SetTransform`
 * replaces the current matrix instead of nesting, so at most one is pushed at a time, and it also
 * records the scale from which curved shapes choose their segment counts. `SetClip` remembers the
 * active scissor so that it can be closed before another opens. `End` undoes both the matrix and
 * the clip.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Redline.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Redline.Engine.Rendering.Raylib;

/// <summary>Carries out widget drawing with raylib's 2-D shapes and fonts, through rlgl's matrix stack.</summary>
internal sealed unsafe class RaylibUIPainter : IUIPainter
{
    private readonly RaylibFonts _fonts;
    private readonly RaylibGpuCache _cache;
    private bool _pushed;
    private UIRect? _clip;
    private float _scale = 1f;

    public RaylibUIPainter(RaylibFonts fonts, RaylibGpuCache cache)
    {
        _fonts = fonts;
        _cache = cache;
    }

    public void Begin()
    {
        // rlgl queues vertices, so what is already waiting must be drawn before the state changes,
        // or it would be drawn with the new state.
        Rlgl.DrawRenderBatchActive();
        // Without culling, triangles show whichever way they wind, including fans and mirrored
        // transforms.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void End()
    {
        if (_pushed)
        {
            Rlgl.PopMatrix();
            _pushed = false;
        }

        SetClip(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void SetTransform(in Matrix3x2 m)
    {
        if (_pushed)
        {
            Rlgl.PopMatrix();
        }

        Rlgl.PushMatrix();
        // The translation sits in the last row here; the transpose moves it to the last column,
        // where raylib expects it.
        var full = new Matrix4x4(m.M11, m.M12, 0f, 0f, m.M21, m.M22, 0f, 0f, 0f, 0f, 1f, 0f, m.M31, m.M32, 0f, 1f);
        Rlgl.MultMatrixf(Matrix4x4.Transpose(full));
        _pushed = true;
        // Square root of the area scale: stretching by 2 and 8 gives 4, while pure rotation gives
        // 1.
        _scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
    }

    public void SetClip(UIRect? screenClip)
    {
        // Changing the scissor flushes the batch, so an unchanged clip is left alone.
        if (screenClip == _clip)
        {
            return;
        }

        if (_clip is not null)
        {
            Raylib_cs.Raylib.EndScissorMode();
        }

        _clip = screenClip;
        if (screenClip is { } r)
        {
            Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
    }

    public void FillRect(UIRect rect, Color color) =>
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRl(color));

    public void FillRoundedRect(UIRect rect, float radius, Color color)
    {
        var shortest = MathF.Min(rect.Width, rect.Height);
        // Also keeps the division by `shortest` below away from zero.
        if (radius <= 0f || shortest <= 0f)
        {
            FillRect(rect, color);
            return;
        }

        var segments = Math.Clamp((int)(radius * _scale / 2f), 4, 16);
        // raylib wants roundness as a share of half the shorter side: radius 5 on a 40 by 20 box
        // gives 0.5.
        Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Math.Clamp(radius * 2f / shortest, 0f, 1f), segments, ToRl(color));
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color)
    {
        var sweep = MathF.Abs(endAngle - startAngle);
        // Angles are in degrees. An outer radius of 50 at scale 1 gives 40 segments for a full
        // turn and 10 for a quarter.
        var segments = Math.Clamp((int)MathF.Ceiling(sweep / 360f * MathF.Max(24f, outerRadius * _scale * 0.8f)), 3, 128);
        if (innerRadius <= 0f)
        {
            Raylib_cs.Raylib.DrawCircleSector(center, outerRadius, startAngle, endAngle, segments, ToRl(color));
        }
        else
        {
            Raylib_cs.Raylib.DrawRing(center, innerRadius, outerRadius, startAngle, endAngle, segments, ToRl(color));
        }
    }

    public void FillFan(Vector2 center, ReadOnlySpan<Vector2> rim, Color color)
    {
        var c = ToRl(color);
        // The fan is not closed: a full outline must repeat its first point, and fewer than two
        // points draw nothing.
        for (var i = 0; i + 1 < rim.Length; i++)
        {
            Raylib_cs.Raylib.DrawTriangle(center, rim[i], rim[i + 1], c);
        }
    }

    public void DrawTexture(TextureData texture, UIRect rect, Color tint)
    {
        var t = _cache.Get(texture);
        Raylib_cs.Raylib.DrawTexturePro(t, new Rectangle(0f, 0f, t.Width, t.Height), new Rectangle(rect.X, rect.Y, rect.Width, rect.Height),
            Vector2.Zero, 0f, ToRl(tint));
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color)
    {
        // A rune takes one or two chars, so this many slots suffice up to the cap; runes past 512
        // are dropped.
        Span<int> codepoints = stackalloc int[Math.Min(text.Length, 512)];
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (count == codepoints.Length)
            {
                break;
            }

            codepoints[count++] = rune.Value;
        }

        var font = bold ? _fonts.Bold : _fonts.Regular;
        fixed (int* p = codepoints)
        {
            Raylib_cs.Raylib.DrawTextCodepoints(font, p, count, position, size, _fonts.Spacing(size), ToRl(color));
        }
    }

    private static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
