using Redline.Engine.Core;

namespace Redline.Engine.Rendering;

/// <summary>
/// A sky dome drawn behind everything: a gradient from the horizon up to the zenith, a sun disc
/// where the scene's light comes from, and a layer of clouds. Without one the camera's
/// background colour fills the view. Unless the scene's <see cref="RenderEnvironment"/> names a
/// fog colour, fog fades into this sky's horizon.
/// </summary>
public sealed class Sky : Component
{
    public bool Enabled { get; set; } = true;

    public Color ZenithColor { get; set; } = new(0.25f, 0.48f, 0.85f);

    public Color HorizonColor { get; set; } = new(0.72f, 0.82f, 0.92f);

    /// <summary>Below the horizon (seen past the map's edge).</summary>
    public Color GroundColor { get; set; } = new(0.5f, 0.55f, 0.55f);

    public Color SunColor { get; set; } = new(1f, 0.97f, 0.88f);

    /// <summary>The sun disc's angular radius in degrees.</summary>
    public float SunSize { get; set; } = 1.6f;

    /// <summary>How strongly the air round the sun glows, 0 to 1.</summary>
    public float SunGlow { get; set; } = 0.5f;

    /// <summary>How far the horizon's colour climbs up the sky, 0 (a thin band) to 1 (a hazy sky).</summary>
    public float Haze { get; set; } = 0.3f;

    /// <summary>Share of the sky under cloud, 0 (clear) to 1 (overcast).</summary>
    public float CloudCover { get; set; } = 0.35f;

    public Color CloudColor { get; set; } = new(1f, 1f, 1f);

    public bool IsActive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
}
