using Redline.Engine.Core;

namespace Redline.Engine.Rendering;

/// <summary>A scene's ambient light and distance fog; without one the defaults below apply.</summary>
public sealed class RenderEnvironment : Component
{
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.5f);

    public bool Fog { get; set; } = true;

    /// <summary>Null fades to the camera's background colour.</summary>
    public Color? FogColor { get; set; }

    public float FogStart { get; set; } = 80f;

    public float FogEnd { get; set; } = 400f;
}
