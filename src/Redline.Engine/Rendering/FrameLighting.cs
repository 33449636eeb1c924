using System.Numerics;

namespace Redline.Engine.Rendering;

/// <summary>The frame's sun, ambient light and fog, with the engine's defaults filled in where the scene has none.</summary>
public readonly record struct FrameLighting(
    Vector3 SunDirection,
    Color SunColor,
    Color Ambient,
    Color FogColor,
    bool Fog,
    float FogStart,
    float FogEnd);
